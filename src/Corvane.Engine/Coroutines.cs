using System.Collections;

namespace Corvane.Engine;

/// <summary>What a coroutine yields: wait some seconds of game time, or one frame (null also means one frame).</summary>
public abstract class Wait
{
    public static Wait Seconds(float seconds) => new SecondsWait(seconds);
    public static readonly Wait Frame = new FrameWait();

    internal sealed class SecondsWait(float seconds) : Wait { public float Duration { get; } = seconds; }
    internal sealed class FrameWait : Wait;
}

/// <summary>A running coroutine; stopping it means its remaining steps never run.</summary>
public sealed class CoroutineHandle
{
    internal CoroutineHandle(Behaviour? owner, IEnumerator routine) { Owner = owner; Routine = routine; }
    internal Behaviour? Owner { get; }
    internal IEnumerator Routine { get; }
    internal double ResumeAt;
    internal long ResumeFrame;
    public bool IsRunning { get; internal set; } = true;
    public void Stop() => IsRunning = false;
}

/// <summary>
/// Runs coroutines on the game clock. A coroutine runs at once up to its first yield; a wait of N seconds
/// resumes it in the first frame whose game time is at or after the target; a frame wait resumes it in the
/// next frame. Work started during a frame never resumes in that same frame.
/// </summary>
public sealed class CoroutineRunner
{
    private readonly GameClock _clock;
    private readonly Log _log;
    private readonly List<CoroutineHandle> _running = new();
    private List<CoroutineHandle>? _spare;

    public CoroutineRunner(GameClock clock, Log log) { _clock = clock; _log = log; }

    public int Count => _running.Count(h => h.IsRunning);

    public CoroutineHandle Start(Behaviour? owner, IEnumerator routine)
    {
        var handle = new CoroutineHandle(owner, routine);
        Step(handle);
        if (handle.IsRunning) _running.Add(handle);
        return handle;
    }

    /// <summary>Game seconds until the first coroutine is due: 0 when one waits only for the next frame,
    /// infinity when none is running. A window with nothing to show until then can sleep.</summary>
    public double SecondsUntilDue()
    {
        double soonest = double.PositiveInfinity;
        foreach (var h in _running)
        {
            if (!h.IsRunning) continue;
            if (h.ResumeAt <= 0) return 0;
            soonest = Math.Min(soonest, Math.Max(0, h.ResumeAt - _clock.Time));
        }
        return soonest;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var h in _running) if (h.Owner == owner) h.IsRunning = false;
    }

    /// <summary>Resumes every coroutine that is due in this frame.</summary>
    public void Resume()
    {
        // A snapshot, as coroutines start others while they run; its list is kept for the next frame.
        var due = _spare ?? new List<CoroutineHandle>();
        _spare = null;
        due.AddRange(_running);
        foreach (var h in due)
        {
            if (!h.IsRunning) continue;
            if (h.Owner != null && h.Owner.IsDestroyed) { h.IsRunning = false; continue; }
            if (_clock.Frame < h.ResumeFrame || _clock.Time < h.ResumeAt) continue;
            Step(h);
        }
        _running.RemoveAll(h => !h.IsRunning);
        due.Clear();
        _spare = due;
    }

    private void Step(CoroutineHandle h)
    {
        bool more;
        try { more = h.Routine.MoveNext(); }
        catch (Exception e)
        {
            _log.Error($"A delayed step failed: {e}", e);
            more = false;
        }
        if (!more || !h.IsRunning) { h.IsRunning = false; return; }
        h.ResumeFrame = _clock.Frame + 1;
        h.ResumeAt = h.Routine.Current is Wait.SecondsWait w ? _clock.Time + Math.Max(0, w.Duration) : 0;
    }
}
