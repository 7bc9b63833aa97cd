using Corvane.Flow;
using Corvane.Model;
using static Corvane.Flow.AppController;

namespace Corvane.Keep;

/// <summary>
/// Everything a game is, listed once: each part knows where the controller holds it, how a save writes it, how a
/// resumed game takes it back, and how it counts in the change fingerprint. Saving (<see cref="GameSnapshot.Capture"/>),
/// the keeper's fingerprint and resuming all walk this one list, so a part added here is saved, watched and
/// restored together.
/// </summary>
internal static class GameParts
{
    public delegate void Hash(AppController c, GameProgress? progress, ref HashCode h);

    /// <param name="Restore">null: the resume sets it itself (the mode first of all, the state last)</param>
    /// <param name="AfterState">taken back once the game's state has been entered (entering a state resets it)</param>
    public sealed record Part(string Name, Action<AppController, GameSnapshot> Save, Action<GameSnapshot, AppController>? Restore,
        Hash Add, bool AfterState = false);

    private static int? IndexOf(AppController c, Enemy? enemy) => enemy == null ? null : c.enemies.IndexOf(enemy);
    private static Enemy? EnemyAt(AppController c, int? index) => index is int i ? c.enemies[i] : null;

    public static IReadOnlyList<Part> All => Parts;

    private static readonly Part[] Parts =
    [
        new("mode", (c, s) => s.Mode = c.isSoloGame ? GameMode.Solo : GameMode.Table, null,
            (AppController c, GameProgress? _, ref HashCode h) => h.Add(c.isSoloGame)),
        new("state", (c, s) => s.State = GameSnapshot.ResumeState(c), null,
            (AppController c, GameProgress? _, ref HashCode h) => h.Add(GameSnapshot.ResumeState(c))),
        new("enemies",
            (c, s) => s.Enemies = c.enemies.Select(e => new GameSnapshot.EnemyStats
                { Name = e.ViewName, Health = e.health, Attack = e.attack, Defeated = e.isDefeated }).ToList(),
            (s, c) =>
            {
                foreach (var enemy in c.enemies)
                {
                    var stats = s.Enemies.Find(e => e.Name == enemy.ViewName)
                        ?? throw new KeyNotFoundException($"the save has no {enemy.GetName()}");
                    enemy.Revert();
                    enemy.health = stats.Health;
                    enemy.attack = stats.Attack;
                    enemy.isDefeated = stats.Defeated;
                }
                c.ShowHideEnemies();
                c.UnhideAllEnemies();
            },
            (AppController c, GameProgress? _, ref HashCode h) =>
            {
                foreach (var e in c.enemies)
                {
                    h.Add(e.health);
                    h.Add(e.attack);
                    h.Add(e.isDefeated);
                }
            }),
        new("current enemy", (c, s) => s.CurrentEnemy = IndexOf(c, c.currentEnemy),
            (s, c) =>
            {
                c.currentEnemy = EnemyAt(c, s.CurrentEnemy);
                c.currentEnemy?.Select();
            },
            (AppController c, GameProgress? _, ref HashCode h) => h.Add(c.currentEnemy)),
        new("jester switch", (c, s) => s.JesterOn = c.jesterPlayed.IsActive(), (s, c) => c.jesterPlayed.Set(s.JesterOn),
            (AppController c, GameProgress? _, ref HashCode h) => h.Add(c.jesterPlayed.IsActive())),
        new("spades in play", (c, s) => s.SpadeValueInPlay = c.spadeValueInPlay, (s, c) => c.spadeValueInPlay = s.SpadeValueInPlay,
            (AppController c, GameProgress? _, ref HashCode h) => h.Add(c.spadeValueInPlay)),
        new("undo", (c, s) => s.UndoAvailable = c.undoAvailable, (s, c) => c.SetUndoAvailable(s.UndoAvailable),
            (AppController c, GameProgress? _, ref HashCode h) => h.Add(c.undoAvailable), AfterState: true),
        new("last defeated", (c, s) => s.LastDefeatedEnemy = IndexOf(c, c.lastDefeatedEnemy),
            (s, c) => c.lastDefeatedEnemy = EnemyAt(c, s.LastDefeatedEnemy),
            (AppController c, GameProgress? _, ref HashCode h) => h.Add(c.lastDefeatedEnemy)),
        new("before the last attack",
            (c, s) => (s.LastEnemyHealth, s.LastEnemyAttack) = (c.lastEnemyHealth, c.lastEnemyAttack),
            (s, c) => (c.lastEnemyHealth, c.lastEnemyAttack) = (s.LastEnemyHealth, s.LastEnemyAttack),
            (AppController c, GameProgress? _, ref HashCode h) => h.Add((c.lastEnemyHealth, c.lastEnemyAttack))),
        new("undo takes back", (c, s) =>
            {
                s.UndoSwitch = c.undoIsSwitch;
                s.SpadeValueBeforeSwitch = c.spadeValueBeforeSwitch;
                s.LastAttack = GameSnapshot.Codes(c.lastAttackCards.Where(card => !card.isJester));
                s.LastAttackEnemy = IndexOf(c, c.lastAttackEnemy);
            },
            (s, c) =>
            {
                c.undoIsSwitch = s.UndoSwitch;
                c.spadeValueBeforeSwitch = s.SpadeValueBeforeSwitch;
                c.lastAttackCards = GameSnapshot.Cards(s.LastAttack).ToList();
                c.lastAttackEnemy = EnemyAt(c, s.LastAttackEnemy);
            },
            (AppController c, GameProgress? _, ref HashCode h) =>
            {
                h.Add(c.undoIsSwitch);
                h.Add(c.spadeValueBeforeSwitch);
                h.Add(c.lastAttackEnemy);
                foreach (var card in c.lastAttackCards) h.Add(card);
            }),
        new("history", (c, s) => s.History = c.attackHistory.ToList(),
            (s, c) => c.attackHistory = s.History.TakeLast(HISTORY_LENGTH).ToList(),
            (AppController c, GameProgress? _, ref HashCode h) =>
            {
                h.Add(c.attackHistory.Count);
                if (c.attackHistory.Count > 0) h.Add(c.attackHistory[^1]);
            }),
        // The resume carries a pending defeat out itself, once the game is set up and its action done again.
        new("defeat pending", (c, s) => s.DefeatPending = c.isDefeating, null,
            (AppController c, GameProgress? _, ref HashCode h) => h.Add(c.isDefeating)),
        new("exact kill", (c, s) => s.DoingExacties = c.doingExacties, (s, c) => c.doingExacties = s.DoingExacties,
            (AppController c, GameProgress? _, ref HashCode h) => h.Add(c.doingExacties)),
        new("theme", (c, s) => s.Theme = c.theme,
            (s, c) =>
            {
                c.theme = s.Theme;
                c.SetTheme();
            },
            (AppController c, GameProgress? _, ref HashCode h) => h.Add(c.theme)),
        new("tutorials", (c, s) =>
            {
                s.TutorialStep = c.GetTutorialStep();
                s.SoloTutorialStep = c.GetSoloTutorialStep();
                s.WaitingToStartSoloTutorial = c.waitingToStartSoloTutorial;
            },
            (s, c) =>
            {
                if (c.GetTutorialStep() != s.TutorialStep) c.Stage.Settings.SetInt(PLAYER_PREF_TUTORIAL_STEP, s.TutorialStep);
                if (c.GetSoloTutorialStep() != s.SoloTutorialStep) c.Stage.Settings.SetInt(PLAYER_PREF_SOLO_TUTORIAL_STEP, s.SoloTutorialStep);
                c.waitingToStartSoloTutorial = s.WaitingToStartSoloTutorial;
            },
            (AppController c, GameProgress? _, ref HashCode h) =>
            {
                h.Add(c.GetTutorialStep());
                h.Add(c.GetSoloTutorialStep());
                h.Add(c.waitingToStartSoloTutorial);
            }),
        new("solo cards", SaveSoloCards, RestoreSoloCards, HashSoloCards),
        // The statistics so far belong to the keeper, which takes them back when it offers the saved game.
        new("statistics", (_, _) => { }, null,
            (AppController _, GameProgress? p, ref HashCode h) =>
            {
                h.Add(p?.ExactKills);
                h.Add(p?.JesterEnemies.Count);
            }),
    ];

