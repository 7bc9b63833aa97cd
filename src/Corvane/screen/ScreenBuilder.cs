/*
 * Builds the whole view tree under the stage's root and hands back an AppController whose fields
 * point into it. The static Build makes a ScreenBuilder, and the private Build then creates the
 * app, the sections, the end pages and the lobby, in an order that also settles what is drawn over
 * what. Only after that do the hooks such as BuildPicker, BuildTutorials and BuildKeep run,
 * because they fill sections and read app fields that must already be set. ModeLayout comes last,
 * with the stat panels and the power labels' frame that earlier steps left in fields. The small
 * static builders at the end give labels, buttons, numerals and toggles their common look.
 */
using System.Numerics;
using Corvane.Audio;
using Corvane.Engine;
using Corvane.Entry;
using Corvane.Flow;
using Corvane.Model;
using Corvane.Solo;
using Corvane.UI;
using static Corvane.Flow.AppController;

namespace Corvane.Screen;

/// <summary>
/// Builds the whole screen on the 1920x1080 canvas (y up, origin at the centre) and binds the controller's
/// fields. Every element is named after its field, so "LobbySection/PlaySoloButton" or
/// "EnemiesSection/KingOfSpades/Portrait" reach it. Each subsystem adds its own controls through its hook.
/// </summary>
public partial class ScreenBuilder
{
    /// <summary>
    /// The default text colour of Label and Button, and also the face colour of a card made from
    /// cardTemplate.
    /// </summary>
    public static readonly Rgba Ink = Rgba.Hex("#F3E9D2");
    public static readonly Rgba Gold = Rgba.Hex("#D9A441");
    /// <summary>Panels are opaque: the night sky's moon and flags must not show through what they hold.</summary>
    public static readonly Rgba PanelColour = Rgba.Hex("#1E1A24");
    /// <summary>
    /// The fill each Button starts with; a caller that wants a quieter button sets DarkButtonColour
    /// afterwards or goes through DarkButton.
    /// </summary>
    public static readonly Rgba ButtonColour = Rgba.Hex("#5B2333");
    public static readonly Rgba DarkButtonColour = Rgba.Hex("#2E2A38");

    /// <summary>The order of the castle's twelve enemies: rank by rank, suits in suit order.</summary>
    public static readonly (Enemy.EnemyType Type, Suit Suit)[] EnemyOrder =
        (from type in new[] { Enemy.EnemyType.Juggernaut, Enemy.EnemyType.Queen, Enemy.EnemyType.King }
         from suit in new[] { Suit.Clubs, Suit.Hearts, Suit.Spades, Suit.Diamonds }
         select (type, suit)).ToArray();

    /// <summary>An enemy view's own size. The sections that hold the enemies are scaled up to the size
    /// each mode wants (see ModeLayout); the view's inner parts are drawn on a 300-wide design, times <see cref="EnemyArt"/>.</summary>
    public static readonly Vector2 EnemySize = new(200, 280);
    /// <summary>
    /// 200 / 300 = 0.667, so a 56-unit icon of the design becomes about 37 units. Static fields are
    /// initialised from top to bottom, so EnemySize must stay above this line; below it, EnemySize
    /// would still be zero here and so would the scale.
    /// </summary>
    public static readonly float EnemyArt = EnemySize.X / 300f;
    public static readonly Vector2 CardSize = new(180, 252);
    /// <summary>
    /// The size of one digit picture. Number also derives a numeral's overall width from it, so a
    /// change here moves the bounds of each numeral as well.
    /// </summary>
    public static readonly Vector2 DigitSize = new(70, 100);
    public static readonly Vector2 ExactKillSize = new(300, 110);
    /// <summary>
    /// The smallest text on the canvas. 28 reads across a table in a 16:9 window; 32 keeps text at 16 window
    /// pixels or more in a 1280-wide window of any shape down to 21:9, where the canvas is drawn smallest.
    /// </summary>
    public const float MinTextSize = 32;

    /// <summary>The screen's look for a page built on the keyboard side (the keys page).</summary>
    public static Host.PageLook PageLook => new(Gold, Ink, PanelColour, DarkButtonColour, MinTextSize, Button);

    /// <summary>
    /// Handed from step to step: BuildStats sets the two panels, BuildPowerLabels sets the frame,
    /// and the end of Build passes all three to ModeLayout. They are null until those steps have
    /// run.
    /// </summary>
    private StatPanel attackStat = null!, healthStat = null!;
    private View powerLabels = null!;
    private readonly Stage stage;
    private readonly View root;
    private readonly Keep.IGameStore games;
    /// <summary>
    /// Set at the start of the instance Build, so no section builder may run before that. The click
    /// handlers read this field when they are pressed, not when they are made.
    /// </summary>
    private AppController app = null!;
    /// <summary>
    /// Must exist before BuildEnemies, which registers each enemy's background with it.
    /// </summary>
    private ColourLook colourLook = null!;

