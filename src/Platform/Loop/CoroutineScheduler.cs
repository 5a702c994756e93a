using System.Collections;
using Platform.Logging;
using Platform.Objects;

namespace Platform.Loop;

/// <summary>
/// Runs timed sequences. Rules:
/// <list type="bullet">
/// <item>A started sequence runs its first segment at once, up to its first yield.</item>
/// <item><c>null</c> resumes in the next frame, after Update. Game-time, real-time and condition waits are tested once a frame after Update.</item>
/// <item><see cref="WaitForFixedUpdate"/> resumes after the next physics step; none runs at time scale 0.</item>
/// <item><see cref="WaitForEndOfFrame"/> resumes after rendering, before destroys and scene changes.</item>
/// <item>Yielding a <see cref="Coroutine"/> or an <see cref="IEnumerator"/> waits for it; the caller resumes as soon as it ends.</item>
/// <item>A sequence stops when its object is deactivated or destroyed; a caller waiting for it then resumes.</item>
/// <item>An exception inside a sequence ends that sequence and is logged.</item>
/// <item>While the game is held only sequences of objects that run while held resume; a real-time wait whose time
/// passed during the hold resumes in the first frame after it, game-time waits stand still.</item>
/// </list>
/// </summary>
public sealed class CoroutineScheduler
{
    // Wait lengths arrive as floats (0.3f is a hair above 0.3); without this slack a wait of
    // exactly N frames would take N + 1.
    private const double WaitTolerance = 1e-5;

    private readonly Runtime _runtime;
    private readonly List<Coroutine> _waiting = new();
    private int _pass;