    private static void SaveSoloCards(AppController c, GameSnapshot s)
    {
        if (!c.isSoloGame) return;
        var hand = c.GetHandState();
        s.Deck = GameSnapshot.Codes(c.deck?.cards ?? new List<Card>());
        s.Hand = GameSnapshot.Codes(hand.getCards());
        s.PlayArea = GameSnapshot.Codes(c.playArea.cards);
        s.Discard = GameSnapshot.Codes(c.discard.cards);
        s.JestersUsed = hand.jesterButtons.Select(j => j.IsUsed()).ToList();
        s.AmountToDiscard = hand.amountToDiscard;
    }

    private static void RestoreSoloCards(GameSnapshot s, AppController c)
    {
        if (!c.isSoloGame)
        {
            // A table game keeps no cards of its own; the piles are there, empty.
            c.deck = new Deck(c.Stage.Random, c.Stage.Log);
            return;
        }
        var hand = c.GetHandState();
        c.deck = Deck.Of(GameSnapshot.Cards(s.Deck));
        c.discard = new Pile();
        c.discard.cards.AddRange(GameSnapshot.Cards(s.Discard));
        c.playArea = new Pile();
        c.playArea.cards.AddRange(GameSnapshot.Cards(s.PlayArea));
        foreach (var card in GameSnapshot.Cards(s.Hand)) hand.addCard(card);
        hand.amountToDiscard = s.AmountToDiscard;
        for (int i = 0; i < hand.jesterButtons.Count && i < s.JestersUsed.Count; i++)
            hand.jesterButtons[i].used = s.JestersUsed[i];
        c.UpdateDeckPlayAreaAndDiscardLabels();
    }

    private static void HashSoloCards(AppController c, GameProgress? _, ref HashCode h)
    {
        if (!c.isSoloGame) return;
        var hand = c.GetHandState();
        if (c.deck != null) AddCards(ref h, c.deck.cards);
        AddCards(ref h, c.playArea.cards);
        AddCards(ref h, c.discard.cards);
        AddCards(ref h, hand.cards);
        foreach (var j in hand.jesterButtons) h.Add(j.IsUsed());
        h.Add(hand.amountToDiscard);
    }

    private static void AddCards(ref HashCode h, List<Card> cards)
    {
        h.Add(cards.Count);
        // The same card objects move between the piles: their identities say where each one is.
        foreach (var card in cards) h.Add(card);
    }

    /// <summary>A cheap summary of everything a snapshot holds but the played time, to see whether it changed.</summary>
    public static int Fingerprint(AppController c, GameProgress? progress)
    {
        var h = new HashCode();
        for (int i = 0; i < Parts.Length; i++) Parts[i].Add(c, progress, ref h);
        return h.ToHashCode();
    }
}