    /// <summary>
    /// Private, so the static Build is the way in from outside and callers get the finished
    /// controller, never a half-built screen.
    /// </summary>
    private ScreenBuilder(Stage stage, Keep.IGameStore games)
    {
        this.stage = stage;
        this.games = games;
        root = stage.Root;
    }

    /// <summary>Builds the screen on the stage and returns the bound controller (not yet started). Games are
    /// kept in <paramref name="games"/>, or in memory only.</summary>
    public static AppController Build(Stage stage, Keep.IGameStore? games = null) =>
        new ScreenBuilder(stage, games ?? new Keep.MemoryGameStore()).Build();

    /// <summary>
    /// The order below matters twice: later children of the root are drawn over earlier ones, and
    /// later steps read the app fields that earlier steps set. Check both before moving a line.
    /// </summary>
    private AppController Build()
    {
        var appView = new View("App", root) { Size = Vector2.Zero };
        app = appView.AddBehaviour(new AppController());
        appView.AddBehaviour(new AudioController());
        // The keeper has to be in place before the hooks run, because BuildStatistics passes
        // app.keeper to its page without a null check.
        app.keeper = appView.AddBehaviour(new Keep.GameKeeper(games));
        colourLook = appView.AddBehaviour(new ColourLook());
        appView.AddBehaviour(new Announcer());
        // May be null. BuildTutorials chooses the wording of its first note from this field, so it
        // must be set before that call; null and a camera that is not available lead to the same
        // text without the camera.
        app.arCamera = stage.CardCamera();

        // The background, its overlay and the camera feed come before the sections so that they
        // lie beneath them.
        app.background = Image("Background", root, "Images/Backgrounds/BackgroundAppSpades").Fill();
        app.background.AddBehaviour(new CoverParent());
        app.background.FillColour = Rgba.Hex("#14111A");
        app.bgOverlay = new View("BgOverlay", root) { Tint = new Rgba(1, 1, 1, 0.04f) }.Fill();
        BuildCameraFeed(appView);

        // BuildEnemies fills app.enemies, which BuildEnemyLooks walks through further down.
        app.enemiesSection = BuildEnemies();
        app.statsSection = BuildStats();
        app.selectEnemySection = BuildSelectEnemyPrompt();
        app.selectSuitSection = Section("SelectSuitSection", new Vector2(ModeLayout.TableColumnX, -330), new Vector2(620, 160));
        app.selectCardSection = BuildSelectCardSection();
        app.playSection = BuildPlaySection();
        app.handSection = BuildHandSection();
        app.deckAndDiscardSection = Section("DeckAndDiscardSection", Vector2.Zero, new Vector2(Stage.CanvasWidth, Stage.CanvasHeight));
        app.menuSection = BuildMenuSection();
        BuildPowerLabels();

        // The end-of-game pictures follow the play sections and so cover them, and the panels and
        // the banner follow the pictures so that they stay readable on top.
        app.victoryBackground = Image("VictoryBackground", root, "Images/Backgrounds/Victory").Fill();
        app.victoryBackground.AddBehaviour(new CoverParent());
        app.victoryBackground.Hide();
        app.defeatBackground = Image("DefeatBackground", root, "Images/Backgrounds/Defeat").Fill();
        app.defeatBackground.AddBehaviour(new CoverParent());
        app.defeatBackground.Hide();
        app.victoryPanel = BuildVictoryPanel();
        app.defeatPanel = BuildDefeatPanel();
        app.defeatBanner = BuildDefeatBanner();
        app.endGameSection = BuildEndGameSection();
        app.lobbySection = BuildLobby();
        // Placed between the lobby and the three panels below: it dims the lobby and stops touches
        // from reaching it, while the rules, credits and settings, created later, stay bright and
        // usable above it.
        app.greyOverlay = new View("GreyOverlay", root) { FillColour = new Rgba(0.1f, 0.1f, 0.1f, 0.8f), BlocksTouches = true }.Fill();
        app.greyOverlay.Hide();
        app.rulesSection = Section("RulesSection", Vector2.Zero, new Vector2(1400, 900), PanelColour);
        app.creditsSection = Section("CreditsSection", Vector2.Zero, new Vector2(1400, 900), PanelColour);
        app.lobbySettingsSection = Section("LobbySettingsSection", new Vector2(560, -200), new Vector2(600, 400), PanelColour);
        // Created late, yet not drawn on top: BuildSpeech moves this view to the place just after
        // the enemies' section. It has to exist before BuildEnemyLooks, which calls BuildSpeech.
        var speechView = new View("Speech", root) { Size = Vector2.Zero };
        app.speech = speechView.AddBehaviour(new Speech(app));

        BuildTemplates();

        BuildPicker(app.selectCardSection);
        BuildSuitControls(app.selectSuitSection);
        BuildCamera(app.menuSection);
        BuildHand(app.handSection);
        BuildEnemyLooks(app.enemiesSection);
        BuildTutorials(root);
        BuildMenus(root);
        BuildEnds();
        BuildKeep(app.lobbySection);
        BuildAudio(appView);
        // BuildLanguage runs first, as an argument, and its result goes into BuildAccess.
        BuildAccess(appView, BuildLanguage(appView));
        // Last, because it needs the stat panels and the power labels' frame as well as the
        // sections already bound to app.
        appView.AddBehaviour(new ModeLayout(app, attackStat, healthStat, powerLabels));
        return app;
    }

