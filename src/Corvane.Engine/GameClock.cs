namespace Corvane.Engine;

/// <summary>
/// Game time. Advanced once per frame by the host; its speed is 0 (paused) or 1. Delays, coroutines and
/// tweens all read this one timeline, so a speed of 0 pauses them together. The time is kept in double: a float
/// of seconds loses a frame's worth of precision within days (after 8 hours a 2 s wait took 1.9 s, after about 6
/// days time stopped), a double keeps microseconds for thousands of years.
/// </summary>
public sealed class GameClock
{
    private float _speed = 1f;

    /// <summary>Seconds of game time since the program started.</summary>
    public double Time { get; private set; }

    /// <summary>Game time that passed in the current frame (0 while paused).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds the current frame took.</summary>
    public float RealDeltaTime { get; private set; }

    /// <summary>The number of the current frame, from 1.</summary>
    public long Frame { get; private set; }

    public float Speed
    {
        get => _speed;
        set => _speed = value <= 0 ? 0 : 1;
    }

    public void Advance(float realSeconds)
    {
        if (realSeconds < 0 || float.IsNaN(realSeconds)) realSeconds = 0;
        Frame++;
        RealDeltaTime = realSeconds;
        DeltaTime = realSeconds * _speed;
        Time += DeltaTime;
    }
}
