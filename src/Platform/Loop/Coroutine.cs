/*
 * Carries one sequence's wait state: CoroutineScheduler sets Kind and any matching field at a
 * yield, then tests them in its passes to resume.
 */
using System.Collections;
using Platform.Objects;

namespace Platform.Loop;

/// <summary>A running timed sequence. Yield it from another sequence to wait for it to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal enum WaitKind
    {
        None,
        NextFrame,
        GameTime,
        RealTime,
        FixedStep,
        EndOfFrame,
        Condition,
        Child,
        Done,
    }

    internal Coroutine(MonoBehaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    internal MonoBehaviour Owner { get; }

    internal IEnumerator Routine { get; }

    internal WaitKind Kind;
    /// <summary>
    /// Game-clock seconds under GameTime, real-time seconds under RealTime.
    /// </summary>
    internal double Deadline;
    internal int ResumeFrame;
    internal long ResumeFixedStep;
    internal Func<bool>? Condition;
    internal bool ConditionWanted;
    internal Coroutine? Child;
    internal Coroutine? Parent;
    /// <summary>
    /// Last scheduler pass that resumed this sequence, so one pass can't resume it twice.
    /// </summary>
    internal int PassStamp;

    public bool IsDone => Kind == WaitKind.Done;

    /// <summary>
    /// Only marks the end; removal from Owner's list and resuming Parent are the scheduler's work.
    /// </summary>
    internal void Finish()
    {
        Kind = WaitKind.Done;
        Condition = null;
        Child = null;
    }
}
