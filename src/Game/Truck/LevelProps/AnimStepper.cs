/*
 * Steps through an object's animation clips as still poses. Start caches the clip names, StepNext
 * picks the clip and the time within it, and Update samples that pose again each frame. Without an
 * animation or clips, both do nothing.
 */
using TankerPark.Platform.Core;
using Anim = TankerPark.Platform.Animation.Animation;

namespace TankerPark.Game.Truck.LevelProps;

/// <summary>Shows the target's clips one pose at a time: each release of the pointer moves one step on.</summary>
public sealed class AnimStepper : Behaviour
{
    public GameObject? target;
    public int numsteps = 7;
    public int cranim;
    /// <summary>
    /// Starts one before the first step, so the first release shows step 0.
    /// </summary>
    public int crstep = -1;
    public string crname = "";
    public float crtime;
    public Anim? anim;
    public readonly List<string> clips = new();

    protected override void Start()
    {
        anim = target?.GetComponent<Anim>();
        if (anim == null) return;
        foreach (var state in anim.States)
        {
            clips.Add(state.Name);
            Log.Info(state.Name);
        }
    }

    protected override void Update()
    {
        if (anim == null || clips.Count == 0) return;
        if (Input.GetPointerUp(0)) StepNext();
        var state = anim[crname];
        if (state == null) return;
        state.NormalizedTime = crtime;
        anim.Sample();
    }

    public void StepNext()
    {
        if (anim == null || clips.Count == 0) return;
        crstep++;
        if (crstep >= numsteps)
        {
            // The finished clip loses its weight and is disabled, so it does not blend into the
            // next one. After the last clip the index wraps to 0.
            var old = anim[clips[cranim]];
            if (old != null) { old.Weight = 0f; old.Enabled = false; }
            cranim = (cranim + 1) % clips.Count;
            crstep = 0;
        }
        crname = clips[cranim];
        // With 7 steps the divisor is 6: step 0 gives 0, step 3 gives 0.5 and step 6 gives 1, the
        // clip's end.
        crtime = Mathf.Clamp01(crstep / (float)(numsteps - 1));
        var state = anim[crname];
        if (state == null) return;
        state.Enabled = true;
        state.Weight = 1f;
        // Zero speed keeps the clip from playing on between steps.
        state.Speed = 0f;
        state.NormalizedTime = crtime;
        anim.Sample();
        if (Log.IsOn) Log.Info(state.Time.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
