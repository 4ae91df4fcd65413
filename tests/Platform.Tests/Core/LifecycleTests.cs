/*
 * Checks the order in which behaviours get their callbacks and when activation, creation and
 * destruction take effect. Most tests attach Probe behaviours, step the engine one frame at a time
 * and compare the journal, clearing it between phases so that it holds just the callbacks of the
 * latest step. Small private behaviours act from inside Update, where the timing rules matter:
 * destroying, spawning or throwing in the middle of a frame. The last test covers how searches
 * treat inactive objects.
 */
using System.Collections;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Callbacks_come_in_lifecycle_then_frame_order()
    {
        var e = Frames.NewEngine();
        var journal = new List<string>();
        // The journal is set in the configure step because Awake runs before AddComponent returns;
        // set afterwards, it would miss the first two entries.
        var p = e.CreateObject("a").AddComponent<Probe>(x => x.Journal = journal);
        p.StartCoroutine(Steps(journal));
        p.Invoke(nameof(Probe.Tick), 0f);
        journal.Add("--");
        // 0.02 s is exactly one fixed step, so FixedUpdate appears once; the 0.01 s frame further
        // down is too short for another.
        e.Frame(0.02f);

        // Awake and OnEnable on creation; Start before the first step; the sequence's first step ran at once.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "co.0", "--", "p.Start", "p.FixedUpdate", "p.Update", "p.Tick", "p.LateUpdate" }, journal);

        // A one-frame wait resumes after Update and before the timed calls of a later frame.
        journal.Clear();
        p.Invoke(nameof(Probe.Tick), 0f);
        e.Frame(0.01f);
        Assert.Equal(new[] { "p.Update", "co.1", "p.Tick", "p.LateUpdate" }, journal);
    }

    private static IEnumerator Steps(List<string> j)
    {
        j.Add("co.0");
        yield return null;
        j.Add("co.1");
    }

    [Fact]
    public void Inactive_object_wakes_only_when_activated_and_deactivation_stops_updates()
    {
        var e = Frames.NewEngine();
        var go = e.CreateObject("a");
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        e.Frame(Frames.Dt);
        Assert.Empty(p.Journal);

        go.SetActive(true);
        e.Frame(Frames.Dt);
        // FixedUpdate is filtered out because a 1/60 s frame is shorter than a fixed step, and
        // whether one falls here is not the point.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate" }, p.Journal.Where(s => !s.EndsWith("FixedUpdate")).ToArray());

        p.Journal.Clear();
        go.SetActive(false);
        e.Frame(Frames.Dt);
        Assert.Equal(new[] { "p.OnDisable" }, p.Journal);

        p.Journal.Clear();
        go.SetActive(true);
        e.Frame(Frames.Dt);
        Assert.Equal("p.OnEnable", p.Journal[0]);
        // Awake and Start run once in a behaviour's life; reactivation repeats just OnEnable.
        Assert.DoesNotContain("p.Start", p.Journal);
        Assert.DoesNotContain("p.Awake", p.Journal);
    }

    [Fact]
    public void Parent_deactivation_hides_children_from_updates_and_tag_search()
    {
        var e = Frames.NewEngine();
        var parent = e.CreateObject("parent");
        var child = e.CreateObject("child", parent);
        child.Tag = "Player";
        var p = child.AddComponent<Probe>();
        e.Frame(Frames.Dt);
        Assert.Same(child, e.FindWithTag("Player"));

        p.Journal.Clear();
        parent.SetActive(false);
        e.Frame(Frames.Dt);
        // The child's own flag stays set, so it would come back with its parent; code asking
        // whether an object is live needs ActiveInHierarchy.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Equal(new[] { "p.OnDisable" }, p.Journal);
        Assert.Null(e.FindWithTag("Player"));
    }

    [Fact]
    public void Destroy_takes_effect_at_end_of_frame_children_included()
    {
        var e = Frames.NewEngine();
        var journal = new List<string>();
        var parent = e.CreateObject("parent");
        parent.AddComponent<Probe>(x => { x.Journal = journal; x.Id = "parent"; });
        var child = e.CreateObject("child", parent);
        child.AddComponent<Probe>(x => { x.Journal = journal; x.Id = "child"; });
        var killer = e.CreateObject("killer").AddComponent<Killer>(k => k.Target = parent);
        e.Frame(Frames.Dt);

        Assert.True(killer.SawAliveAfterDestroy, "a destroyed object must stay usable until the frame ends");
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Contains("child.OnDestroy", journal);
        Assert.Contains("parent.OnDestroy", journal);
        Assert.Null(e.Find("parent"));

        journal.Clear();
        e.Frame(Frames.Dt);
        // The killer still updates in this frame, but the destroyed pair must get no further
        // callbacks, not even a second OnDestroy.
        Assert.Empty(journal);
    }

    private sealed class Killer : Behaviour
    {
        public GameObject Target = null!;
        public bool SawAliveAfterDestroy;
        protected internal override void Update()
        {
            // The killer outlives its target and updates again in the second frame, so it must
            // stop here or it would destroy the target twice and overwrite the recorded flag with
            // false.
            if (Target.IsDestroyed) return;
            Destroy(Target);
            SawAliveAfterDestroy = !Target.IsDestroyed;
        }
    }

    [Fact]
    public void Object_created_during_update_starts_next_frame_not_in_the_same_update_pass()
    {
        var e = Frames.NewEngine();
        var spawner = e.CreateObject("s").AddComponent<Spawner>();
        e.Frame(Frames.Dt);
        var spawned = spawner.Spawned!;
        // Awake and OnEnable run inside AddComponent, in the middle of the spawner's Update.
        // Start, Update and even LateUpdate of that frame pass the new object by.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, spawned.Journal);
        e.Frame(Frames.Dt);
        // Index 2 is the first entry after Awake and OnEnable, so Start comes before any update.
        Assert.Equal("p.Start", spawned.Journal[2]);
    }

    private sealed class Spawner : Behaviour
    {
        public Probe? Spawned;
        /// <summary>
        /// The null check spawns once, so the second frame keeps the same probe to examine.
        /// </summary>
        protected internal override void Update() => Spawned ??= CreateObject("child").AddComponent<Probe>();
    }

    [Fact]
    public void Exception_in_one_behaviour_is_logged_and_others_still_update()
    {
        // Built directly, since Frames.NewEngine rethrows exceptions and the throw would end the
        // test instead of reaching the log.
        var e = new Engine(new EngineOptions { Headless = true });
        e.CreateObject("bad").AddComponent<Thrower>();
        var good = e.CreateObject("good").AddComponent<Probe>();
        e.Frame(Frames.Dt);
        Assert.Contains("p.Update", good.Journal);
        Assert.True(e.Log.Contains("boom"), "the error's text should reach the log");
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Find_by_type_and_tag_skip_inactive_unless_asked()
    {
        var e = Frames.NewEngine();
        var a = e.CreateObject("a");
        a.Tag = "Level";
        a.AddComponent<Probe>();
        var b = e.CreateObject("b");
        b.Tag = "Level";
        // Deactivated before its probe is added; a search by type has to find that probe when
        // asked, though it has not been woken.
        b.SetActive(false);
        b.AddComponent<Probe>();

        Assert.Single(e.FindObjectsOfType<Probe>());
        Assert.Equal(2, e.FindObjectsOfType<Probe>(includeInactive: true).Count);
        // Both objects carry the tag, so b is missing here purely because it is inactive.
        Assert.Equal(new[] { a }, e.FindGameObjectsWithTag("Level"));
    }
}