    // ---- sections ------------------------------------------------------------------------------
    private View BuildEnemies()
    {
        // Every enemy is a child of this one section, so moving or scaling the section carries all
        // twelve together.
        var section = Section("EnemiesSection", new Vector2(-300, 20), EnemySize);
        foreach (var (type, suit) in EnemyOrder)
        {
            var enemy = new Enemy(type, suit);
            var view = new View(enemy.ViewName, section) { Size = EnemySize };
            view.AddBehaviour(enemy);
            string suitName = suit.ToString();
            enemy.backgroundImage = Image("Background", view, "Images/Enemies/CardBackground" + suitName).Fill();
            colourLook.Follow(enemy.backgroundImage, suit);
            enemy.backgroundImage.CornerRadius = 18 * EnemyArt;
            enemy.image = Image("Portrait", view, "Images/Enemies/" + enemy.ViewName).Fill();
            // The handler captures this round's own enemy, so each portrait chooses itself.
            // Describe is a function rather than a fixed string, so the name is looked up when it
            // is asked for.
            enemy.image.MakeButton(() => app.ChooseEnemy(enemy)).Describe = () => enemy.GetName();
            // Lies over the standing portrait at the same size but fully transparent, so both
            // pictures are in place and only the first shows at the start.
            enemy.fallenImage = Image("FallenPortrait", view, "Images/Enemies/" + enemy.ViewName + "Fallen").Fill();
            enemy.fallenImage.Alpha = 0;
            float u = EnemyArt;
            // These figures hold only until BuildEnemyLooks runs later in Build. It swaps the rank
            // and exclamation texts for pictures and sets its own sizes for those two and the suit
            // icons, so a lasting change to their look belongs there.
            enemy.typeImage = new View("TypeImage", view) { Size = new Vector2(70, 70) * u, LocalPosition = new Vector3(-110, 170, 0) * u };
            enemy.typeImage.SetText(enemy.typeToString(false)).FontSize = 54 * u;
            enemy.suitImage = Image("SuitImage", view, suit.IconPath());
            enemy.suitImage.Size = new Vector2(56, 56) * u;
            enemy.suitImage.LocalPosition = new Vector3(-110, 110, 0) * u;
            enemy.zoomedSuitImage = Image("ZoomedSuitImage", view, suit.IconPath());
            enemy.zoomedSuitImage.Size = new Vector2(220, 220) * u;
            enemy.zoomedSuitImage.Hide();
            enemy.defeatedX = new View("DefeatedX", view) { Size = EnemySize };
            enemy.defeatedX.SetText("X").FontSize = 300 * u;
            enemy.defeatedX.Text!.Colour = Enemy.DefeatedMarkColour;
            enemy.defeatedX.Text.Bold = true;
            enemy.defeatedX.Hide();
            enemy.suitExclamation = new View("SuitExclamation", view) { Size = new Vector2(80, 80) * u, LocalPosition = new Vector3(120, 180, 0) * u };
            enemy.suitExclamation.SetText("!").FontSize = 80 * u;
            enemy.suitExclamation.Hide();
            // Made with SetText and not Label, because Label would raise the size to MinTextSize:
            // 34 x 0.667 is 22.7 units, which at the 1.3 x 1.1 scale of the fan comes to 32.4. The
            // strip is centred at -120 and 33 high, so it ends at about -137, just inside the
            // card's lower edge at -140.
            var name = new View("Name", view) { Size = new Vector2(300, 50) * u, LocalPosition = new Vector3(0, -180, 0) * u };
            // Large enough to read in the choosing fan, where the enemy is drawn at 1.3 x 1.1.
            name.SetText(enemy.GetName()).FontSize = 34 * u;
            // The list keeps the order of EnemyOrder: indices 0 to 3 are the Juggernauts, 4 to 7
            // the Queens and 8 to 11 the Kings. Index 6, for example, is the Queen of Spades.
            app.enemies.Add(enemy);
        }
        return section;
    }

