using Corvane.Audio.Synth;
using Corvane.Engine;
using Corvane.Engine.Audio;

namespace Corvane.Audio;

/// <summary>Plays the click of a button. The screen build adds <see cref="Click"/> to the stage's
/// <see cref="Stage.AnyClick"/>, so every button runs it beside its own action.</summary>
public sealed class AudioClick : Behaviour
{
    /// <summary>The click's source; the stage's "Sounds/Click" unless the screen build binds another.</summary>
    public SoundSource? clickSource;

    public void Click()
    {
        if (IsDestroyed || View.Stage == null) return;
        (clickSource ??= Stage.EffectSource(SynthSounds.Click)).Play();
    }
}
