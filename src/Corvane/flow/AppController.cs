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
public partial class AppController : Behaviour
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
    public List<Enemy> enemies = new();
    public List<View> tutorialObjects = new(), soloTutorialObjects = new();
    public Template cardTemplate = null!, numberLostTemplate = null!;
    public SoundSource exactiesSound = null!;
    public List<SoundSource> drawCardSounds = new();

    // ---- game data ---------------------------------------------------------------------------
    public State gameState = State.Lobby;
    public bool isSoloGame;
    /// <summary>The game on screen is played by the solo player for the player to watch: it is never saved
    /// over the player's own game nor counted in the statistics.</summary>
    public bool watching;
    public Enemy? currentEnemy;
    public bool canSelect = true;
    public bool isDefeating;
    public bool isAttacking;
    public bool doingExacties;
    public Suit selectedSuit = Suit.Nothing;
    public List<Card> cardplays = new();
    public Enemy? lastDefeatedEnemy;
    public int lastEnemyHealth, lastEnemyAttack;
    /// <summary>What undo takes back: the last attack's cards against <see cref="lastAttackEnemy"/>, or a switch
    /// of enemy at the table (from <see cref="lastDefeatedEnemy"/>, which undo makes current again).</summary>
    public List<Card> lastAttackCards = new();
    public Enemy? lastAttackEnemy;
    public bool undoIsSwitch;
    /// <summary>Whether undo is offered now (<see cref="SetUndoAvailable"/>; the Undo button shows it).</summary>
    public bool undoAvailable;
    public int spadeValueInPlay;
    /// <summary>The spades of the fight left by the last switch of enemy, given back if undo takes the switch back.</summary>
    public int spadeValueBeforeSwitch;
    public bool waitingForTimer;
    public float timeSinceLastStat;
    public bool enemyHealthTickingDown;
    public Suit theme = Suit.Clubs;
    public Deck? deck;
    public Pile discard = new(), playArea = new();
    public bool waitingToStartSoloTutorial;
    public bool rulesOpen, creditsOpen;
    public AudioController? audioController;
    public Vector3 enemyHealthLabelPosition = new(141, 142, 0);
    public Vector3 enemyHealthLabelPositionSolo = new(334, 93, 0);
    public Vector3 enemyAttackLabelPosition = new(288, 142, 0);
    public Vector3 enemyAttackLabelPositionSolo = new(104, 93, 0);

    /// <summary>The pending end-of-drawing step of a solo draw series (the one deferred step ever cancelled).</summary>
    public CoroutineHandle? isDrawingFalseAction;

    public AppController() => Instance = this;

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
        cardplays = new List<Card>();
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