    private View BuildStats()
    {
        // Where the section and its two panels sit depends on the mode; ModeLayout places them.
        var section = Section("StatsSection", ModeLayout.TableStatsAt, ModeLayout.TableStatsSize, PanelColour);
        section.CornerRadius = 24;
        attackStat = StatPanel("AttackPanel", section, "Images/Icons/spades");
        healthStat = StatPanel("HealthPanel", section, "Images/Icons/hearts");
        // The numerals become children of their panels after StatPanel has added the plate and the
        // icon, so they are drawn over both and move with the panel when ModeLayout places it.
        app.enemyShowAttack = Number("EnemyShowAttack", attackStat.Panel, new Vector2(ENEMY_ATTACK_X, ENEMY_STAT_Y), CorvaneNumber.Colour.Black);
        app.enemyShowHealth = Number("EnemyShowHealth", healthStat.Panel, new Vector2(ENEMY_HEALTH_X, ENEMY_STAT_Y), CorvaneNumber.Colour.Red);
        app.enemyShowAttack.View.Scale = app.enemyShowHealth.View.Scale = ENEMY_STATS_SCALE;
        // The amounts lost share the panels with the main numerals and start hidden.
        app.attackLost = Number("AttackLost", attackStat.Panel, Vector2.Zero, CorvaneNumber.Colour.Red);
        app.healthLost = Number("HealthLost", healthStat.Panel, Vector2.Zero, CorvaneNumber.Colour.Red);
        app.attackLost.View.Hide();
        app.healthLost.View.Hide();

        // Each caption sits in a frame of its own inside its panel, so it can be centred over its numeral
        // whatever caption position the controller gives it.
        app.enemyHealthLabel = Label("EnemyHealthLabel", healthStat.CaptionFrame, T("Health"), app.enemyHealthLabelPosition, 40, new Vector2(220, 60));
        app.enemyAttackLabel = Label("EnemyAttackLabel", attackStat.CaptionFrame, T("Attack"), app.enemyAttackLabelPosition, 40, new Vector2(220, 60));
        app.enemyHealthLabel.Text!.Colour = Rgba.Hex("#F08A80");
        app.enemyAttackLabel.Text!.Colour = Ink;

        // Two views of equal size lie on the same spot, and the Toggle is given both as its on and
        // off faces. The click goes to the controller and does not flip the toggle directly.
        var jesterView = new View("JesterPlayed", section) { Size = new Vector2(200, 80), LocalPosition = new Vector3(0, -130, 0) };
        var on = new View("On", jesterView) { Size = new Vector2(200, 80), FillColour = Gold, CornerRadius = 40 };
        on.SetText(T("Jester ON")).Colour = Rgba.Hex("#1E1A24");
        var off = new View("Off", jesterView) { Size = new Vector2(200, 80), FillColour = DarkButtonColour, CornerRadius = 40 };
        off.SetText(T("Jester")).FontSize = 36;
        off.Outline = new Outline { Colour = Gold, Thickness = 2 };
        jesterView.MakeButton(() => app.SelectJester());
        app.jesterPlayed = jesterView.AddBehaviour(new Toggle(on, off));
        // Both functions go through app.Game each time they are called, so they act on the game
        // that is current then, not on the one present while the screen is built.
        app.jesterPlayed.Keep(() => app.Game.JesterOn, value => app.Game.JesterOn = value);
        app.jesterPlayed.Set(false);
        return section;
    }

    /// <summary>One stat's panel: a backing plate and a faint suit icon behind the numeral, and the
    /// caption's frame. The numeral and the caption are added by the caller.</summary>
    private static StatPanel StatPanel(string name, View section, string icon)
    {
        var panel = new View(name, section) { Size = new Vector2(240, 240) };
        var plate = new View("Plate", panel) { Size = new Vector2(300, 230), FillColour = PanelColour, CornerRadius = 24 };
        // Gold's own hex value with a further 66 for alpha, 102 / 255 = 0.4, so the edge stays
        // fainter than the full gold of the larger panels.
        plate.Outline = new Outline { Colour = Rgba.Hex("#D9A44166"), Thickness = 2 };
        var iconView = Image("Icon", panel, icon);
        iconView.Size = new Vector2(200, 200);
        iconView.Tint = new Rgba(1, 1, 1, 0.22f);
        // The frame has no size of its own: it is an origin that can be moved without touching the
        // caption's own position, which the controller sets.
        var frame = new View("CaptionFrame", panel) { Size = Vector2.Zero };
        return new StatPanel(panel, plate, iconView, frame);
    }

