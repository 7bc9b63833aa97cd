using System.Numerics;
using Corvane.Audio;
using Corvane.Engine;
using Corvane.Engine.Audio;
using Corvane.Entry;
using Corvane.Model;
using Corvane.Solo;
using Corvane.UI;

namespace Corvane.Flow;

/// <summary>
/// The one controller of the app, bound to the "App" view (the first child of the canvas, so it updates
/// first). It owns the game state, the castle of twelve enemies, the cards of the attack being entered and
/// the solo piles. Each concern lives in its own file of this partial class, in the folder of its subsystem.
/// </summary>
public partial class AppController : Behaviour, IGameSoundState
{

    public enum State { Lobby = 0, SelectEnemy = 1, Play = 2, SelectCard = 3, CommitAttack = 4, Ending = 5, Finish = 6, Defeat = 7 }

    /// <summary>The single controller; set when it is created.</summary>
    public static AppController? Instance { get; private set; }

    // ---- shared constants --------------------------------------------------------------------
    public const float STATS_ANIMATION_TIME = 0.035f;
    public const int SOLO_HAND_LIMIT = SoloRules.HandLimit;
    public const float ANIMATION_SPEED_SUPER_QUICK = 0.05f;
    public const float ANIMATION_SPEED_QUICK = 0.3f;
    public const float ANIMATION_SPEED_SLOW = 0.7f;
    public const float ANIMATION_SPEED_SUPER_SLOW = 2.2f;
    public const float ENEMY_STAT_Y = -27;
    public const float ENEMY_HEALTH_X = 42, ENEMY_HEALTH_X_SOLO = 96;
    public const float ENEMY_ATTACK_X = -25, ENEMY_ATTACK_X_SOLO = -78;
    public const float ENEMY_STATS_SCALE = 1.424046f, ENEMY_STATS_SCALE_SOLO = 1.033658f;

    /// <summary>Screen sleep setting values: never sleep, follow the system.</summary>
    public const int SLEEP_NEVER = -1, SLEEP_SYSTEM = -2;

    // ---- views bound when the screen is built ------------------------------------------------
    public View lobbySection = null!, statsSection = null!, selectEnemySection = null!, enemiesSection = null!;
    public View selectSuitSection = null!, selectCardSection = null!, menuSection = null!, endGameSection = null!;
    public View playSection = null!;
    public View creditsSection = null!, rulesSection = null!, greyOverlay = null!, lobbySettingsSection = null!;
    public View lobbyBG = null!, background = null!, bgOverlay = null!, victoryBackground = null!, defeatBackground = null!;
    public View handSection = null!, deckAndDiscardSection = null!;
    public View goldVictorySection = null!, silverVictorySection = null!, bronzeVictorySection = null!;
    public View victoryPanel = null!, defeatPanel = null!;
    /// <summary>The banner (a text label) that slides in on a solo loss.</summary>
    public View defeatBanner = null!;
    public ICardCamera arCamera = null!;
    public View enableCameraButton = null!, closeCameraButton = null!;
    public Speech speech = null!;
    public CorvaneNumber enemyShowHealth = null!, enemyShowAttack = null!;
    public View enemyHealthLabel = null!, enemyAttackLabel = null!;
    public CorvaneNumber healthLost = null!, attackLost = null!;
    public View exacties = null!, heartsPower = null!, diamondsPower = null!;
    public CorvaneNumber playerAttack = null!;
    public Toggle spadesSelected = null!, clubsSelected = null!, jesterPlayed = null!;
    public View undoButton = null!, defeatButton = null!, cancelScanButton = null!;
    public TimerCountdown timerCountdown = null!;
    public List<View> lobbyHintSections = new();
    /// <summary>The castle's twelve enemies, bound when the screen is built; the same ones in every game.</summary>
    public List<Enemy> enemies => Game.Enemies;
    public List<View> tutorialObjects = new(), soloTutorialObjects = new();
    public Template cardTemplate = null!, numberLostTemplate = null!;
    public SoundSource exactiesSound = null!;
    public List<SoundSource> drawCardSounds = new();

