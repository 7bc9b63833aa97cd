using Corvane.Engine.Audio;

namespace Corvane.Audio.Synth;

/// <summary>
/// Every sound the program plays, made by code. The effects are quick to make and are made the first time
/// they are asked for. The music cues take a while: the game gets them through <see cref="MusicLoader"/>
/// (in the background, cached on disk); <see cref="Get"/> renders one on the spot for tools and tests.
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
    public const string Lament = "Music/Lament";
    public const string QuietTheme = "Music/ThemeQuiet";
    public const string SecondBattle = "Music/Battle2";
    public const string QueenLayer = "Music/BattleQueen";
    public const string KingLayer = "Music/BattleKing";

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
        [Theme] = new(() => Music.Theme().Render()),
        [Battle] = new(() => Music.Battle().Render()),
        [Lament] = new(() => Music.Lament().Render()),
        [QuietTheme] = new(() => Music.QuietTheme().Render()),
        [SecondBattle] = new(() => Music.SecondBattle().Render()),
        [QueenLayer] = new(() => Music.QueenLayer().Render()),
        [KingLayer] = new(() => Music.KingLayer().Render()),
    };

    /// <summary>The library the stage finds sounds in by path.</summary>
    public static ISoundLibrary Library { get; } = new SynthLibrary();

    public static IEnumerable<string> Paths => Clips.Keys;

    public static AudioClip? Get(string path) => Clips.TryGetValue(path, out var clip) ? clip.Value : null;

    /// <summary>The game's music, made once per process in the background and kept in the user's cache.</summary>
    public static MusicLoader MusicLoader { get; } = new(MusicCache.ForUser, Music.Theme, Music.Battle, Music.Lament, Music.QueenLayer, Music.KingLayer,
        Music.QuietTheme, Music.SecondBattle);

    private sealed class SynthLibrary : ISoundLibrary
    {
        public AudioClip? Load(string path) => Get(path);
    }
}
