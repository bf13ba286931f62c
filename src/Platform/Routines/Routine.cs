using System.Collections;

namespace Platform;

/// <summary>
/// A running frame-stepped routine. The body yields null (next frame), a <see cref="WaitSeconds"/>,
/// <see cref="WaitRealSeconds"/>, <see cref="Wait.EndOfFrame"/>, <see cref="Wait.FixedStep"/>, a tween (until it
/// ends), another routine or enumerator (run to its end), a task or a scene operation.
/// </summary>
public sealed class Routine : IYieldCondition
{
    internal enum WaitKind { None, NextFrame, ScaledUntil, RealUntil, EndOfFrame, FixedStep, Condition, Routine, Task, Scene }

    /// <summary>An already finished routine, returned where nothing could start.</summary>
    public static readonly Routine Finished = new(null, null) { IsRunning = false };

    readonly Stack<IEnumerator> stack = new();
    internal WaitKind kind;
    internal double until;
    internal object? waitOn;

    public Component? Owner { get; }
    public bool IsRunning { get; private set; } = true;
    bool IYieldCondition.KeepWaiting => IsRunning;

    internal Routine(IEnumerator? body, Component? owner)
    {
        if (body != null) stack.Push(body);
        Owner = owner;
    }

    public void Stop()
    {
        IsRunning = false;
        stack.Clear();
        waitOn = null;
    }

    /// <summary>Whether the current wait is over for the given phase.</summary>
    internal bool Ready(WaitKind phase, double scaledTime, double realTime)
    {
        switch (kind)
        {
            case WaitKind.NextFrame: return phase == WaitKind.NextFrame;
            case WaitKind.ScaledUntil: return phase == WaitKind.NextFrame && scaledTime >= until;
            case WaitKind.RealUntil: return phase == WaitKind.NextFrame && realTime >= until;
            case WaitKind.EndOfFrame: return phase == WaitKind.EndOfFrame;
            case WaitKind.FixedStep: return phase == WaitKind.FixedStep;
            case WaitKind.Condition: return phase == WaitKind.NextFrame && !((IYieldCondition)waitOn!).KeepWaiting;
            case WaitKind.Routine: return phase == WaitKind.NextFrame && !((Routine)waitOn!).IsRunning;
            case WaitKind.Task: return phase == WaitKind.NextFrame && ((Task)waitOn!).IsCompleted;
            case WaitKind.Scene: return phase == WaitKind.NextFrame && ((SceneOperation)waitOn!).IsDone;
            default: return true;
        }
    }

    /// <summary>Runs the body to its next wait. Returns false when it has ended.</summary>
    internal bool Advance(double scaledTime, double realTime)
    {
        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, $"routine of {Owner}");
                Stop();
                return false;
            }
            if (!IsRunning) return false;
            if (!moved) { stack.Pop(); continue; }

            var y = top.Current;
            waitOn = null;
            switch (y)
            {
                case null: kind = WaitKind.NextFrame; return true;
                case WaitSeconds s: kind = WaitKind.ScaledUntil; until = scaledTime + s.Seconds; return true;
                case WaitRealSeconds r: kind = WaitKind.RealUntil; until = realTime + r.Seconds; return true;
                case WaitEndOfFrame: kind = WaitKind.EndOfFrame; return true;
                case WaitFixedStep: kind = WaitKind.FixedStep; return true;
                case Routine r: if (!r.IsRunning) continue; kind = WaitKind.Routine; waitOn = r; return true;
                case IYieldCondition c:
                    kind = WaitKind.Condition;
                    waitOn = c;
                    bool keepWaiting;
                    try { keepWaiting = c.KeepWaiting; }
                    catch (Exception e)
                    {
                        Log.Exception(e, $"wait condition of a routine of {Owner}");
                        Stop();
                        return false;
                    }
                    if (!keepWaiting) continue;
                    return true;
                case IEnumerator nested: stack.Push(nested); continue;
                case Task t: if (t.IsCompleted) continue; kind = WaitKind.Task; waitOn = t; return true;
                case SceneOperation op: if (op.IsDone) continue; kind = WaitKind.Scene; waitOn = op; return true;
                default: kind = WaitKind.NextFrame; return true;
            }
        }
        IsRunning = false;
        return false;
    }
}

/// <summary>The host's list of running routines, stepped in the routine phase of each frame.</summary>
internal sealed class RoutineScheduler
{
    readonly List<Routine> running = new();

    public int Count => running.Count;

    internal Routine Start(IEnumerator body, Component? owner)
    {
        var r = new Routine(body, owner);
        // The body runs at once up to its first wait, as a direct call would.
        if (r.Advance(FrameTime.Time, FrameTime.RealSinceStartup)) running.Add(r);
        return r;
    }

    internal void StopOwnedBy(Component owner)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].Owner == owner) running[i].Stop();
    }

    internal void StopOwnedByObject(SceneObject obj)
    {
        for (int i = 0; i < running.Count; i++)
        {
            var o = running[i].Owner;
            if (o != null && o.Owner == obj) running[i].Stop();
        }
    }

    internal void Step(Routine.WaitKind phase)
    {
        double t = FrameTime.Time, real = FrameTime.RealSinceStartup;
        // Routines started during this pass wait for the next one.
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = running[i];
            if (!r.IsRunning) continue;
            bool ready;
            try { ready = r.Ready(phase, t, real); }
            catch (Exception e)
            {
                // A wait condition is game code too; its failure ends the routine, not the frame.
                Log.Exception(e, $"wait condition of a routine of {r.Owner}");
                r.Stop();
                continue;
            }
            if (ready) r.Advance(t, real);
        }
        running.RemoveAll(static r => !r.IsRunning);
    }
}
