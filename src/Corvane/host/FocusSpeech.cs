using Corvane.Engine;
using Corvane.UI;

namespace Corvane.Host;

/// <summary>
/// With "Speak the game" on, says the control the ring lands on, its label and state and that it is a button
/// ("Music 100%, button"), so a player who cannot see the screen can find their way through every menu.
/// </summary>
public sealed class FocusSpeech(FocusNavigator focus) : Behaviour
{
    public override void Start() => focus.Moved += Speak;

    private void Speak(View control)
    {
        if (Stage.Find("App")?.GetBehaviour<Announcer>() is not { IsOn: true } announcer) return;
        announcer.Say(T("{control}, button", ("control", Label(control))));
    }

    /// <summary>What a control says it is: its own description, else its text, else its name.</summary>
    public static string Label(View control)
    {
        if (control.Button?.Describe?.Invoke() is { Length: > 0 } described) return described;
        if (control.FindText()?.Value is { } text && !string.IsNullOrWhiteSpace(text)) return text.Replace('\n', ' ');
        return control.Name;
    }
}
