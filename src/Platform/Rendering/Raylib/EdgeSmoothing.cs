namespace TankerPark.Platform.Rendering;

/// <summary>How the window smooths the scene's edges (the interface is never smoothed).</summary>
public enum EdgeSmoothing
{
    Off,
    /// <summary>A full-screen pass over the drawn scene (drawn offscreen, then copied to the window with its edges blended).</summary>
    PostPass,
    /// <summary>4x multisampling of the window; costly on a software GL.</summary>
    Multisample,
}
