namespace Corvane.Engine.Audio;

/// <summary>One bus of the mixer. Its volume is set by the game; snapshots set the beds' levels on top.</summary>
public sealed class MixerGroup
{
    private float _volumeDb;

    internal MixerGroup(string name, int index, MixerGroup? parent)
    {
        Name = name;
        Index = index;
        Parent = parent;
    }

    public string Name { get; }
    public MixerGroup? Parent { get; }
    internal int Index { get; }

    /// <summary>The group's own volume in decibels (read by the sound thread).</summary>
    public float VolumeDb
    {
        get => Volatile.Read(ref _volumeDb);
        internal set => Volatile.Write(ref _volumeDb, value);
    }

    /// <summary>The player's own level for the group, in decibels on top of its volume (the volume sliders).</summary>
    public float LevelDb
    {
        get => Volatile.Read(ref _levelDb);
        set => Volatile.Write(ref _levelDb, Math.Clamp(value, Decibels.Silence, 0));
    }

    private float _levelDb;

    public override string ToString() => Name;
}

/// <summary>
/// A stored mix of the music: the level of each bed and how muffled the music is. Moving to a snapshot
/// leaves the game's exposed volumes alone.
/// </summary>
public sealed class MixerSnapshot
{
    public MixerSnapshot(string name, float themeDb, float battleDb, float musicCutoffHz = MixerLevels.OpenCutoffHz,
        float lamentDb = Decibels.Silence)
    {
        Name = name;
        Levels = new MixerLevels(Decibels.ToGain(themeDb), Decibels.ToGain(battleDb), musicCutoffHz, Decibels.ToGain(lamentDb));
    }

    public string Name { get; }
    public MixerLevels Levels { get; }

    /// <summary>Where a new mixer rests until it is moved: the first bed (the theme) up, the others silent.</summary>
    public static readonly MixerSnapshot Resting = new("Resting", themeDb: 0, battleDb: Decibels.Silence);

    public override string ToString() => Name;
}

/// <summary>The levels a snapshot controls: the beds' gains (theme, battle and the defeat's lament) and the music's
/// low-pass cutoff.</summary>
public readonly record struct MixerLevels(float ThemeGain, float BattleGain, float MusicCutoffHz, float LamentGain = 0f)
{
    /// <summary>A cutoff at or above this lets the music through untouched.</summary>
    public const float OpenCutoffHz = 20000f;

    /// <summary>Part of the way from one mix to another: each gain moves so that its power moves linearly (an
    /// equal-power crossfade: one bed fading out under another keeps the sum as loud), the cutoff by equal ratios.</summary>
    public static MixerLevels Lerp(MixerLevels a, MixerLevels b, float t)
    {
        if (t <= 0) return a;
        if (t >= 1) return b;
        float cutoff = MathF.Exp(MathF.Log(a.MusicCutoffHz) + (MathF.Log(b.MusicCutoffHz) - MathF.Log(a.MusicCutoffHz)) * t);
        return new MixerLevels(EqualPower(a.ThemeGain, b.ThemeGain, t), EqualPower(a.BattleGain, b.BattleGain, t), cutoff,
            EqualPower(a.LamentGain, b.LamentGain, t));
    }

    private static float EqualPower(float from, float to, float t) =>
        MathF.Sqrt(from * from + (to * to - from * from) * t);
}
