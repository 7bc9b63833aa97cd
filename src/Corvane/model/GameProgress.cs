namespace Corvane.Model;

/// <summary>How an attack reached the game: touched on screen (the picker, or the solo hand), keyed, or read by
/// the camera.</summary>
public enum EntryKind { Picker, Keyboard, Camera }

/// <summary>What the statistics need of a game still being played (part of its state); it is saved with the game.</summary>
public sealed class GameProgress
{
    public DateTimeOffset StartedAt { get; set; }
    /// <summary>Seconds played, not counting the paused menu or the time the program was closed.</summary>
    public double PlayedSeconds { get; set; }
    public int ExactKills { get; set; }
    public int AttacksByPicker { get; set; }
    public int AttacksByKeyboard { get; set; }
    public int AttacksByCamera { get; set; }
    /// <summary>Table games: the enemies the jester switch was turned on against.</summary>
    public List<string> JesterEnemies { get; set; } = new();
    /// <summary>The last attack, so that an undo takes it out of the counts again.</summary>
    public EntryKind? LastAttackEntry { get; set; }
    public bool LastAttackExact { get; set; }
    /// <summary>The player asked for a hint in this game.</summary>
    public bool Hinted { get; set; }

    /// <summary>A copy that later play does not change (a snapshot's).</summary>
    public GameProgress Copy()
    {
        var copy = (GameProgress)MemberwiseClone();
        copy.JesterEnemies = new List<string>(JesterEnemies);
        return copy;
    }

    public void Count(EntryKind entry, bool exact)
    {
        Add(entry, 1);
        if (exact) ExactKills++;
        LastAttackEntry = entry;
        LastAttackExact = exact;
    }

    public void Uncount()
    {
        if (LastAttackEntry is not { } entry) return;
        Add(entry, -1);
        if (LastAttackExact) ExactKills--;
        LastAttackEntry = null;
        LastAttackExact = false;
    }

    private void Add(EntryKind entry, int n)
    {
        switch (entry)
        {
            case EntryKind.Picker: AttacksByPicker += n; break;
            case EntryKind.Keyboard: AttacksByKeyboard += n; break;
            default: AttacksByCamera += n; break;
        }
    }
}
