using Corvane.Engine;
using Corvane.Flow;
using Corvane.Model;
using static Corvane.Flow.AppController;

namespace Corvane.Keep;

/// <summary>
/// Keeps every game: saves the game in progress whenever something that matters has changed and the game has
/// settled (no deferred step of an attack, a draw or a heal still to run), keeps the state before an action that
/// starts such steps, offers the saved game to the lobby, and records each game that ends for the statistics.
/// Bound to the controller's view; the controller tells it when a game starts or ends and when an attack or an
/// action begins.
/// </summary>
public sealed class GameKeeper : Behaviour
{
    /// <summary>Played time is saved at least this often, even while nothing else changes.</summary>
    public const double PlayedTimeSaveSeconds = 30;

    private readonly Func<DateTimeOffset> now;
    private AppController app = null!;
    /// <summary>The statistics so far of the game being kept, which are part of its state.</summary>
    private GameProgress? progress
    {
        get => app.Game.Progress;
        set => app.Game.Progress = value;
    }
    private GameSnapshot? offered;
    private GameSnapshot? beforeAction;
    private int savedFingerprint;
    private bool saved;
    private double playedAtSave;
    private EntryKind lastInput = EntryKind.Picker;
    private EntryKind soloEntry = EntryKind.Picker;
    private bool typedDuringEntry;
    private string? notice;
    private bool noticeShown;
    /// <summary>The game being played is watched: nothing of it is saved or recorded.</summary>
    private bool watched;

    public GameKeeper(IGameStore store, Func<DateTimeOffset>? clock = null)
    {
        Store = store;
        now = clock ?? (() => DateTimeOffset.UtcNow);
    }

    public IGameStore Store { get; }

    /// <summary>The saved game the lobby offers, if any.</summary>
    public GameSnapshot? Offered => offered;

    /// <summary>The game being played, as the statistics will see it (null between games).</summary>
    public GameProgress? Progress => app?.Game.Progress;

    /// <summary>Every ended game, oldest first.</summary>
    public IReadOnlyList<GameRecord> History => Store.History;

    public override void Start()
    {
        app = View.GetBehaviour<AppController>() ?? throw new InvalidOperationException("The keeper needs the controller's view.");
        Stage.FrameEnded += AfterFrame;
        if (Store.SavedGame is { } json)
        {
            var snapshot = GameSnapshot.FromJson(json, out var problem);
            if (snapshot != null) offered = snapshot;
            else SetAside(json, problem!);
        }
    }

    /// <summary>What the lobby should say once (a storage problem, a save put aside), then never again.</summary>
    public string? TakeLobbyNotice()
    {
        var text = notice ?? Store.Notice;
        if (text == null || noticeShown && text == shownNotice) return null;
        noticeShown = true;
        shownNotice = text;
        // Said in the player's language where the catalogue has it (a notice naming a file and the system's
        // reason stays as written).
        return T(text);
    }

    private string? shownNotice;

    private void SetAside(string json, string problem)
    {
        Log.Warning($"The saved game cannot be resumed ({problem}); it was put aside.");
        Store.SetAside(json, problem);
        notice = T("The saved game could not be resumed and was put aside.");
        noticeShown = false;
    }

    // ---- told by the controller ----

    /// <summary>A new game is about to begin; a game still running, or a saved one not taken up, ends abandoned. A
    /// watched game leaves the saved game alone (still offered afterwards).</summary>
    public void GameStarting()
    {
        if (progress != null) GameEnded(GameResult.Abandoned);
        watched = app.watching;
        if (!watched)
        {
            if (offered != null) Store.Record(RecordOf(offered));
            offered = null;
        }
        LastEnded = null;
        beforeAction = null;
        saved = false;
    }

    /// <summary>The new game's state is there: its statistics begin.</summary>
    public void GameBegins() => progress = new GameProgress { StartedAt = now() };

    /// <summary>The game ended: it goes into the history (a watched game does not) and the saved game is forgotten.</summary>
    public void GameEnded(GameResult result)
    {
        if (progress == null) return;
        int jesters = app.isSoloGame ? app.GetHandState().GetNumJestersUsed() : progress.JesterEnemies.Count;
        var record = new GameRecord(
            app.isSoloGame ? GameMode.Solo : GameMode.Table, progress.StartedAt, now(), progress.PlayedSeconds, result,
            app.isSoloGame && result == GameResult.Won ? GameRecord.TierFor(jesters) : null,
            app.GetDefeatedEnemies().Count, progress.ExactKills, jesters,
            progress.AttacksByPicker, progress.AttacksByKeyboard, progress.AttacksByCamera, progress.Hinted);
        LastEnded = RunSummary.Of(record, Store.History, watched);
        if (watched) Log.Info("A watched game ended; it is not counted in the statistics.");
        else Store.Record(record);
        progress = null;
        beforeAction = null;
        watched = false;
    }

    /// <summary>How the game that ended last went, for the end screen (null once another starts).</summary>
    public RunSummary? LastEnded { get; private set; }

    /// <summary>The table's enemy was switched: an undo now takes the switch back, not an attack.</summary>
    public void EnemySwitched()
    {
        if (progress == null) return;
        progress.LastAttackEntry = null;
        progress.LastAttackExact = false;
    }

