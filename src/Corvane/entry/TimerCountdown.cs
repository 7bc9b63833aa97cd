using System.Globalization;
using Corvane.Engine;

namespace Corvane.Entry;

/// <summary>The countdown of an attack entered by scanning: eight seconds of game time, shown as a whole number.
/// It runs only while it is on screen.</summary>
public class TimerCountdown : Behaviour
{
    public const float TIMER_START = 8.0f;
    public float secondsLeft = TIMER_START;

    public void ResetTimer() => secondsLeft = TIMER_START;
    public bool HasExpired() => secondsLeft <= 0;

    public override void Update()
    {
        if (secondsLeft > 0) secondsLeft -= DeltaTime;
        int shown = (int)MathF.Ceiling(Math.Max(0, secondsLeft));
        if (View.FindText() is { } label) label.Value = shown.ToString(CultureInfo.InvariantCulture);
    }
}
