using System.Numerics;
using Corvane.Engine;
using Raylib_cs;

namespace Corvane.Desktop;

/// <summary>Reads every connected gamepad through raylib and queues its presses (see <see cref="PadRepeat"/>).</summary>
public sealed class RaylibPad
{
    private const int MaxPads = 4;
    private readonly PadRepeat _repeat = new();
    private readonly HashSet<PadButton> _down = new();

    /// <summary>Raylib's buttons by their place on the pad, to the program's.</summary>
    public static PadButton? Button(GamepadButton b) => b switch
    {
        GamepadButton.LeftFaceUp => PadButton.Up,
        GamepadButton.LeftFaceDown => PadButton.Down,
        GamepadButton.LeftFaceLeft => PadButton.Left,
        GamepadButton.LeftFaceRight => PadButton.Right,
        GamepadButton.RightFaceDown => PadButton.A,
        GamepadButton.RightFaceRight => PadButton.B,
        GamepadButton.RightFaceLeft => PadButton.X,
        GamepadButton.RightFaceUp => PadButton.Y,
        GamepadButton.LeftTrigger1 => PadButton.LeftShoulder,
        GamepadButton.RightTrigger1 => PadButton.RightShoulder,
        GamepadButton.MiddleRight => PadButton.Start,
        GamepadButton.MiddleLeft => PadButton.Select,
        _ => null,
    };

    /// <summary>Queues the presses since the last look, <paramref name="seconds"/> ago; returns whether there were any.</summary>
    public bool Read(InputState input, float seconds)
    {
        _down.Clear();
        var stick = Vector2.Zero;
        for (int pad = 0; pad < MaxPads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            foreach (var b in Enum.GetValues<GamepadButton>())
                if (Button(b) is { } ours && Raylib.IsGamepadButtonDown(pad, b)) _down.Add(ours);
            // Raylib's stick is y down; the program's directions are y up.
            var s = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            if (s.LengthSquared() > stick.LengthSquared()) stick = s;
        }
        var presses = _repeat.Frame(_down, stick, seconds);
        foreach (var press in presses) input.QueuePad(press);
        return presses.Count > 0;
    }
}
