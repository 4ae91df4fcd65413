namespace TankerPark.App.Hosting;

public sealed partial class GameHost
{
    /// <summary>The window loop: paced frames until the window closes, the frame limit or the screenshot time.</summary>
    public int RunWindowed()
    {
        // The window, renderer and audio systems plug in here once the platform's window host lands.
        _errors.Add("the window host is not built yet; use --headless --frames N");
        Console.Error.WriteLine("TankerPark: the window host is not built yet; use --headless --frames N.");
        return Finish();
    }
}