    private View BuildSelectEnemyPrompt()
    {
        var section = Section("SelectEnemySection", new Vector2(0, 440), new Vector2(1200, 110));
        Label("Prompt", section, T("Choose the enemy to face"), Vector3.Zero, 64, new Vector2(1200, 110)).Text!.Colour = Gold;
        return section;
    }

    private View BuildSelectCardSection()
    {
        // As large as the canvas and centred on it, so positions given to its children are plain
        // canvas coordinates.
        var section = Section("SelectCardSection", Vector2.Zero, new Vector2(Stage.CanvasWidth, Stage.CanvasHeight));
        app.playerAttack = Number("PlayerAttack", section, new Vector2(-40, 400), CorvaneNumber.Colour.Black);
        app.spadesSelected = MakeToggle("SpadesSelected", section, new Vector2(-820, 400), T("Spades"));
        app.clubsSelected = MakeToggle("ClubsSelected", section, new Vector2(-820, 300), T("Clubs"));
        app.spadesSelected.View.Hide();
        app.clubsSelected.View.Hide();
        return section;
    }

    private View BuildPlaySection()
    {
        var section = Section("PlaySection", new Vector2(585, -330), new Vector2(620, 300));
        new View("CardFan", section) { Size = CardSize };
        // Centred at 240 and 140 wide, the countdown ends at 310, exactly the right edge of the
        // 620-wide section.
        var timerView = new View("TimerCountdown", section) { Size = new Vector2(140, 80), LocalPosition = new Vector3(240, 100, 0) };
        timerView.SetText("8").FontSize = 56;
        app.timerCountdown = timerView.AddBehaviour(new TimerCountdown());
        return section;
    }

    private View BuildHandSection()
    {
        var section = Section("HandSection", new Vector2(0, -330), new Vector2(1200, 300));
        var hand = section.AddBehaviour(new HandState());
        hand.appController = app;
        return section;
    }

    private View BuildMenuSection()
    {
        // The zero size is only a starting value; Fill then stretches the section over the root so
        // that its buttons can reach the corners.
        var section = Section("MenuSection", Vector2.Zero, Vector2.Zero);
        section.Fill();
        // Its buttons sit in the corners, where notches and rounded corners would cover them.
        section.AddBehaviour(new SafeArea());
        // On the 1920x1080 canvas (840, 470) lies (-120, -70) from the top right corner, and that
        // offset is what Pin receives. It leaves 20 units beside the 200x90 button and 25 above
        // it. EndGame is also the handler of the Lobby buttons on both end panels, so a change to
        // it reaches all of them.
        var menu = Button("MenuButton", section, T("Menu"), new Vector2(840, 470), () => app.EndGame(), new Vector2(200, 90));
        menu.FillColour = DarkButtonColour;
        // Pinned to the top right corner, so a wide or tall window takes it out into its corner.
        Pin(menu, Vector2.One, new Vector2(840, 470) - new Vector2(Stage.CanvasWidth, Stage.CanvasHeight) / 2);
        // Undo and Defeated stand 155 units either side of the table column. With centres 310
        // apart and widths of 280, a gap of 30 remains; widen one and the offsets must grow too.
        app.undoButton = Button("UndoButton", section, T("Undo"), new Vector2(ModeLayout.TableColumnX - 155, -130), () => app.UndoAttack(), new Vector2(280, 96));
        app.undoButton.FillColour = DarkButtonColour;
        app.defeatButton = Button("DefeatButton", section, T("Defeated"), new Vector2(ModeLayout.TableColumnX + 155, -130), () => app.DefeatEnemy(), new Vector2(280, 96));
        app.cancelScanButton = Button("CancelScanButton", section, T("Cancel Scan"), new Vector2(-700, -460), () => app.CancelScan(), new Vector2(340, 96));
        app.cancelScanButton.Hide();
        app.enableCameraButton = Button("EnableCameraButton", section, T("Camera"), new Vector2(-840, 470), () => app.EnableCamera(), new Vector2(200, 90));
        app.enableCameraButton.FillColour = DarkButtonColour;
        // Shares its left edge, -940, with the Camera button: -840 - 100 and -800 - 140. The two
        // overlap, so this one starts hidden and only one of them should be shown at a time.
        app.closeCameraButton = Button("CloseCameraButton", section, T("Close Camera"), new Vector2(-800, 470), () => app.DisableCamera(), new Vector2(280, 90));
        app.closeCameraButton.Hide();
        return section;
    }

