namespace Canvass;

/// <summary>The draw-path screen's own saved keys (the shared ones live in the progress catalogues).</summary>
public static class DrawPathKeys
{
    /// <summary>Level to play, from 1; the menu writes it, the next button raises it.</summary>
    public const string Level2D = TankerPark.Game.DrawPath.DrawPathMode.HandOverKey;
    public const string LevelCompleted2D = TankerPark.Game.Progress.SideModeKeys.LevelCompleted2D;
    /// <summary>1 once the tutorial of level 5 was seen.</summary>
    public const string TutorialDone = "TutorialDone";
    /// <summary>1: the mode's music is off.</summary>
    public const string SoundStatus = "SoundStatus";
    /// <summary>The next button's interstitial alternation.</summary>
    public const string ShowIntAd = "ShowIntAd";
}
