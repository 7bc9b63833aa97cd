using Corvane.Engine;

namespace Corvane.Entry;

/// <summary>The countdown of an attack entered by scanning.</summary>
public class TimerCountdown : Behaviour
{
    public const float TIMER_START = 8.0f;
    public float secondsLeft = TIMER_START;

    public void ResetTimer() => secondsLeft = TIMER_START;
    public bool HasExpired() => secondsLeft <= 0;
}
