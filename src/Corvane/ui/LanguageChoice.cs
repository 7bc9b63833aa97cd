using System.Runtime.CompilerServices;
using Corvane.Engine;
using Corvane.Texts;

namespace Corvane.UI;

/// <summary>
/// The language the game speaks: the system's unless the player chose one on the settings, stored there as its
/// two-letter code packed into a number (0 follows the system). A change takes effect at once: texts set once
/// (buttons, captions) are put into the new language, and texts that follow the game are made anew.
/// </summary>
public sealed class LanguageChoice : Behaviour
{
    public const string Key = "language";

    /// <summary>The language the settings ask for.</summary>
    public static Language Chosen(ISettingsStore s) => Languages.Find(Unpack(s.GetInt(Key, 0))) ?? Languages.System;

    /// <summary>Moves the setting on to the next language, round the list.</summary>
    public static void Next(ISettingsStore s)
    {
        var all = Languages.All;
        int at = all.ToList().IndexOf(Chosen(s));
        s.SetInt(Key, Pack(all[(at + 1) % all.Count].Code));
    }

    public static void Choose(ISettingsStore s, Language language) => s.SetInt(Key, Pack(language.Code));

    public static int Pack(string code) => code.Length == 2 ? code[0] << 8 | code[1] : 0;
    private static string? Unpack(int packed) => packed is > 0 and <= 0xFFFF ? new string([(char)(packed >> 8), (char)(packed & 0xFF)]) : null;

    /// <summary>Raised after the language changed, once the shown texts were put into it.</summary>
    public event Action<Language>? Changed;

    /// <summary>The language the screen's texts are in.</summary>
    private Language _shown = Languages.English;

    public override void Start() => _shown = Tr.Current;

    private int _seenSetting = -1;

    public override void Update()
    {
        // Looked up only when the stored setting changes: nothing is made in a frame where it does not.
        int setting = Stage.Settings.GetInt(Key, 0);
        if (setting == _seenSetting) return;
        _seenSetting = setting;
        var wanted = Chosen(Stage.Settings);
        if (wanted == _shown) return;
        var before = _shown;
        _shown = wanted;
        Tr.Use(wanted);
        Log.Info($"Language: {wanted.NativeName} ({wanted.Code}).");
        Retranslate(Stage.Root, before);
        Changed?.Invoke(wanted);
    }

    /// <summary>The English each text was last put into a language from: two English texts may share a
    /// translation ("Play Solo", "Play solo"), so the way back goes by what the text was, not by a guess.</summary>
    private readonly ConditionalWeakTable<TextLabel, string> _sources = new();

    /// <summary>Puts every text that came from a catalogue into the current language.</summary>
    private void Retranslate(View view, Language before)
    {
        if (view.Text is { Value.Length: > 0 } text)
        {
            string? source = _sources.TryGetValue(text, out var known) && In(before, known) == text.Value ? known
                : before == Languages.English ? text.Value : Tr.SourceOf(before, text.Value);
            if (source != null)
            {
                text.Value = T(source);
                _sources.AddOrUpdate(text, source);
            }
        }
        foreach (var child in view.Children) Retranslate(child, before);
    }

    private static string In(Language language, string english) => Tr.CatalogueOf(language)?.Find(null, english) ?? english;
}