    internal CoroutineScheduler(Runtime runtime) => _runtime = runtime;

    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var c in _waiting)
            {
                if (!c.IsDone)
                    n++;
            }
            return n;
        }
    }

    internal Coroutine Start(MonoBehaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            _runtime.Log.Error($"Coroutine couldn't be started because the game object '{owner.name}' is inactive!");
            co.Finish();
            return co;
        }
        owner.Coroutines.Add(co);
        _waiting.Add(co);
        Advance(co);
        return co;
    }

    internal void Stop(Coroutine co)
    {
        if (co.IsDone)
            return;
        var parent = co.Parent;
        co.Finish();
        co.Owner.Coroutines.Remove(co);
        if (parent is not null && !parent.IsDone && parent.Kind == Coroutine.WaitKind.Child)
            Advance(parent);
    }

    /// <summary>Runs the sequence until its next wait, or its end.</summary>
    private void Advance(Coroutine co)
    {
        var time = _runtime.Time;
        while (true)
        {
            if (co.IsDone)
                return;
            bool more;
            try
            {
                more = co.Routine.MoveNext();
            }
            catch (Exception ex)
            {
                Complete(co);
                _runtime.ReportException(ex, $"sequence on '{SafeName(co.Owner)}'");
                return;
            }
            if (co.IsDone)
                return; // stopped from inside its own segment
            if (!more)
            {
                Complete(co);
                return;
            }
            var y = co.Routine.Current;
            switch (y)
            {
                case null:
                    co.Kind = Coroutine.WaitKind.NextFrame;
                    co.ResumeFrame = time.FrameCount + 1;
                    return;
                case WaitForSeconds w:
                    co.Kind = Coroutine.WaitKind.GameTime;
                    co.Deadline = time.Time + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    co.Kind = Coroutine.WaitKind.RealTime;
                    co.Deadline = time.RealtimeSinceStartup + w.Seconds;
                    return;
                case WaitForFixedUpdate:
                    co.Kind = Coroutine.WaitKind.FixedStep;
                    co.ResumeFixedStep = time.FixedStepCount + 1;
                    return;
                case WaitForEndOfFrame:
                    co.Kind = Coroutine.WaitKind.EndOfFrame;
                    return;
                case WaitUntil w:
                    if (w.Condition())
                        continue;
                    co.Kind = Coroutine.WaitKind.Condition;
                    co.Condition = w.Condition;
                    co.ConditionWanted = true;
                    return;
                case WaitWhile w:
                    if (!w.Condition())
                        continue;
                    co.Kind = Coroutine.WaitKind.Condition;
                    co.Condition = w.Condition;
                    co.ConditionWanted = false;
                    return;
                case Coroutine child:
                    if (child.IsDone)
                        continue;
                    co.Kind = Coroutine.WaitKind.Child;
                    co.Child = child;
                    child.Parent = co;
                    return;
                case IEnumerator nested:
                {
                    var child = Start(co.Owner, nested);
                    if (child.IsDone)
                        continue;
                    co.Kind = Coroutine.WaitKind.Child;
                    co.Child = child;
                    child.Parent = co;
                    return;
                }
                default:
                    // Anything else waits a frame, as a bare yield would.
                    co.Kind = Coroutine.WaitKind.NextFrame;
                    co.ResumeFrame = time.FrameCount + 1;
                    return;
            }
        }
    }

    private void Complete(Coroutine co)
    {
        var parent = co.Parent;
        co.Finish();
        co.Owner.Coroutines.Remove(co);
        if (parent is not null && !parent.IsDone && parent.Kind == Coroutine.WaitKind.Child && ReferenceEquals(parent.Child, co))
        {
            parent.Child = null;
            Advance(parent);
        }
    }

    private static string SafeName(MonoBehaviour mb)
    {
        try
        {
            return mb.name;
        }
        catch (InvalidOperationException)
        {
            return mb.GetType().Name;
        }
    }

    /// <summary>Resumes the sequences waiting for the frame, timers and conditions (after Update).</summary>
    internal void RunFramePass()
    {
        var time = _runtime.Time;
        int pass = ++_pass;
        int count = _waiting.Count;
        for (int i = 0; i < count; i++)
        {
            var co = _waiting[i];
            if (co.PassStamp == pass || !_runtime.Runs(co.Owner))
                continue;
            bool due;
            switch (co.Kind)
            {
                case Coroutine.WaitKind.NextFrame:
                    due = time.FrameCount >= co.ResumeFrame;
                    break;
                case Coroutine.WaitKind.GameTime:
                    due = time.Time >= co.Deadline - WaitTolerance;
                    break;
                case Coroutine.WaitKind.RealTime:
                    due = time.RealtimeSinceStartup >= co.Deadline - WaitTolerance;
                    break;
                case Coroutine.WaitKind.Condition:
                    try
                    {
                        due = co.Condition!() == co.ConditionWanted;
                    }
                    catch (Exception ex)
                    {
                        Complete(co);
                        _runtime.ReportException(ex, "sequence wait condition");
                        continue;
                    }
                    break;
                default:
                    continue;
            }
            if (!due)
                continue;
            co.PassStamp = pass;
            co.Kind = Coroutine.WaitKind.None;
            Advance(co);
        }
    }

    /// <summary>Resumes the sequences waiting for a physics step (after the step's trigger events).</summary>
    internal void RunFixedPass()
    {
        var time = _runtime.Time;
        int pass = ++_pass;
        int count = _waiting.Count;
        for (int i = 0; i < count; i++)
        {
            var co = _waiting[i];
            if (co.PassStamp == pass || co.Kind != Coroutine.WaitKind.FixedStep || time.FixedStepCount < co.ResumeFixedStep)
                continue;
            co.PassStamp = pass;
            co.Kind = Coroutine.WaitKind.None;
            Advance(co);
        }
    }

    internal void RunEndOfFramePass()
    {
        int pass = ++_pass;
        int count = _waiting.Count;
        for (int i = 0; i < count; i++)
        {
            var co = _waiting[i];
            if (co.PassStamp == pass || co.Kind != Coroutine.WaitKind.EndOfFrame || !_runtime.Runs(co.Owner))
                continue;
            co.PassStamp = pass;
            co.Kind = Coroutine.WaitKind.None;
            Advance(co);
        }
    }

    /// <summary>Drops finished sequences from the wait list; done once a frame, in place, without allocating.</summary>
    internal void Compact()
    {
        int w = 0;
        for (int r = 0; r < _waiting.Count; r++)
        {
            var co = _waiting[r];
            if (!co.IsDone)
                _waiting[w++] = co;
        }
        if (w < _waiting.Count)
            _waiting.RemoveRange(w, _waiting.Count - w);
    }
}
