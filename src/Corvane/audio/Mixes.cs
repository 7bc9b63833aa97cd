using Corvane.Engine.Audio;

namespace Corvane.Audio;

/// <summary>The music's mixes, one for each moment of the game the music follows.</summary>
public static class Mixes
{
    /// <summary>The lobby and the victory: the theme.</summary>
    public static readonly MixerSnapshot StartFinish = new("StartFinish", themeDb: 0, battleDb: Decibels.Silence);
    /// <summary>Playing: the battle.</summary>
    public static readonly MixerSnapshot Game = new("Game", themeDb: Decibels.Silence, battleDb: 0);
    // The in-game menu: the battle goes on behind a closed door.
    public static readonly MixerSnapshot Settings = new("Settings", themeDb: Decibels.Silence, battleDb: -7, musicCutoffHz: 700);
    // Choosing an enemy: the battle lighter, a little softer and with its edges eased, until the fight starts.
    public static readonly MixerSnapshot Choose = new("Choose", themeDb: Decibels.Silence, battleDb: -4, musicCutoffHz: 3000);
    // A lost game: the battle gives way to the lament, played once, then silence.
    public static readonly MixerSnapshot Defeat = new("Defeat", themeDb: Decibels.Silence, battleDb: Decibels.Silence, lamentDb: 0);

    public static readonly IReadOnlyList<MixerSnapshot> All = [StartFinish, Game, Settings, Choose, Defeat];

    public static MixerSnapshot? Find(string name) => All.FirstOrDefault(s => s.Name == name);
}
