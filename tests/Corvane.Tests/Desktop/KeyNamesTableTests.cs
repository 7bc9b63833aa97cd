using Corvane.Desktop;
using Raylib_cs;

namespace Corvane.Tests.Desktop;

/// <summary>How the window names the keys of one frame: by place (the keypad as the digits, its Enter as Enter),
/// letters by what the layout types, a held letter once.</summary>
public class KeyNamesTableTests
{
    [Theory]
    [InlineData(KeyboardKey.Kp0, "Digit0")]
    [InlineData(KeyboardKey.Kp5, "Digit5")]
    [InlineData(KeyboardKey.Kp9, "Digit9")]
    [InlineData(KeyboardKey.KpEnter, "Enter")]
    [InlineData(KeyboardKey.Enter, "Enter")]
    [InlineData(KeyboardKey.Zero, "Digit0")]
    [InlineData(KeyboardKey.Nine, "Digit9")]
    [InlineData(KeyboardKey.F1, "F1")]
    [InlineData(KeyboardKey.F11, "F11")]
    [InlineData(KeyboardKey.F12, "F12")]
    [InlineData(KeyboardKey.Escape, "Escape")]
    [InlineData(KeyboardKey.Backspace, "Backspace")]
    [InlineData(KeyboardKey.Space, "Space")]
    [InlineData(KeyboardKey.Tab, "Tab")]
    [InlineData(KeyboardKey.Up, "Up")]
    [InlineData(KeyboardKey.A, null)]            // a letter: named by what the layout types
    [InlineData(KeyboardKey.KpDecimal, null)]
    [InlineData(KeyboardKey.LeftShift, null)]
    public void Keys_known_by_their_place(KeyboardKey key, string? name) => Assert.Equal(name, RaylibKeys.Name(key));

    [Theory]
    [InlineData(KeyboardKey.A, true)]
    [InlineData(KeyboardKey.Semicolon, true)]
    [InlineData(KeyboardKey.Kp1, false)]        // the keypad is a place, not a character
    [InlineData(KeyboardKey.LeftShift, false)]
    [InlineData(KeyboardKey.One, false)]
    public void Keys_that_type(KeyboardKey key, bool types) => Assert.Equal(types, RaylibKeys.Types(key));

    public static TheoryData<KeyboardKey[], string, string> Frames => new()
    {
        // keys that went down; characters typed in the frame; the names of the frame
        { [KeyboardKey.Kp7], "7", "Digit7" },                       // the keypad types too; it counts once
        { [KeyboardKey.KpEnter], "", "Enter" },
        { [KeyboardKey.H, KeyboardKey.Kp5], "h5", "Digit5 H" },
        { [], "hh", "" },                                          // a held letter goes on typing: no new press
        { [KeyboardKey.H], "hh", "H" },                            // pressed once, repeating after
        { [KeyboardKey.H, KeyboardKey.S], "hs", "H S" },
        { [KeyboardKey.LeftShift, KeyboardKey.H], "H", "H" },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void One_frame_of_keys(KeyboardKey[] pressed, string typed, string names) =>
        Assert.Equal(names, string.Join(" ", RaylibKeys.FrameNames(pressed, typed.ToCharArray())));

    [Fact]
    public void Only_moving_and_deleting_keys_repeat_while_held()
    {
        Assert.Equal(["Backspace", "Left", "Right", "Up", "Down"], RaylibKeys.Repeating.Select(k => RaylibKeys.Name(k)!));
        Assert.DoesNotContain(KeyboardKey.Enter, RaylibKeys.Repeating);
    }
}