    // ---- game data ---------------------------------------------------------------------------
    /// <summary>The game being played, everything it is (<see cref="GameState"/>); a new game is a new state. The
    /// members below read and write it.</summary>
    public GameState Game { get; private set; }
    public State gameState = State.Lobby;
    public bool isSoloGame { get => Game.Solo; set => Game.Solo = value; }
    /// <summary>The game on screen is played by the solo player for the player to watch: it is never saved
    /// over the player's own game nor counted in the statistics.</summary>
    public bool watching;
    public Enemy? currentEnemy { get => Game.Current; set => Game.Current = value; }
    public bool canSelect = true;
    public bool isDefeating { get => Game.DefeatPending; set => Game.DefeatPending = value; }
    public bool isAttacking;
    public bool doingExacties { get => Game.ExactKill; set => Game.ExactKill = value; }
    public Suit selectedSuit { get => Game.EnteredSuit; set => Game.EnteredSuit = value; }
    public List<Card> cardplays { get => Game.Entered; set => Game.Entered = value; }
    public Enemy? lastDefeatedEnemy { get => Game.LastDefeated; set => Game.LastDefeated = value; }
    public int lastEnemyHealth { get => Game.LastEnemyHealth; set => Game.LastEnemyHealth = value; }
    public int spadeValueInPlay { get => Game.SpadeValueInPlay; set => Game.SpadeValueInPlay = value; }
    public bool waitingForTimer;
    public float timeSinceLastStat;
    public bool enemyHealthTickingDown;
    public Suit theme { get => Game.Theme; set => Game.Theme = value; }
    public Deck? deck { get => Game.Deck; set => Game.Deck = value; }
    public Pile discard { get => Game.Discard; set => Game.Discard = value; }
    public Pile playArea { get => Game.PlayArea; set => Game.PlayArea = value; }
    public bool waitingToStartSoloTutorial { get => Game.WaitingToStartSoloTutorial; set => Game.WaitingToStartSoloTutorial = value; }
    public bool rulesOpen, creditsOpen;
    public AudioController? audioController;
    public Vector3 enemyHealthLabelPosition = new(141, 142, 0);
    public Vector3 enemyHealthLabelPositionSolo = new(334, 93, 0);
    public Vector3 enemyAttackLabelPosition = new(288, 142, 0);
    public Vector3 enemyAttackLabelPositionSolo = new(104, 93, 0);

    /// <summary>The pending end-of-drawing step of a solo draw series (the one deferred step ever cancelled).</summary>
    public CoroutineHandle? isDrawingFalseAction;

    public AppController()
    {
        Instance = this;
        Game = new GameState(new List<Enemy>(), solo: false);
    }

    /// <summary>Clears <see cref="Instance"/> when it is this controller (a headless host going away).</summary>
    public void ForgetInstance()
    {
        if (Instance == this) Instance = null;
    }

    public override void Start()
    {
        Stage.ScreenSleep.SleepTimeout = SLEEP_NEVER;
        audioController = View.GetBehaviour<AudioController>();
        audioController?.SetStartingVolumes();
        SetGameState(State.Lobby);
        arCamera ??= Stage.CardCamera();
        arCamera.SetMacroFocus();
        arCamera.SetCameraOn(false);
        theme = Suit.Spades;
        SetTheme();
    }

    public override void Update()
    {
        CheckTimer();
        CheckEnemyStats();
        CheckEmptyDeckSoloLoss();
        CheckRulesAndCreditsVisible();
        HideLobbyHintsOnTouch();
    }

    bool IGameSoundState.SoloGameOn => isSoloGame && gameState != State.Lobby;

    // While the next enemy is chosen the layers stay as they are, but a game's start is against a Jack.
    Rank? IGameSoundState.BattleRank =>
        gameState != State.SelectEnemy ? currentEnemy?.Kind ?? Rank.Jack
        : GetDefeatedEnemies().Count > 0 ? null : Rank.Jack;

    public Enemy? GetCurrentEnemy() => currentEnemy;
    public bool IsDefeating() => isDefeating;
    public bool IsEnemyHealthTickingDown() => enemyHealthTickingDown;

    /// <summary>Keeps the shown health and attack in step with the current enemy: down one unit a tick,
    /// up at once.</summary>
    private void CheckEnemyStats()
    {
        if (currentEnemy == null) return;
        if (timeSinceLastStat < STATS_ANIMATION_TIME)
        {
            timeSinceLastStat += Stage.Clock.DeltaTime;
            return;
        }
        // The numerals cannot show less than 0, so a negative stat has nothing left to count down at 0.
        int attack = Math.Max(0, currentEnemy.attack), health = Math.Max(0, currentEnemy.health);
        enemyHealthTickingDown = false;
        if (attack < enemyShowAttack.GetNumber()) enemyShowAttack.ChangeNumber(-1);
        if (health < enemyShowHealth.GetNumber())
        {
            enemyHealthTickingDown = true;
            enemyShowHealth.ChangeNumber(-1);
        }
        if (enemyShowAttack.GetNumber() < currentEnemy.attack) enemyShowAttack.SetNumber(currentEnemy.attack);
        if (enemyShowHealth.GetNumber() < currentEnemy.health) enemyShowHealth.SetNumber(currentEnemy.health);
        if (exactBannerWaiting && enemyShowHealth.GetNumber() <= 0) ShowExactBanner();
        timeSinceLastStat = 0;
    }
}
