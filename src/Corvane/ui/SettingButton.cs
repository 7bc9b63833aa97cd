using Corvane.Engine;

namespace Corvane.UI;

/// <summary>A settings button whose label says the setting's current value, kept up to date every frame.</summary>
public sealed class SettingButton : Behaviour
{
    private readonly Func<ISettingsStore, string> _label;

    public SettingButton(Func<ISettingsStore, string> label) => _label = label;

    public override void Start() => Update();

    public override void Update()
    {
        if (View.FindText() is { } text)
        {
            string value = _label(Stage.Settings);
            if (text.Value != value) text.Value = value;
        }
    }
}