    private void BuildPowerLabels()
    {
        // The labels fly inside a frame of their own, which ModeLayout places so they land clear of the stats.
        powerLabels = new View("PowerLabels", root) { Size = Vector2.Zero };
        // PowerLabel parents its view to powerLabels, so the frame has to be created before these
        // two calls.
        app.heartsPower = PowerLabel("HeartsPower", T("Heal "), Rgba.Hex("#E2574C"), HEARTS_POWER_START);
        app.diamondsPower = PowerLabel("DiamondsPower", T("Draw "), Rgba.Hex("#E8A33D"), DIAMONDS_POWER_START);
        app.exacties = Image("Exacties", root, "Images/Ui/ExactKill");
        app.exacties.Size = ExactKillSize;
        app.exacties.LocalPosition = EXACTIES_START;
        // The ribbon picture carries its own lettering; a label on top of it read twice, askew.
        app.exacties.Hide();
        app.exactiesSound = stage.EffectSource("Sounds/ExactKill");
        // Loads CardDraw1 to CardDraw3. The numbers in the file names start at 1, the list's
        // indices at 0.
        for (int i = 1; i <= 3; i++) app.drawCardSounds.Add(stage.EffectSource("Sounds/CardDraw" + i));
    }

    private View PowerLabel(string name, string text, Rgba colour, Vector3 start)
    {
        var view = new View(name, powerLabels) { Size = new Vector2(280, 90), LocalPosition = start, FillColour = PanelColour, CornerRadius = 20 };
        view.Outline = new Outline { Colour = colour with { A = 0.6f }, Thickness = 2 };
        Label("Text", view, text, Vector3.Zero, 50, new Vector2(280, 90)).Text!.Colour = colour;
        view.Hide();
        return view;
    }

    private View BuildVictoryPanel()
    {
        var panel = Section("VictoryPanel", Vector2.Zero, new Vector2(900, 580), PanelColour);
        panel.CornerRadius = 30;
        panel.BlocksTouches = true;
        panel.Outline = new Outline { Colour = Gold, Thickness = 3 };
        // Stacked rows, so a table victory (no tier ribbon) has no empty band where the ribbon would be.
        var title = Label("Title", panel, T("Victory!"), Vector3.Zero, 110, new Vector2(800, 140));
        title.Text!.Colour = Gold;
        // The stack sets the positions of the title and the rows, which is why they are created at
        // zero.
        var rows = panel.AddBehaviour(new RowStack { Title = title, Gap = 28, Padding = 44 });
        rows.Add(Label("Subtitle", panel, T("The castle has fallen."), Vector3.Zero, 44, new Vector2(800, 70)));
        app.goldVictorySection = Tier(panel, "GoldVictorySection", T("Gold - no jester used"), "#E8C158");
        app.silverVictorySection = Tier(panel, "SilverVictorySection", T("Silver - one jester used"), "#C9CED6");
        app.bronzeVictorySection = Tier(panel, "BronzeVictorySection", T("Bronze - two jesters used"), "#C0834E");
        // All three ribbons are rows from the start, though each is hidden by Tier. The order of
        // the Add calls is the order down the panel.
        rows.Add(app.goldVictorySection).Add(app.silverVictorySection).Add(app.bronzeVictorySection);
        // Two views in one Add share a row, side by side.
        rows.Add(DarkButton("LobbyButton", panel, T("Lobby"), () => app.EndGame(), new Vector2(320, 100)),
                 Button("NewGameButton", panel, T("New Game"), Vector2.Zero, () => app.PlayAgain(), new Vector2(320, 100)));
        panel.Hide();
        return panel;
    }

    /// <summary>A solo victory's tier: its name on a ribbon edged in the tier's own colour.</summary>
    private View Tier(View panel, string name, string text, string colour)
    {
        // The corner radius, 48, is half the height of 96, which gives the ribbon round ends.
        // Change the two together.
        var tier = new View(name, panel)
        {
            Size = new Vector2(660, 96), LocalPosition = new Vector3(0, -35, 0),
            FillColour = Rgba.Hex("#2A2436"), CornerRadius = 48,
        };
        tier.Outline = new Outline { Colour = Rgba.Hex(colour), Thickness = 3 };
        Label("Text", tier, text, Vector3.Zero, 52, new Vector2(640, 96)).Text!.Colour = Rgba.Hex(colour);
        tier.Hide();
        return tier;
    }

    private View BuildDefeatPanel()
    {
        var panel = Section("DefeatPanel", new Vector2(0, -110), new Vector2(900, 380), PanelColour);
        panel.CornerRadius = 30;
        panel.BlocksTouches = true;
        panel.Outline = new Outline { Colour = Rgba.Hex("#D9A44166"), Thickness = 2 };
        var subtitle = Label("Subtitle", panel, T("The castle holds. Try again?"), Vector3.Zero, 48, new Vector2(800, 80));
        // The subtitle takes the title's slot because the large heading, the DefeatBanner, is a
        // separate view outside this panel.
        var rows = panel.AddBehaviour(new RowStack { Title = subtitle, Gap = 24, Padding = 36 });
        rows.Add(DarkButton("LobbyButton", panel, T("Lobby"), () => app.EndGame(), new Vector2(320, 100)),
                 Button("NewGameButton", panel, T("New Game"), Vector2.Zero, () => app.PlayAgain(), new Vector2(320, 100)));
        panel.Hide();
        return panel;
    }

