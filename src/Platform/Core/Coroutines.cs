/*
 * Runs step sequences written as iterators, resuming each one when the wait it last yielded is
 * over. Start runs the first step at once; after that Tick, called with the kind of moment it
 * stands for, asks Ready about each running sequence and lets Advance run those that are due.
 * Advance records the next wait in the Coroutine, which Ready reads on later ticks. Ending,
 * stopping and failing all set IsDone and take the sequence off the running list.
 */
using System.Collections;

namespace TankerPark.Platform.Core;

/// <summary>Waits that a step sequence can yield. Yielding null waits one frame.</summary>
public abstract class YieldInstruction { }

public sealed class WaitForSeconds(float seconds) : YieldInstruction { public float Seconds { get; } = seconds; }
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction { public float Seconds { get; } = seconds; }
public sealed class WaitForEndOfFrame : YieldInstruction { }
public sealed class WaitForFixedUpdate : YieldInstruction { }
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction { public Func<bool> Condition { get; } = condition; }
public sealed class WaitWhile(Func<bool> condition) : YieldInstruction { public Func<bool> Condition { get; } = condition; }

/// <summary>A running step sequence; yield it from another sequence to wait for its end.</summary>
public sealed class Coroutine : YieldInstruction
{
    /// <summary>
    /// Nested iterators, innermost on top; only the top one is stepped, and the one below goes on
    /// when it ends.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();
    internal Behaviour Owner = null!;
    internal object? Waiting;
    /// <summary>
    /// Deadline on the scaled or the unscaled clock, depending on the type of Waiting; other waits
    /// leave it unused.
    /// </summary>
    internal double WaitUntilTime;
    internal int ResumeFrame;
    public bool IsDone { get; internal set; }
}

/// <summary>A piece of work done over frames (background screen load).</summary>
public class AsyncOperation : YieldInstruction
{
    public bool IsDone { get; internal set; }
    public float Progress { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    public event Action<AsyncOperation>? Completed;
    /// <summary>
    /// The flags are set before the event, so handlers already see a finished operation.
    /// </summary>
    internal void Complete() { Progress = 1f; IsDone = true; Completed?.Invoke(this); }
}

public sealed class CoroutineRunner
{
    private readonly Engine _engine;
    private readonly List<Coroutine> _running = new();
    private readonly List<Coroutine> _scratch = new();

    internal CoroutineRunner(Engine engine) { _engine = engine; }

    public int Count => _running.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine { Owner = owner };
        if (!owner.IsActiveAndEnabled)
        {
            _engine.Log.Error($"Coroutine couldn't be started because the game object '{owner.Name}' is inactive!");
            // The caller still gets a Coroutine, already done, so a sequence that yields it does
            // not hang.
            co.IsDone = true;
            return co;
        }
        co.Stack.Push(routine);
        // Listed before the first step, so that Finish can remove it if the sequence ends within
        // that step.
        _running.Add(co);
        Advance(co);
        return co;
    }

    internal void Stop(Coroutine co)
    {
        co.IsDone = true;
        _running.Remove(co);
    }

    internal void StopAll(Behaviour owner)
    {
        // Walks backwards because RemoveAt shifts only the entries already visited.
        for (int i = _running.Count - 1; i >= 0; i--)
            if (_running[i].Owner == owner) { _running[i].IsDone = true; _running.RemoveAt(i); }
    }

    internal void Tick(TickKind kind)
    {
        if (_running.Count == 0) return;
        // Steps may start or stop sequences, which changes _running, so a copy is walked.
        // Sequences started during this tick wait for a later one, and those stopped during it are
        // skipped by the IsDone test.
        _scratch.Clear();
        _scratch.AddRange(_running);
        foreach (var co in _scratch)
        {
            if (co.IsDone || !Ready(co, kind)) continue;
            using (_engine.NoteAllocations(co.Owner, "coroutine")) Advance(co);
        }
    }

    internal enum TickKind { Frame, EndOfFrame, Fixed }

    private bool Ready(Coroutine co, TickKind kind)
    {
        // ResumeFrame holds back Frame ticks only; an end-of-frame or fixed wait can end at the
        // next tick of its kind, even within the same frame.
        var t = _engine.Time;
        // Every wait lasts into a later frame, so a sequence never spins within one.
        if (kind == TickKind.Frame && t.FrameCount < co.ResumeFrame) return false;
        switch (co.Waiting)
        {
            case null: return kind == TickKind.Frame;
            // The small tolerance keeps rounding in the summed time from costing an extra frame. A
            // 0.5 s wait yielded at 2.0 is due at 2.5: a frame at 2.4 is too early, one at 2.8
            // resumes it.
            case WaitForSeconds: return kind == TickKind.Frame && t.TimeAsDouble >= co.WaitUntilTime - 1e-9;
            case WaitForSecondsRealtime: return kind == TickKind.Frame && t.UnscaledTimeAsDouble >= co.WaitUntilTime - 1e-9;
            case WaitForEndOfFrame: return kind == TickKind.EndOfFrame;
            case WaitForFixedUpdate: return kind == TickKind.Fixed;
            case WaitUntil w: return kind == TickKind.Frame && w.Condition();
            case WaitWhile w: return kind == TickKind.Frame && !w.Condition();
            // Stopped and failed sequences count as done too, so whoever waits on them continues.
            case Coroutine other: return kind == TickKind.Frame && other.IsDone;
            case AsyncOperation op: return kind == TickKind.Frame && op.IsDone;
            default: return kind == TickKind.Frame;
        }
    }

    private void Advance(Coroutine co)
    {
        while (co.Stack.Count > 0)
        {
            var top = co.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                // An exception ends the whole sequence, outer iterators included, since the stack
                // is never stepped again.
                _engine.ReportException(co.Owner, e);
                Finish(co);
                return;
            }
            // The outer iterator continues in this same step, so the end of a nested one costs no
            // frame.
            if (!more) { co.Stack.Pop(); continue; }
            object? y = top.Current;
            // Tested before the waits: a yielded iterator is entered immediately, without a
            // Coroutine of its own.
            if (y is IEnumerator nested) { co.Stack.Push(nested); continue; }
            var t = _engine.Time;
            // Any other yielded value, such as a number, is treated as null and waits one frame.
            co.Waiting = y is YieldInstruction ? y : null;
            co.ResumeFrame = t.FrameCount + 1;
            if (y is WaitForSeconds ws) co.WaitUntilTime = t.TimeAsDouble + ws.Seconds;
            else if (y is WaitForSecondsRealtime wr) co.WaitUntilTime = t.UnscaledTimeAsDouble + wr.Seconds;
            return;
        }
        Finish(co);
    }

    private void Finish(Coroutine co)
    {
        co.IsDone = true;
        _running.Remove(co);
    }
}
