/*
 * Steps a stack of enumerators as one timed routine: a yielded enumerator is pushed and runs to
 * its end before the one below resumes. RoutineRunner calls Advance when the routine starts and
 * again on each tick. What the body waits for is kept in Wait, Awaited or AwaitedTask, and Advance
 * tests these before it steps the body again. Once IsRunning is false, the runner drops the
 * routine.
 */
using System.Collections;
using Orv.Engine.Scenes;

namespace Orv.Engine.Routines;

/// <summary>A running timed routine. Yielding it from another routine waits until it ends.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(Behaviour? owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Behaviour? Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal IWait? Wait;

    internal Routine? Awaited;

    internal Task? AwaitedTask;

    public void Stop()
    {
        IsRunning = false;
        _stack.Clear();
        Wait = null;
        Awaited = null;
        AwaitedTask = null;
    }

    /// <summary>Runs the routine until it yields a wait that does not hold yet, or ends.</summary>
    internal void Advance(RoutineRunner runner)
    {
        while (IsRunning)
        {
            if (Wait is not null && !Wait.IsDone(runner)) return;
            Wait = null;
            if (Awaited is not null)
            {
                if (Awaited.IsRunning) return;
                Awaited = null;
            }
            if (AwaitedTask is not null)
            {
                // IsCompleted is also true for a failed or cancelled task, so the routine goes on
                // and the task's exception is not rethrown here.
                if (!AwaitedTask.IsCompleted) return;
                AwaitedTask = null;
            }
            if (_stack.Count == 0) { IsRunning = false; return; }
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch
            {
                // Ends the routine before rethrowing, so the runner that logs the exception also
                // sees it as finished and removes it.
                Stop();
                throw;
            }
            // The body may have stopped its own routine during MoveNext; the stack is then empty
            // and Pop would throw.
            if (!IsRunning) return;
            if (!moved)
            {
                _stack.Pop();
                if (_stack.Count == 0) { IsRunning = false; return; }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    Wait = NextFrameWait.Create(runner);
                    return;
                case IWait w:
                    w.Begin(runner);
                    Wait = w;
                    // A wait that is already over, such as zero seconds, lets the loop step the
                    // body again in the same frame.
                    if (!w.IsDone(runner)) return;
                    break;
                case IEnumerator nested:
                    _stack.Push(nested);
                    break;
                case Routine other:
                    Awaited = other;
                    if (other.IsRunning) return;
                    break;
                case Task task:
                    AwaitedTask = task;
                    if (!task.IsCompleted) return;
                    break;
                default:
                    // Any other value waits one frame.
                    Wait = NextFrameWait.Create(runner);
                    return;
            }
        }
    }
}
