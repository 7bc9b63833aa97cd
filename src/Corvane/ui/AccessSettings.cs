using Corvane.Engine;

namespace Corvane.UI;

/// <summary>
/// The stored settings that let more people play: speech, colours, text size, motion and the two volume
/// levels. Each is a small whole number in the settings store; the getters clamp what a hand-edited file holds.
/// </summary>
public static class AccessSettings
{
    public const string SpeakKey = "speakTheGame";
    public const string SpeechRateKey = "speechRate";
    public const string SpeechVolumeKey = "speechVolume";
    public const string SafeColoursKey = "safeColours";
    public const string FourColourDeckKey = "fourColourDeck";
    public const string TextSizeKey = "textSize";
    public const string ReducedMotionKey = "reducedMotion";
    public const string MusicLevelKey = "musicLevel";
    public const string EffectsLevelKey = "effectsLevel";

    /// <summary>Speech rates offered, in words a minute.</summary>
    public static readonly int[] SpeechRates = [140, 175, 210, 250];
    public static readonly int[] TextSizes = [100, 125, 150];
    /// <summary>Volume levels offered, in percent of full.</summary>
    public static readonly int[] Levels = [0, 25, 50, 75, 100];

    public static bool Speak(ISettingsStore s) => s.GetInt(SpeakKey, 0) == 1;
    public static int SpeechRate(ISettingsStore s) => Nearest(SpeechRates, s.GetInt(SpeechRateKey, 175));
    public static int SpeechVolume(ISettingsStore s) => Nearest(Levels, s.GetInt(SpeechVolumeKey, 100));
    public static bool SafeColours(ISettingsStore s) => s.GetInt(SafeColoursKey, 0) == 1;
    public static bool FourColourDeck(ISettingsStore s) => s.GetInt(FourColourDeckKey, 0) == 1;
    public static int TextSize(ISettingsStore s) => Nearest(TextSizes, s.GetInt(TextSizeKey, 100));
    public static float TextScale(ISettingsStore s) => TextSize(s) / 100f;
    public static bool ReducedMotion(ISettingsStore s) => s.GetInt(ReducedMotionKey, 0) == 1;
    public static int MusicLevel(ISettingsStore s) => Nearest(Levels, s.GetInt(MusicLevelKey, 100));
    public static int EffectsLevel(ISettingsStore s) => Nearest(Levels, s.GetInt(EffectsLevelKey, 100));

    /// <summary>The next value of a cycle of choices after the current one, wrapping round.</summary>
    public static int Next(int[] choices, int current) => choices[(Array.IndexOf(choices, Nearest(choices, current)) + 1) % choices.Length];

    public static void Flip(ISettingsStore s, string key) => s.SetInt(key, s.GetInt(key, 0) == 1 ? 0 : 1);

    private static int Nearest(int[] choices, int value) => choices.MinBy(c => Math.Abs(c - value));

    /// <summary>The suffix of the pictures in the chosen colour look: "", "@safe", "@four" or "@safe-four".</summary>
    public static string PictureSuffix(ISettingsStore s) => (SafeColours(s), FourColourDeck(s)) switch
    {
        (false, false) => "",
        (true, false) => "@safe",
        (false, true) => "@four",
        _ => "@safe-four",
    };
}
