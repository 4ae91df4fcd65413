namespace TankerPark.Game.Arcade.Steering;

/// <summary>The steering challenge: bring the truck and trailer to the course's finish without too many hits.</summary>
public static class SteeringMode
{
    public const int Index = 3;
    public const string Name = "Steering";
    public const string HandOverKey = "steerlevelstart";
    /// <summary>The shipped courses, content/steering/course01 … course20 (the content test holds the two equal).</summary>
    public const int Courses = 20;

    public static readonly GameMode Entry = new(Index, Name, HandOverKey, Portrait: false, LoadInBackground: false, Levels: Courses,
        MenuHandler: "SteerLevel", Build: SteeringScreen.Build);
}
