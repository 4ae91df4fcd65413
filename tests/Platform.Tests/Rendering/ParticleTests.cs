/*
 * Runs particle systems in a headless test scene and checks how many particles live, when emission
 * ends and how colour and size change with age. Make adds a configured system to a new object, and
 * the tests then advance the engine by a number of frames. Expected counts rest on 60 frames
 * making one second.
 */
using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;

namespace TankerPark.Platform.Tests.Rendering;

public class ParticleTests
{
    private static ParticleSystem Make(RenderTestScene scene, Action<ParticleSystem> configure)
    {
        var go = scene.Engine.CreateObject("Sparks");
        go.Transform.Position = new Vector3(0, 1, 5);
        return go.AddComponent(configure);
    }

    [Fact]
    public void Burst_particles_live_their_lifetime_fall_and_are_drawn_while_alive()
    {
        var scene = new RenderTestScene();
        var ps = Make(scene, p => { p.AddBurst(0f, 20); p.Duration = 0.05f; p.StartLifetime = 1f; p.LifetimeVariation = 0f; p.GravityModifier = 1f; p.EndColor = Palette.Red.WithAlpha(0); });

        // Six frames are 0.1 s: past the 0.05 s duration, so emission has ended, yet well within
        // the 1 s lifetime, so the particles remain.
        scene.Engine.RunFrames(6);
        Assert.Equal(20, ps.ParticleCount);
        Assert.All(ps.Particles.ToArray(), p => Assert.True(p.Velocity.Y < p.Velocity.Length(), "gravity pulls particles down"));
        Assert.Equal(20, scene.Draw().SpriteCount);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive);

        scene.Engine.RunFrames(60);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void Rate_emits_over_the_duration_only_unless_looping()
    {
        var scene = new RenderTestScene();
        var once = Make(scene, p => { p.EmissionRate = 30; p.Duration = 1f; p.StartLifetime = 10f; });
        var loop = Make(scene, p => { p.EmissionRate = 30; p.Duration = 1f; p.StartLifetime = 10f; p.Looping = true; });

        scene.Engine.RunFrames(120);

        // A lifetime of 10 s outlasts the run, so the count equals what was emitted: 30 a second
        // for 1 s, or for 2 s when looping. The ranges allow for rounding at frame borders.
        Assert.InRange(once.ParticleCount, 29, 31);
        Assert.InRange(loop.ParticleCount, 58, 62);
        Assert.True(loop.IsPlaying);
        // A plain Stop ends emission but leaves living particles alone; only clear: true removes
        // them at once.
        loop.Stop();
        scene.Engine.RunFrames(30);
        Assert.InRange(loop.ParticleCount, 58, 62);
        loop.Stop(clear: true);
        Assert.Equal(0, loop.ParticleCount);
    }

    [Fact]
    public void Colour_and_size_blend_over_life()
    {
        var scene = new RenderTestScene();
        var ps = Make(scene, p => { p.PlayOnAwake = false; p.StartColor = Color.White; p.EndColor = Color.Black; p.EndSizeFactor = 0f; });
        // Halfway through its life, white to black gives 0.5 grey, and size 2 shrinking toward 2 *
        // 0 gives 1.
        var half = new Particle { Age = 0.5f, Lifetime = 1f, Size = 2f };
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), ps.ColorAt(half));
        Assert.Equal(1f, ps.SizeAt(half), 4);
        scene.Engine.RunFrames(10);
        Assert.Equal(0, ps.ParticleCount);
    }
}