    /// <summary>An attack is about to be resolved: count how it was entered and whether it kills exactly.</summary>
    public void AttackResolving()
    {
        if (progress == null || app.currentEnemy == null || app.cardplays.Count == 0) return;
        int damage = app.GetPlayerAttackAmount();
        bool exact = SuitPowers.IsExactKill(damage, app.currentEnemy.health);
        var entry = app.isSoloGame ? soloEntry
            : app.gameState == State.CommitAttack ? (typedDuringEntry ? EntryKind.Keyboard : EntryKind.Camera)
            : InputNow();
        progress.Count(entry, exact);
        typedDuringEntry = false;
    }

    /// <summary>The last attack was taken back.</summary>
    public void AttackUndone() => progress?.Uncount();

    /// <summary>A solo play is about to start its heals, draws and attack.</summary>
    public void PlayStarting(IEnumerable<Model.Card> cards)
    {
        soloEntry = InputNow();
        KeepBefore(new GameSnapshot.InFlight { Kind = GameSnapshot.ActionKind.Play, Cards = cards.Select(GameSnapshot.Code).ToList() });
    }

    /// <summary>A solo jester is about to replace the hand.</summary>
    public void JesterStarting() => KeepBefore(new GameSnapshot.InFlight { Kind = GameSnapshot.ActionKind.Jester });

    /// <summary>The opening hand is about to be dealt.</summary>
    public void DealStarting(int cards) => KeepBefore(new GameSnapshot.InFlight { Kind = GameSnapshot.ActionKind.Deal, Count = cards });

    /// <summary>The state before an action with deferred steps, and the action: saved at the end of the frame,
    /// and kept until the action has settled.</summary>
    private void KeepBefore(GameSnapshot.InFlight action)
    {
        if (progress == null || watched) return;
        beforeAction = GameSnapshot.Capture(app, action);
    }

    /// <summary>The lobby's Continue: hands over the saved game, which from now on is the game being played.</summary>
    public GameSnapshot? TakeOffered()
    {
        var snapshot = offered;
        offered = null;
        if (snapshot == null) return null;
        if (progress != null) GameEnded(GameResult.Abandoned);
        // The statistics so far come back with the rest of the game's state.
        saved = false;
        return snapshot;
    }

    /// <summary>The saved game could not be set up again after all: it is put aside.</summary>
    public void ResumeFailed(GameSnapshot snapshot, string problem)
    {
        progress = null;
        SetAside(snapshot.ToJson(), problem);
    }

    // ---- every frame ----

    public override void Update()
    {
        var input = Stage.Input;
        if (input.KeysPressed.Count > 0 || input.Typed.Count > 0) lastInput = EntryKind.Keyboard;
        else if (input.TouchBegan) lastInput = EntryKind.Picker;
        if (progress == null) return;

        if (app.gameState == State.CommitAttack && input.Typed.Count > 0) typedDuringEntry = true;
        if (app.gameState is State.Play or State.SelectEnemy or State.SelectCard or State.CommitAttack)
            progress.PlayedSeconds += Stage.Clock.RealDeltaTime;
        if (!app.isSoloGame && app.Game.JesterOn && app.currentEnemy is { } enemy && !progress.JesterEnemies.Contains(enemy.ViewName))
            progress.JesterEnemies.Add(enemy.ViewName);
    }

    /// <summary>The kind of input that caused what is happening now: this frame's, else the last one seen
    /// (a picker tap settles a moment after the touch).</summary>
    private EntryKind InputNow()
    {
        var input = Stage.Input;
        if (input.KeysPressed.Count > 0 || input.Typed.Count > 0) return EntryKind.Keyboard;
        return input.TouchBegan ? EntryKind.Picker : lastInput;
    }

    private void AfterFrame()
    {
        if (beforeAction != null)
        {
            Store.Save(beforeAction);
            beforeAction = null;
            saved = false;
            return;
        }
        if (progress == null || watched || !Settled()) return;
        int fingerprint = GameParts.Fingerprint(app);
        if (saved && fingerprint == savedFingerprint && progress.PlayedSeconds - playedAtSave < PlayedTimeSaveSeconds) return;
        SaveNow();
        savedFingerprint = fingerprint;
    }

    /// <summary>Saves the game as it stands.</summary>
    public void SaveNow()
    {
        if (progress == null || watched) return;
        Store.Save(GameSnapshot.Capture(app));
        saved = true;
        playedAtSave = progress.PlayedSeconds;
    }

    /// <summary>No deferred step of the game is waiting (a pending defeat is saved as such).</summary>
    private bool Settled()
    {
        if (app.gameState is State.Lobby or State.Finish or State.Defeat || app.isAttacking) return false;
        if (!app.isSoloGame) return true;
        var hand = app.GetHandState();
        return !hand.isDrawing && app.pendingSoloSteps == 0 && hand.isPlaying;
    }

    /// <summary>A saved game that was never taken up again, as an abandoned game.</summary>
    private GameRecord RecordOf(GameSnapshot s)
    {
        int jesters = s.Mode == GameMode.Solo ? s.JestersUsed.Count(used => used) : s.Progress.JesterEnemies.Count;
        var p = s.Progress;
        return new GameRecord(s.Mode, p.StartedAt, now(), p.PlayedSeconds, GameResult.Abandoned, null,
            s.Enemies.Count(e => e.Defeated), p.ExactKills, jesters, p.AttacksByPicker, p.AttacksByKeyboard, p.AttacksByCamera);
    }

    /// <summary>Writes out what is waiting and lets the store go (the host is closing).</summary>
    public void Close()
    {
        if (beforeAction != null) Store.Save(beforeAction);
        else if (progress != null && Settled()) SaveNow();
        beforeAction = null;
        Store.Flush();
    }
}
