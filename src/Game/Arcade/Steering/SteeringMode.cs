using TankerPark.Platform.Core;

namespace TankerPark.Game.Arcade.Steering;

/// <summary>The steering challenge as the game's screen list knows it: build index, name, hand-over key, builder.</summary>
public static class SteeringMode
{
    public const int Index = 3;
    public const string Name = "Steering";
    public const string HandOverKey = "steerlevelstart";
    public const bool Portrait = false;

    public static void Build(Engine engine) => SteeringScreen.Build(engine);
}