    private View BuildDefeatBanner()
    {
        // A child of the root and not of the defeat panel, so it can move on its own from its
        // starting height. It is built after the panel and is therefore drawn over it.
        var banner = new View("DefeatBanner", root)
        {
            Size = new Vector2(1000, 150), LocalPosition = new Vector3(0, DEFEAT_BANNER_Y_START, 0),
            FillColour = Rgba.Hex("#5B2333F0"), CornerRadius = 20,
        };
        banner.Outline = new Outline { Colour = Gold, Thickness = 3 };
        banner.SetText(T("Defeated")).FontSize = 96;
        banner.Text!.Colour = Ink;
        banner.Hide();
        return banner;
    }

    private View BuildEndGameSection()
    {
        // Covers the whole window, so it is made directly and not through Section, and must hide
        // itself at the end.
        var section = new View("EndGameSection", root) { FillColour = new Rgba(0.05f, 0.04f, 0.07f, 0.85f), BlocksTouches = true }.Fill();
        var title = Label("Title", section, T("Game paused"), Vector3.Zero, 90, new Vector2(1000, 130));
        title.Text!.Colour = Gold;
        // The menu's entries stack; other parts of the program add their rows to it (see MenuRows).
        var rows = section.AddBehaviour(new RowStack { FitPanel = false, Centre = new Vector2(0, 10), Gap = 20, Title = title, MaxHeight = 820 });
        // The title, four buttons and four gaps come to 130 + 4 x 100 + 4 x 20 = 610 units,
        // against a MaxHeight of 820. Each further row of 100 adds 120, so one more fits at 730
        // and a second would make 850.
        rows.Add(Button("ReturnButton", section, T("Return to Game"), Vector2.Zero, () => app.ReturnToGame(), new Vector2(520, 100)));
        rows.Add(DarkButton("NewGameButton", section, T("New Game"), () => app.AskNewGame(), new Vector2(520, 100)));
        rows.Add(DarkButton("LostButton", section, T("We Lost"), () => app.AskLost(), new Vector2(520, 100)));
        rows.Add(DarkButton("AbandonButton", section, T("Abandon Game"), () => app.AskAbandon(), new Vector2(520, 100)));
        section.Hide();
        return section;
    }

    /// <summary>The rows of the in-game menu: add a button (or a pair) and the menu makes room for it.</summary>
    public static RowStack MenuRows(AppController app) => app.endGameSection.GetBehaviour<RowStack>()!;

    /// <summary>The rows of the lobby's settings panel: add a control and the panel grows to hold it.</summary>
    public static RowStack SettingsRows(AppController app) => app.lobbySettingsSection.GetBehaviour<RowStack>()!;

    /// <summary>The lobby's central column (title, play buttons, rules).</summary>
    public static RowStack LobbyRows(AppController app) => app.lobbySection.GetBehaviour<RowStack>()!;

    private View BuildLobby()
    {
        // Unlike the views made by Section, this one is not hidden here, so BuildLobby leaves the
        // lobby visible.
        var section = new View("LobbySection", root).Fill();
        app.lobbyBG = Image("LobbyBG", section, "Images/Backgrounds/Lobby").Fill();
        app.lobbyBG.AddBehaviour(new CoverParent());
        app.lobbyBG.FillColour = Rgba.Hex("#14111A");
        // Tall enough for the title at the largest text size (160 x 1.5, and the line's leading).
        var title = Label("Title", section, T("Corvane"), Vector3.Zero, 160, new Vector2(1200, 270));
        title.Text!.Colour = Gold;
        title.Text.Bold = true;
        // FitPanel is off because the section fills the window and is not a panel to be shrunk
        // round its rows. With the rows below the column takes 270 + 70 + 2 x 110 + 3 x 24 = 632
        // of its 700 units, so there is little room for more.
        var rows = section.AddBehaviour(new RowStack { FitPanel = false, Centre = new Vector2(0, 60), Gap = 24, Title = title, MaxHeight = 700 });
        rows.Add(Label("Tagline", section, T("Storm the castle of the twelve royals"), Vector3.Zero, 48, new Vector2(1200, 70)));
        rows.Add(Button("PlayTableButton", section, T("Play at the Table"), Vector2.Zero, () => app.PlayTable(), new Vector2(560, 110)));
        rows.Add(DarkButton("PlaySoloButton", section, T("Play Solo"), () => app.PlaySolo(), new Vector2(560, 110)));
        return section;
    }

