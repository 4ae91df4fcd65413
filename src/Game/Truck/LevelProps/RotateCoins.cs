using TankerPark.Platform.Core;

namespace TankerPark.Game.Truck.LevelProps;

/// <summary>Spins a coin about its forward axis after the frame's updates.</summary>
public sealed class RotateCoins : Behaviour
{
    public float speed = 120f;

    protected override void LateUpdate() =>
        Transform.LocalRotation = System.Numerics.Quaternion.Concatenate(Rotation.AngleAxis(speed * Time.DeltaTime, Rotation.Forward), Transform.LocalRotation);
}

#pragma warning disable CS8981 // the game's own lower-case name
/// <summary>Marks coin holders; it does nothing by itself.</summary>
public sealed class hidecoins : Behaviour { }
#pragma warning restore CS8981
