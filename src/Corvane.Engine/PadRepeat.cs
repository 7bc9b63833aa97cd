using System.Numerics;

namespace Corvane.Engine;

/// <summary>
/// Turns what a gamepad holds down each frame into button presses: a button counts once when it goes down;
/// a direction held on the D-pad or the left stick repeats, as a held arrow key does, so the ring can be walked
/// along a row by holding it. The stick counts as the D-pad in its stronger direction once it is pushed past
/// half way, and lets go again below a third.
/// </summary>
public sealed class PadRepeat
{
    public const float RepeatDelay = 0.4f, RepeatEvery = 0.12f, StickPush = 0.5f, StickRelease = 0.33f;

    private readonly HashSet<PadButton> _held = new();
    private PadButton? _stick;
    private PadButton? _repeating;
    private float _heldFor;

    /// <summary>The presses of one frame, given the buttons down now, the left stick (y up) and the frame's seconds.</summary>
    public List<PadButton> Frame(IReadOnlyCollection<PadButton> down, Vector2 stick, float seconds)
    {
        var presses = new List<PadButton>();
        var now = new HashSet<PadButton>(down);
        _stick = StickDirection(stick, _stick);
        if (_stick is { } s) now.Add(s);
        foreach (var b in now)
            if (!_held.Contains(b)) presses.Add(b);

        // One direction repeats: the one pressed last that is still held.
        if (presses.Where(IsDirection).Select(b => (PadButton?)b).LastOrDefault() is { } pressed) { _repeating = pressed; _heldFor = 0; }
        else if (_repeating is { } r && now.Contains(r))
        {
            float before = _heldFor;
            _heldFor += seconds;
            if (_heldFor >= RepeatDelay &&
                (before < RepeatDelay || (int)((_heldFor - RepeatDelay) / RepeatEvery) > (int)((before - RepeatDelay) / RepeatEvery)))
                presses.Add(r);
        }
        else _repeating = null;

        _held.Clear();
        _held.UnionWith(now);
        return presses;
    }

    private static bool IsDirection(PadButton b) => b is PadButton.Up or PadButton.Down or PadButton.Left or PadButton.Right;

    private static PadButton? StickDirection(Vector2 stick, PadButton? was)
    {
        float push = MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y));
        if (was != null && push >= StickRelease && Direction(stick) == was) return was;
        if (push < StickPush) return was != null && push >= StickRelease ? Direction(stick) : null;
        return Direction(stick);
    }

    private static PadButton Direction(Vector2 stick) =>
        MathF.Abs(stick.X) >= MathF.Abs(stick.Y)
            ? (stick.X > 0 ? PadButton.Right : PadButton.Left)
            : (stick.Y > 0 ? PadButton.Up : PadButton.Down);
}
