using Corvane.Engine.Audio;

namespace Corvane.Audio.Synth;

/// <summary>
/// Every sound the program plays, made by code the first time it is asked for and kept for the rest of
/// the run. The effects are quick to make; the two music loops take a moment, so they can be made on a
/// background thread (<see cref="MusicReady"/>).
/// </summary>
public static class SynthSounds
{
    public const string Click = "Sounds/Click";
    public const string Select = "Sounds/Select";
    public const string ExactKill = "Sounds/ExactKill";
    public const string CardDraw1 = "Sounds/CardDraw1";
    public const string CardDraw2 = "Sounds/CardDraw2";
    public const string CardDraw3 = "Sounds/CardDraw3";
    public const string Theme = "Music/Theme";
    public const string Battle = "Music/Battle";

    /// <summary>The card-draw variants, one of which is played at random for each drawn card.</summary>
    public static readonly IReadOnlyList<string> CardDraws = [CardDraw1, CardDraw2, CardDraw3];

    private static readonly Dictionary<string, Lazy<AudioClip>> Clips = new(StringComparer.Ordinal)
    {
        [Click] = new(Effects.Click),
        [Select] = new(Effects.Select),
        [ExactKill] = new(Effects.ExactKill),
        [CardDraw1] = new(() => Effects.CardDraw(1)),
        [CardDraw2] = new(() => Effects.CardDraw(2)),
        [CardDraw3] = new(() => Effects.CardDraw(3)),
        [Theme] = new(Synth.Music.Theme),
        [Battle] = new(Synth.Music.Battle),
    };

    private static readonly Lazy<Task<(AudioClip Theme, AudioClip Battle)>> MusicTask =
        new(async () =>
        {
            var battle = Task.Run(() => Clips[Battle].Value);
            var theme = Task.Run(() => Clips[Theme].Value);
            return (await theme, await battle);
        });

    /// <summary>The library the stage finds sounds in by path.</summary>
    public static ISoundLibrary Library { get; } = new SynthLibrary();

    public static IEnumerable<string> Paths => Clips.Keys;

    public static AudioClip? Get(string path) => Clips.TryGetValue(path, out var clip) ? clip.Value : null;

    /// <summary>The two music loops, made on a background thread the first time this is read.</summary>
    public static Task<(AudioClip Theme, AudioClip Battle)> MusicReady => MusicTask.Value;

    private sealed class SynthLibrary : ISoundLibrary
    {
        public AudioClip? Load(string path) => Get(path);
    }
}
