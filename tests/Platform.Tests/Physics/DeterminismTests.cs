using System.Numerics;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.Tests.Physics;

public class DeterminismTests
{
    /// <summary>A tumbling pile: sensitive to solver order, so any difference in it shows in the poses.</summary>
    private static string Pile()
    {
        var f = new PhysicsFixture();
        f.StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var boxes = new List<TankerPark.Platform.Physics.Rigidbody>();
        for (int i = 0; i < 8; i++)
        {
            var b = f.DynamicBox($"box{i}", new Vector3(0.3f * (i % 3), 0.6f + 1.1f * i, 0.2f * (i % 2)), new Vector3(1, 1, 1));
            b.Transform.Rotation = Rotation.Euler(7 * i, 13 * i, 3 * i);
            boxes.Add(b);
        }
        f.Engine.RunFrames(240);
        return string.Join(";", boxes.Select(b => $"{b.Transform.Position.X:R},{b.Transform.Position.Y:R},{b.Transform.Position.Z:R}"));
    }

    [Fact]
    public void Same_scene_steps_the_same_whatever_ran_before_it_in_the_process()
    {
        string first = Pile();
        // Other worlds in between (other tests, earlier screens) must not change the next run.
        for (int i = 0; i < 3; i++)
        {
            var other = new PhysicsFixture();
            for (int j = 0; j < 5 + i; j++) other.DynamicBox("x", new Vector3(j, 2, 0), Vector3.One);
            other.Engine.RunFrames(5);
        }
        Assert.Equal(first, Pile());
    }
}
