using TankerPark.Platform.Core;

namespace TankerPark.Game.Arcade.Steering;

// The game's own name for it, lower case and all.
#pragma warning disable CS8981
/// <summary>The race object of the course layout; it holds a reference and does nothing.</summary>
public sealed class steerraceinput : Component
#pragma warning restore CS8981
{
    public GameObject? Race;
}
