namespace Corvane.Engine;

/// <summary>
/// Game time. Advanced once per frame by the host; its speed is 0 (paused) or 1. Delays, coroutines and
/// tweens all read this one timeline, so a speed of 0 pauses them together.
/// </summary>
public sealed class GameClock
{
    private float _speed = 1f;

    /// <summary>Seconds of game time since the program started.</summary>
    public float Time { get; private set; }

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
