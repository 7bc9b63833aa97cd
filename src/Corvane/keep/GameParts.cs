using Corvane.Flow;
using Corvane.Model;
using static Corvane.Flow.AppController;

namespace Corvane.Keep;

/// <summary>
/// Everything a game is, listed once: each part knows where the game's state (<see cref="GameState"/>) holds it, how
/// a save writes it, how a resumed game takes it back into the state, and how it counts in the change fingerprint.
/// The screen is brought to the state afterwards (<see cref="AppController.ShowGame"/>). Saving (<see cref="GameSnapshot.Capture"/>),
/// the keeper's fingerprint and resuming all walk this one list, so a part added here is saved, watched and
/// restored together.
/// </summary>
internal static class GameParts
{
    public delegate void Hash(AppController c, ref HashCode h);

    /// <param name="Restore">null: the resume sets it itself (the mode first of all, the state last)</param>
    /// <param name="AfterState">taken back once the game's state has been entered (entering a state resets it)</param>
    public sealed record Part(string Name, Action<AppController, GameSnapshot> Save, Action<GameSnapshot, AppController>? Restore,
        Hash Add, bool AfterState = false);

    private static int? IndexOf(AppController c, Enemy? enemy) => enemy == null ? null : c.Game.Enemies.IndexOf(enemy);
    private static Enemy? EnemyAt(AppController c, int? index) => index is int i ? c.Game.Enemies[i] : null;

    public static IReadOnlyList<Part> All => Parts;

    private static readonly Part[] Parts =
    [
        new("mode", (c, s) => s.Mode = c.Game.Solo ? GameMode.Solo : GameMode.Table, null,
            (AppController c, ref HashCode h) => h.Add(c.Game.Solo)),
        new("state", (c, s) => s.State = GameSnapshot.ResumeState(c), null,
            (AppController c, ref HashCode h) => h.Add(GameSnapshot.ResumeState(c))),
        new("enemies",
            (c, s) => s.Enemies = c.Game.Enemies.Select(e => new GameSnapshot.EnemyStats
                { Name = e.ViewName, Health = e.health, Attack = e.attack, Defeated = e.isDefeated }).ToList(),
            (s, c) =>
            {
                foreach (var enemy in c.Game.Enemies)
                {
                    var stats = s.Enemies.Find(e => e.Name == enemy.ViewName)
                        ?? throw new KeyNotFoundException($"the save has no {enemy.GetName()}");
                    enemy.Revert();
                    enemy.health = stats.Health;
                    enemy.attack = stats.Attack;
                    enemy.isDefeated = stats.Defeated;
                }
            },
            (AppController c, ref HashCode h) =>
            {
                foreach (var e in c.Game.Enemies)
                {
                    h.Add(e.health);
                    h.Add(e.attack);
                    h.Add(e.isDefeated);
                }
            }),
        new("current enemy", (c, s) => s.CurrentEnemy = IndexOf(c, c.Game.Current),
            (s, c) =>
            {
                c.Game.Current = EnemyAt(c, s.CurrentEnemy);
                c.Game.Current?.Select();
            },
            (AppController c, ref HashCode h) => h.Add(c.Game.Current)),
        new("jester switch", (c, s) => s.JesterOn = c.Game.JesterOn, (s, c) => c.Game.JesterOn = s.JesterOn,
            (AppController c, ref HashCode h) => h.Add(c.Game.JesterOn)),
        new("spades in play", (c, s) => s.SpadeValueInPlay = c.Game.SpadeValueInPlay, (s, c) => c.Game.SpadeValueInPlay = s.SpadeValueInPlay,
            (AppController c, ref HashCode h) => h.Add(c.Game.SpadeValueInPlay)),
        new("undo", (c, s) => s.UndoAvailable = c.Game.UndoAvailable, (s, c) => c.Game.UndoAvailable = s.UndoAvailable,
            (AppController c, ref HashCode h) => h.Add(c.Game.UndoAvailable), AfterState: true),
        new("last defeated", (c, s) => s.LastDefeatedEnemy = IndexOf(c, c.Game.LastDefeated),
            (s, c) => c.Game.LastDefeated = EnemyAt(c, s.LastDefeatedEnemy),
            (AppController c, ref HashCode h) => h.Add(c.Game.LastDefeated)),
        new("before the last attack",
            (c, s) => (s.LastEnemyHealth, s.LastEnemyAttack) = (c.Game.LastEnemyHealth, c.Game.LastEnemyAttack),
            (s, c) => (c.Game.LastEnemyHealth, c.Game.LastEnemyAttack) = (s.LastEnemyHealth, s.LastEnemyAttack),
            (AppController c, ref HashCode h) => h.Add((c.Game.LastEnemyHealth, c.Game.LastEnemyAttack))),
        new("undo takes back", (c, s) =>
            {
                var g = c.Game;
                s.UndoSwitch = g.UndoIsSwitch;
                s.SpadeValueBeforeSwitch = g.SpadeValueBeforeSwitch;
                s.LastAttack = GameSnapshot.Codes(g.LastAttackCards.Where(card => !card.isJester));
                s.LastAttackEnemy = IndexOf(c, g.LastAttackEnemy);
            },
            (s, c) =>
            {
                var g = c.Game;
                g.UndoIsSwitch = s.UndoSwitch;
                g.SpadeValueBeforeSwitch = s.SpadeValueBeforeSwitch;
                g.LastAttackCards = GameSnapshot.Cards(s.LastAttack).ToList();
                g.LastAttackEnemy = EnemyAt(c, s.LastAttackEnemy);
            },
            (AppController c, ref HashCode h) =>
            {
                var g = c.Game;
                h.Add(g.UndoIsSwitch);
                h.Add(g.SpadeValueBeforeSwitch);
                h.Add(g.LastAttackEnemy);
                foreach (var card in g.LastAttackCards) h.Add(card);
            }),
        new("history", (c, s) => s.History = c.Game.History.ToList(),
            (s, c) => c.Game.History = s.History.TakeLast(HISTORY_LENGTH).ToList(),
            (AppController c, ref HashCode h) =>
            {
                var history = c.Game.History;
                h.Add(history.Count);
                if (history.Count > 0) h.Add(history[^1]);
            }),
        // The resume carries a pending defeat out itself, once the game is set up and its action done again.
        new("defeat pending", (c, s) => s.DefeatPending = c.Game.DefeatPending, null,
            (AppController c, ref HashCode h) => h.Add(c.Game.DefeatPending)),
        new("exact kill", (c, s) => s.DoingExacties = c.Game.ExactKill, (s, c) => c.Game.ExactKill = s.DoingExacties,
            (AppController c, ref HashCode h) => h.Add(c.Game.ExactKill)),
        new("theme", (c, s) => s.Theme = c.Game.Theme, (s, c) => c.Game.Theme = s.Theme,
            (AppController c, ref HashCode h) => h.Add(c.Game.Theme)),
        new("tutorials", (c, s) =>
            {
                s.TutorialStep = c.GetTutorialStep();
                s.SoloTutorialStep = c.SoloTutorialStepReached();
                s.WaitingToStartSoloTutorial = c.Game.WaitingToStartSoloTutorial;
            },
            (s, c) =>
            {
                if (c.GetTutorialStep() != s.TutorialStep) c.Stage.Settings.SetInt(PLAYER_PREF_TUTORIAL_STEP, s.TutorialStep);
                if (c.GetSoloTutorialStep() != s.SoloTutorialStep) c.Stage.Settings.SetInt(PLAYER_PREF_SOLO_TUTORIAL_STEP, s.SoloTutorialStep);
                c.Game.WaitingToStartSoloTutorial = s.WaitingToStartSoloTutorial;
            },
            (AppController c, ref HashCode h) =>
            {
                h.Add(c.GetTutorialStep());
                h.Add(c.SoloTutorialStepReached());
                h.Add(c.Game.WaitingToStartSoloTutorial);
            }),
        new("solo cards", SaveSoloCards, RestoreSoloCards, HashSoloCards),
        // The played time is left out of the fingerprint: the keeper saves it every so often by itself.
        new("statistics", (c, s) => s.Progress = c.Game.Progress?.Copy() ?? new GameProgress(), (s, c) => c.Game.Progress = s.Progress,
            (AppController c, ref HashCode h) =>
            {
                var p = c.Game.Progress;
                h.Add(p?.ExactKills);
                h.Add(p?.JesterEnemies.Count);
                h.Add((p?.AttacksByPicker, p?.AttacksByKeyboard, p?.AttacksByCamera));
                h.Add((p?.LastAttackEntry, p?.LastAttackExact, p?.Hinted));
            }),
    ];

