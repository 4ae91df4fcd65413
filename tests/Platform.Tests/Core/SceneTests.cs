/*
 * Checks screen loading: what is replaced, what survives, when a load takes effect and how its
 * time is measured. Screens are registered as an index, a name and a build function that creates
 * their objects. A load asked for between frames happens at once, one asked for inside a frame
 * waits for its end, and an asynchronous one finishes some frames later. The timing tests bracket
 * the reported figures with their own timestamps instead of fixed durations, so they hold on slow
 * machines too.
 */
using TankerPark.Platform.Core;

namespace TankerPark.Platform.Tests.Core;

public class SceneTests
{
    private static Engine WithTwoScreens()
    {
        var e = Frames.NewEngine();
        e.Scenes.Register(0, "Boot", en => en.CreateObject("boot object"));
        e.Scenes.Register(1, "Menu", en => en.CreateObject("menu object"));
        return e;
    }

    [Fact]
    public void Loading_by_index_or_name_replaces_screen_objects_but_keeps_survivors()
    {
        var e = WithTwoScreens();
        e.Scenes.LoadScene(0);
        var keeper = e.CreateObject("keeper");
        var child = e.CreateObject("kept child", keeper);
        // Asked for on the child, yet the parent must survive as well: keeping an object keeps the
        // hierarchy it hangs in.
        e.DontDestroyOnLoad(child);
        e.Frame(Frames.Dt);

        e.Scenes.LoadScene("Menu");
        // No frame has run since the load, so the old screen's objects are gone by the time
        // LoadScene returns.
        Assert.Null(e.Find("boot object"));
        Assert.NotNull(e.Find("menu object"));
        Assert.NotNull(e.Find("keeper"));
        Assert.False(child.IsDestroyed);
        Assert.Equal(new[] { 0, 1 }, e.Scenes.Visits.Select(v => v.Index));
        Assert.Equal("Menu", e.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Load_asked_during_a_frame_happens_at_its_end()
    {
        var e = WithTwoScreens();
        e.Scenes.LoadScene(0);
        var loader = e.CreateObject("loader").AddComponent<Loader>();
        e.Frame(Frames.Dt);
        // Update asked for the load, but LateUpdate of the same frame still finds the old screen;
        // behaviours can finish their frame on intact objects.
        Assert.True(loader.BootStillThereInLateUpdate);
        Assert.Equal(1, e.Scenes.ActiveScene.Index);
        Assert.Null(e.Find("boot object"));
    }

    private sealed class Loader : Behaviour
    {
        public bool BootStillThereInLateUpdate;
        protected internal override void Update() => Scenes.LoadScene(1);
        protected internal override void LateUpdate() => BootStillThereInLateUpdate = Engine.Find("boot object") != null;
    }

    [Fact]
    public void Background_load_reports_progress_then_done_on_a_later_frame()
    {
        var e = WithTwoScreens();
        e.Scenes.LoadScene(0);
        e.Frame(Frames.Dt);
        var op = e.Scenes.LoadSceneAsync(1);
        Assert.False(op.IsDone);
        int frames = 0;
        // The cap of 10 makes a load that never finishes fail the test instead of hanging it.
        while (!op.IsDone && frames < 10) { e.Frame(Frames.Dt); frames++; }
        Assert.True(op.IsDone);
        // At least one frame must pass, so callers can count on seeing the operation unfinished
        // first.
        Assert.InRange(frames, 1, 3);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, e.Scenes.ActiveScene.Index);
    }

    [Fact]
    public void Unknown_screen_builds_the_placeholder_with_what_was_asked()
    {
        var e = WithTwoScreens();
        (int index, string? name) asked = (0, null);
        // Records what the placeholder builder is told: an unknown index comes with a null name,
        // an unknown name with index -1.
        e.Scenes.Placeholder = (_, i, n) => asked = (i, n);
        e.Scenes.LoadScene(42);
        Assert.Equal((42, (string?)null), asked);
        e.Scenes.LoadScene("StuntLevels");
        Assert.Equal((-1, "StuntLevels"), asked);
    }

    [Fact]
    public void Survivor_behaviours_keep_updating_across_loads()
    {
        var e = WithTwoScreens();
        e.Scenes.LoadScene(0);
        var p = e.CreateObject("keeper").AddComponent<Probe>();
        e.DontDestroyOnLoad(p.GameObject);
        e.Frame(Frames.Dt);
        e.Scenes.LoadScene(1);
        e.Frame(Frames.Dt);
        // Cleared after the new screen's first frame, so the Update found below belongs to a later
        // one.
        p.Journal.Clear();
        e.Frame(Frames.Dt);
        Assert.Contains("p.Update", p.Journal);
        Assert.DoesNotContain("p.OnDestroy", p.Journal);
    }

    [Fact]
    public void Load_time_runs_from_the_request_to_the_end_of_the_screens_first_frame()
    {
        var e = Frames.NewEngine();
        long built = 0, firstUpdate = 0;
        e.Scenes.Register(0, "Boot", _ => { });
        e.Scenes.Register(1, "Menu", en =>
        {
            built = System.Diagnostics.Stopwatch.GetTimestamp();
            // Zero means not seen yet, so just the first Update's time is kept, however many
            // frames follow.
            en.CreateObject("stamp").AddComponent<Stamp>().Seen = t => firstUpdate = firstUpdate == 0 ? t : firstUpdate;
        });
        e.Scenes.LoadScene(0);
        e.Frame(Frames.Dt);

        // Asked in a frame: the load happens at its end, and the time is known once the next frame ends.
        e.CreateObject("asker").AddComponent<Asker>().Screen = 1;
        long before = System.Diagnostics.Stopwatch.GetTimestamp();
        e.Frame(Frames.Dt);
        Assert.Equal("Menu", e.Scenes.ActiveScene.Name);
        // The screen is active but its first frame has not run, so the load time is still unknown
        // and must be null, not a partial figure.
        Assert.Null(e.Scenes.Visits[^1].LoadMs);
        e.Frame(Frames.Dt);
        double outer = System.Diagnostics.Stopwatch.GetElapsedTime(before).TotalMilliseconds;
        double inner = System.Diagnostics.Stopwatch.GetElapsedTime(built, firstUpdate).TotalMilliseconds;
        var load = e.Scenes.Visits[^1].LoadMs;
        Assert.NotNull(load);
        // From build to first Update lies within the load, and the load lies within the span from
        // before the asking frame to after the next one. The reported time must fall between the
        // two.
        Assert.InRange(load.Value, inner, outer);
        Assert.True(firstUpdate != 0);
        e.Frame(Frames.Dt);
        // Later frames must not stretch a load time that is already settled.
        Assert.Equal(load, e.Scenes.Visits[^1].LoadMs);
        // The very first load, asked for outside a frame, gets a time as well.
        Assert.NotNull(e.Scenes.Visits[0].LoadMs);
    }

    [Fact]
    public void Switched_on_the_stage_timer_splits_a_load_at_its_marks_and_costs_nothing_between_loads()
    {
        // Without the switch, a visit has null stages rather than an empty list, so readers must
        // check for null.
        var off = WithTwoScreens();
        off.Scenes.LoadScene(0);
        off.Frame(Frames.Dt);
        Assert.Null(off.Scenes.Visits[0].Stages);

        var e = Frames.NewEngine();
        // Set before the first load, so that timing is on when the request comes in.
        e.Scenes.Stages.Enabled = true;
        long built = 0, firstUpdate = 0;
        e.Scenes.Register(0, "Boot", _ => { });
        e.Scenes.Register(1, "Menu", en =>
        {
            built = System.Diagnostics.Stopwatch.GetTimestamp();
            en.Scenes.Stages.Mark("scenery");
            en.CreateObject("stamp").AddComponent<Stamp>().Seen = t => firstUpdate = firstUpdate == 0 ? t : firstUpdate;
            en.Scenes.Stages.Mark("props");
            // Marked again: its time adds to the first one.
            en.Scenes.Stages.Mark("scenery");
        });
        e.Scenes.LoadScene(0);
        e.Frame(Frames.Dt);
        e.CreateObject("asker").AddComponent<Asker>().Screen = 1;
        e.Frame(Frames.Dt);
        e.Frame(Frames.Dt);

        var visit = e.Scenes.Visits[^1];
        var names = visit.Stages!.Select(s => s.Name).ToList();
        // These six come in a fixed order. The second "scenery" mark adds no entry of its own,
        // which the check for distinct names further down confirms for the whole list.
        Assert.Equal(["request, until the build", "unload", "scenery", "props", "build, rest", "loaded handlers"], names.Take(6));
        Assert.Contains("first frame: steps, updates", names);
        Assert.Equal("first frame, rest", names[^1]);
        Assert.Equal(names.Count, names.Distinct().Count());
        double sum = visit.Stages!.Sum(s => s.Ms);
        double inner = System.Diagnostics.Stopwatch.GetElapsedTime(built, firstUpdate).TotalMilliseconds;
        // The stages are parts of one load, so their sum may not exceed the load time, nor fall
        // below the measured stretch from build to first Update.
        Assert.InRange(sum, inner, visit.LoadMs!.Value);

        // Between loads a mark records nothing and allocates nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) e.Scenes.Stages.Mark("scenery");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        e.Frame(Frames.Dt);
        // The same list object shows that neither the stray marks nor the extra frame rebuilt the
        // finished visit's stages.
        Assert.Same(visit.Stages, e.Scenes.Visits[^1].Stages);
    }

    private sealed class Stamp : Behaviour
    {
        /// <summary>
        /// Starts as an empty action, so Update can call it before a test has set one.
        /// </summary>
        public Action<long> Seen = _ => { };
        protected internal override void Update() => Seen(System.Diagnostics.Stopwatch.GetTimestamp());
    }

    private sealed class Asker : Behaviour
    {
        public int Screen;
        /// <summary>
        /// Asks once, then sets -1 so later frames do not reload. Screen starts at 0, which is a
        /// real index, so set it before the first frame runs.
        /// </summary>
        protected internal override void Update() { if (Screen >= 0) { Scenes.LoadScene(Screen); Screen = -1; } }
    }
}