    private void BuildTemplates()
    {
        // A template holds a function that makes a new view under the parent it is given; nothing
        // is created at this point.
        app.cardTemplate = new Template("Card", parent => new View("Card", parent) { Size = CardSize, FillColour = Ink, CornerRadius = 12 });
        app.numberLostTemplate = new Template("NumberLost", parent =>
        {
            var number = Number("NumberLost", parent, Vector2.Zero, CorvaneNumber.Colour.Red);
            // Each number made from the template starts hidden, so whoever creates one has to show
            // it.
            number.View.Hide();
            return number.View;
        });
    }

    // ---- small builders --------------------------------------------------------------------------
    private View Section(string name, Vector2 at, Vector2 size, Rgba? fill = null)
    {
        // Every section is a child of the root and starts hidden; it is up to the controller's
        // side to show it. Without a fill it is a bare container with no panel behind its
        // contents.
        var view = new View(name, root) { Size = size, AnchoredPosition = at, FillColour = fill };
        view.Hide();
        return view;
    }

    /// <summary>
    /// Sets no size: the caller either calls Fill or assigns Size.
    /// </summary>
    public static View Image(string name, View parent, string path) => new(name, parent) { Image = path };

    public static View Label(string name, View parent, string text, Vector3 at, float fontSize, Vector2 size)
    {
        var view = new View(name, parent) { Size = size, LocalPosition = at };
        // MinTextSize is a floor, so a caller that asks for 28 gets 32. Text meant to be smaller,
        // such as the names on the enemies, has to use SetText directly.
        view.SetText(text).FontSize = Math.Max(MinTextSize, fontSize);
        view.Text!.Colour = Ink;
        return view;
    }

    /// <summary>A rounded button with a text label child named "Label".</summary>
    public static View Button(string name, View parent, string text, Vector2 at, Action onClick, Vector2 size)
    {
        // A radius of half the height gives round ends at any size.
        var view = new View(name, parent) { Size = size, AnchoredPosition = at, Image = "Images/Ui/Button", FillColour = ButtonColour, CornerRadius = size.Y / 2 };
        view.MakeButton(onClick);
        var label = new View("Label", view) { Size = size };
        // The text takes 45% of the button's height, held between 32 and 52: a height of 110 gives
        // 49.5, one of 84 gives 37.8, and one of 120 would give 54 and is cut to 52. The text
        // belongs to the child view, so a new caption must be set there and not on the button.
        label.SetText(text).FontSize = Math.Max(MinTextSize, Math.Min(52, size.Y * 0.45f));
        label.Text!.Colour = Ink;
        return view;
    }

    /// <summary>A button in the darker colour, placed later by a row stack.</summary>
    public static View DarkButton(string name, View parent, string text, Action onClick, Vector2 size)
    {
        var view = Button(name, parent, text, Vector2.Zero, onClick, size);
        view.FillColour = DarkButtonColour;
        return view;
    }

    /// <summary>A numeral with its two digit pictures, "Tens" and "Units".</summary>
    public static CorvaneNumber Number(string name, View parent, Vector2 at, CorvaneNumber.Colour colour, int numberOffset = 65)
    {
        // Two digits 70 wide with their centres 65 apart span 65 + 70 = 135 units, so the view is
        // as wide as a two-digit number. The digits are created without positions; CorvaneNumber
        // gets the same offset to space them.
        var view = new View(name, parent) { Size = new Vector2(numberOffset + DigitSize.X, DigitSize.Y), AnchoredPosition = at };
        var tens = new View("Tens", view) { Size = DigitSize };
        var units = new View("Units", view) { Size = DigitSize };
        var number = view.AddBehaviour(new CorvaneNumber(tens, units, numberOffset));
        number.SetColour(colour);
        return number;
    }

    private static Toggle MakeToggle(string name, View parent, Vector2 at, string text)
    {
        // Both faces copy the outer view's size, so they cover each other exactly. No click
        // handler is attached here, in contrast to the jester's toggle.
        var view = new View(name, parent) { Size = new Vector2(200, 80), AnchoredPosition = at };
        var on = new View("On", view) { Size = view.Size, FillColour = Gold, CornerRadius = 40 };
        on.SetText(text).Colour = Rgba.Hex("#1E1A24");
        var off = new View("Off", view) { Size = view.Size, FillColour = DarkButtonColour, CornerRadius = 40 };
        off.SetText(text);
        var toggle = view.AddBehaviour(new Toggle(on, off));
        toggle.Set(false);
        return toggle;
    }

    /// <summary>
    /// The safe flag is fixed at false here. A view whose colour should be managed by the screen's
    /// ColourLook is registered with Follow instead, as the enemies' backgrounds are.
    /// </summary>
    public static Rgba SuitColour(Suit suit) => ColourLook.Fill(suit, safe: false);
}