    private static void SaveSoloCards(AppController c, GameSnapshot s)
    {
        var g = c.Game;
        if (!g.Solo) return;
        s.Deck = GameSnapshot.Codes(g.Deck?.cards ?? new List<Card>());
        s.Hand = GameSnapshot.Codes(g.Hand);
        s.PlayArea = GameSnapshot.Codes(g.PlayArea.cards);
        s.Discard = GameSnapshot.Codes(g.Discard.cards);
        s.JestersUsed = g.JestersUsed.ToList();
        s.AmountToDiscard = g.AmountToDiscard;
    }

    private static void RestoreSoloCards(GameSnapshot s, AppController c)
    {
        var g = c.Game;
        if (!g.Solo)
        {
            // A table game keeps no cards of its own; the piles are there, empty.
            g.Deck = new Deck(c.Stage.Random, c.Stage.Log);
            return;
        }
        g.Deck = Deck.Of(GameSnapshot.Cards(s.Deck));
        g.Discard.cards.AddRange(GameSnapshot.Cards(s.Discard));
        g.PlayArea.cards.AddRange(GameSnapshot.Cards(s.PlayArea));
        g.Hand = GameSnapshot.Cards(s.Hand).ToList();
        g.AmountToDiscard = s.AmountToDiscard;
        for (int i = 0; i < g.JestersUsed.Length && i < s.JestersUsed.Count; i++) g.JestersUsed[i] = s.JestersUsed[i];
    }

    private static void HashSoloCards(AppController c, ref HashCode h)
    {
        var g = c.Game;
        if (!g.Solo) return;
        if (g.Deck != null) AddCards(ref h, g.Deck.cards);
        AddCards(ref h, g.PlayArea.cards);
        AddCards(ref h, g.Discard.cards);
        AddCards(ref h, g.Hand);
        foreach (var used in g.JestersUsed) h.Add(used);
        h.Add(g.AmountToDiscard);
    }

    private static void AddCards(ref HashCode h, List<Card> cards)
    {
        h.Add(cards.Count);
        // The same card objects move between the piles: their identities say where each one is.
        foreach (var card in cards) h.Add(card);
    }

    /// <summary>A cheap summary of everything a snapshot holds but the played time, to see whether it changed.</summary>
    public static int Fingerprint(AppController c)
    {
        var h = new HashCode();
        for (int i = 0; i < Parts.Length; i++) Parts[i].Add(c, ref h);
        return h.ToHashCode();
    }
}
