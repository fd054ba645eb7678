/*
 * Steps one routine through a stack of enumerators, the innermost nested one on top. MoveNext runs
 * the top until it yields a wait, which Accept records as a kind with its data; the scheduler then
 * checks that kind, through ReadyInUpdate in the update phase, before it calls MoveNext again.
 * Ending, failing and being stopped from outside all pass through Stop, which leaves Finished set
 * for good.
 */
using System.Collections;

namespace Storyloom.Engine;

/// <summary>One stepped routine: a stack of enumerators (nested routines) and what it waits for.</summary>
internal sealed class Routine
{
    readonly Stack<IEnumerator> stack = new();
    internal readonly Component owner;

    public Routine(Component owner, IEnumerator body)
    {
        this.owner = owner;
        stack.Push(body);
        Handle = new RoutineHandle(this);
    }

    public RoutineHandle Handle { get; }
    public bool Finished { get; private set; }

    /// <summary>What the routine waits for; see <see cref="YieldInstruction"/>.</summary>
    public WaitKind Kind { get; private set; }
    public double ResumeAt { get; private set; }
    public Func<bool>? Predicate { get; private set; }
    public bool PredicateInverted { get; private set; }
    public RoutineHandle? Awaited { get; private set; }
    /// <summary>The frame in which the current wait began; a wait never completes within that frame's update phase.</summary>
    public long WaitFrame { get; private set; }

    public void Stop()
    {
        if (Finished) return;
        // Set before disposing, so a finally block that stops this routine again returns at once.
        Finished = true;
        // Disposing runs the routines' finally blocks, so a stopped routine still releases what it holds.
        while (stack.Count > 0)
        {
            if (stack.Pop() is IDisposable d)
            {
                try { d.Dispose(); }
                catch (Exception e) { Log.Error($"stopping a routine of {owner.GetType().Name} on '{owner.Owner.Path}' failed: {e.Message}"); }
            }
        }
        owner.routines.Remove(this);
    }

    /// <summary>Advances the routine to its next yield; answers false once it has ended.</summary>
    public bool MoveNext()
    {
        while (!Finished && stack.Count > 0)
        {
            var top = stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e) when (!EngineLoop.RethrowErrors)
            {
                Log.Error($"routine of {owner.GetType().Name} on '{owner.Owner.Path}' failed: {e}");
                Stop();
                return false;
            }
            // The body may have stopped its own routine while it ran; the stack is then empty and
            // a Pop would throw.
            if (Finished) return false;
            // The enumerator below resumes within this same call, so the end of a nested routine
            // costs no frame.
            if (!more) { stack.Pop(); continue; }
            if (Accept(top.Current)) return true;
        }
        Stop();
        return false;
    }

    bool Accept(object? yielded)
    {
        WaitFrame = Time.FrameCount;
        Predicate = null; Awaited = null; PredicateInverted = false;
        switch (yielded)
        {
            case null: Kind = WaitKind.NextFrame; return true;
            // Yielding 0.5 s at game time 10.0 gives ResumeAt 10.5.
            case WaitForSeconds w: Kind = WaitKind.GameTime; ResumeAt = Time.GameTimeExact + w.Seconds; return true;
            case WaitForSecondsRealtime w: Kind = WaitKind.RealTime; ResumeAt = Time.RealtimeExact + w.Seconds; return true;
            case WaitUntil w: Kind = WaitKind.Predicate; Predicate = w.Predicate; return true;
            case WaitWhile w: Kind = WaitKind.Predicate; Predicate = w.Predicate; PredicateInverted = true; return true;
            case WaitForEndOfFrame: Kind = WaitKind.EndOfFrame; return true;
            case WaitForFixedUpdate: Kind = WaitKind.FixedUpdate; return true;
            case RoutineHandle h: Kind = WaitKind.Routine; Awaited = h; return true;
            // False keeps MoveNext looping, so the nested routine takes its first step in this
            // call.
            case IEnumerator nested: stack.Push(nested); Kind = WaitKind.Immediate; return false;
            default:
                // This throw lies outside MoveNext's try, so it reaches the caller whatever
                // RethrowErrors says; stopping first leaves the routine finished and disposed.
                Stop();
                throw new InvalidOperationException(
                    $"routine of {owner.GetType().Name} on '{owner.Owner.Path}' yielded {yielded.GetType().Name}, which is not a known wait: yield null, a wait instruction, an IEnumerator or a RoutineHandle");
        }
    }

    /// <summary>True when the routine should resume in the update phase now.</summary>
    public bool ReadyInUpdate()
    {
        switch (Kind)
        {
            case WaitKind.NextFrame: return Time.FrameCount > WaitFrame;
            // The tolerance keeps rounding in the summed times from delaying the resume by a
            // frame.
            case WaitKind.GameTime: return Time.GameTimeExact >= ResumeAt - 1e-9;
            case WaitKind.RealTime: return Time.RealtimeExact >= ResumeAt - 1e-9;
            case WaitKind.Predicate:
                if (Time.FrameCount <= WaitFrame) return false;
                // For WaitWhile the flag is true, so a predicate answering true gives false here
                // and the wait goes on.
                return Predicate!() != PredicateInverted;
            case WaitKind.Routine: return !Awaited!.IsRunning;
            // EndOfFrame and FixedUpdate waits are resumed by the scheduler's own phases, which
            // compare Kind directly.
            default: return false;
        }
    }
}

internal enum WaitKind { Immediate, NextFrame, GameTime, RealTime, Predicate, EndOfFrame, FixedUpdate, Routine }
