using System.Globalization;

namespace Corvane.Texts;

/// <summary>
/// One language the program speaks: its code (the catalogue's file name, po/CODE.po), its own name, the
/// espeak-ng voice that reads it, how it chooses plural forms (and that rule as its catalogue's header writes it),
/// and how it writes numbers.
/// </summary>
public sealed record Language(string Code, string NativeName, string Voice, Func<long, int> PluralForm, int PluralCount, string PluralRule,
    string DecimalSeparator, string GroupSeparator, string RankLetters = "")
{
    /// <summary>The language's own letters for the ranks of typed card codes, each with the English letter it
    /// stands for ("BJ": B for Bube is the jack). Only letters that mean nothing else in a code are taken.</summary>
    public char? EnglishRank(char letter)
    {
        char up = char.ToUpperInvariant(letter);
        for (int i = 0; i + 1 < RankLetters.Length; i += 2)
            if (RankLetters[i] == up) return RankLetters[i + 1];
        return null;
    }

    /// <summary>Numbers written as the language writes them. Made by hand rather than from the system's culture
    /// data, which a published single file leaves out.</summary>
    public NumberFormatInfo Numbers { get; } = new()
    {
        NumberDecimalSeparator = DecimalSeparator,
        NumberGroupSeparator = GroupSeparator,
        PercentDecimalSeparator = DecimalSeparator,
        PercentGroupSeparator = GroupSeparator,
    };

    public override string ToString() => Code;
}

/// <summary>The languages, English first. Adding one is a catalogue in po/ and a line here.</summary>
public static class Languages
{
    // Plural rules as gettext writes them in each catalogue's Plural-Forms header.
    private static int OneOther(long n) => n == 1 ? 0 : 1;
    private static int French(long n) => n > 1 ? 1 : 0;
    private static int Polish(long n) => n == 1 ? 0 : n % 10 >= 2 && n % 10 <= 4 && (n % 100 < 10 || n % 100 >= 20) ? 1 : 2;
    private static int Russian(long n) => n % 10 == 1 && n % 100 != 11 ? 0 : n % 10 >= 2 && n % 10 <= 4 && (n % 100 < 10 || n % 100 >= 20) ? 1 : 2;

    private const string OneOtherRule = "nplurals=2; plural=(n != 1);";

    public static readonly Language English = new("en", "English", "en", OneOther, 2, OneOtherRule, ".", ",");

    public static readonly IReadOnlyList<Language> All =
    [
        English,
        new("de", "Deutsch", "de", OneOther, 2, OneOtherRule, ",", ".", "BJ"),
        new("fr", "Français", "fr", French, 2, "nplurals=2; plural=(n > 1);", ",", "\u202F", "VJRK"),
        new("es", "Español", "es", OneOther, 2, OneOtherRule, ",", "."),
        new("it", "Italiano", "it", OneOther, 2, OneOtherRule, ",", ".", "FJ"),
        new("pl", "Polski", "pl", Polish, 3, "nplurals=3; plural=(n==1 ? 0 : n%10>=2 && n%10<=4 && (n%100<10 || n%100>=20) ? 1 : 2);", ",", "\u00A0", "WJ"),
        new("ru", "Русский", "ru", Russian, 3, "nplurals=3; plural=(n%10==1 && n%100!=11 ? 0 : n%10>=2 && n%10<=4 && (n%100<10 || n%100>=20) ? 1 : 2);", ",", "\u00A0", "ТAВJДQКK"),
    ];

    /// <summary>The language of a code ("de", "de_DE.UTF-8", "pt-BR"), or null when none of ours matches.</summary>
    public static Language? Find(string? code)
    {
        if (string.IsNullOrWhiteSpace(code)) return null;
        string lang = code.Split('.', '@')[0].Split('_', '-')[0].Trim().ToLowerInvariant();
        return All.FirstOrDefault(l => l.Code == lang);
    }

    /// <summary>
    /// The system's language as gettext finds it: LC_ALL, then LC_MESSAGES, then LANG, the first one set;
    /// "C" and "POSIX" mean English. A language we do not have falls back to English.
    /// </summary>
    public static Language FromEnvironment(Func<string, string?>? variable = null)
    {
        variable ??= Environment.GetEnvironmentVariable;
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            string? value = variable(name);
            if (string.IsNullOrEmpty(value)) continue;
            return Find(value) ?? English;
        }
        return English;
    }

    /// <summary>The language of the system the desktop program runs on; headless hosts leave it English.</summary>
    public static Language System { get; set; } = English;
}
