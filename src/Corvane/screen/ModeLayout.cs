using System.Numerics;
using Corvane.Engine;
using Corvane.Flow;
using Corvane.Model;
using Corvane.Solo;
using static Corvane.Flow.AppController;

namespace Corvane.Screen;

/// <summary>
/// Places the sections that differ between the two modes: the castle (the enemies), the enemy's stats and
/// the speech bubbles. The controller gives the numerals, captions and enemies their local positions; this
/// chooses where their parents sit and how large they are, so that each mode's screen reads cleanly.
/// </summary>
public sealed class ModeLayout : Behaviour
{
    // Table mode: the castle on the left, the stats panel on the right above the controls. The panel is wide
    // enough that the lost amounts flying out of the numerals land inside it, and the castle sits far enough
    // left that its row of waiting enemies clears the panel.
    public static readonly Vector2 TableEnemiesAt = new(-440, 10);
    public const float TableEnemiesScale = 1.5f;
    // While the enemy is being chosen the fan sits left of the undo button.
    public static readonly Vector2 ChooseEnemiesAt = new(0, 130);
    /// <summary>Where Undo stands: in its column beside Defeated, or under the choosing fan.</summary>
    public static readonly Vector2 TableUndoAt = new(TableColumnX - 155, -130), ChooseUndoAt = new(0, -430);
    public const float ChooseEnemiesScale = 1.1f;
    /// <summary>The x of the table's right-hand column: the stats panel, the undo and defeat buttons, the suits.</summary>
    public const float TableColumnX = 555;
    public static readonly Vector2 TableStatsAt = new(TableColumnX, 150);
    public static readonly Vector2 TableStatsSize = new(780, 420);
    /// <summary>The stats' centres either side of the table panel's centre.</summary>
    public const float TableStatApart = 126;

    // Solo mode: the stats flank the enemy, attack on the left and health on the right, both between the
    // piles and the hand. The attack's lost amount flies further out than the health's, so its plate sits a
    // little further left: both then land beside the hand rather than behind its end cards.
    public const float SoloStatScale = 1.25f;
    public static readonly Vector2 SoloAttackPlateAt = new(-490, -60);
    public static readonly Vector2 SoloHealthPlateAt = new(450, -60);

    // Where the frame of the "Heal"/"Draw" labels sits, and its scale: in solo above the health plate and the
    // waiting enemies, at the table over the castle between the enemy and the stats panel.
    public static readonly Vector2 SoloPowerLabelsAt = new(0, 165);
    public static readonly Vector2 TablePowerLabelsAt = new(-380, -175);
    public const float TablePowerLabelsScale = 0.9f;

    // A window clearly taller than 16:9 (a square or a 4:3 screen) gets a tall area, so the game is drawn
    // larger: the castle fills the top, the stats panel and the right-hand column (undo, defeated, the suits)
    // stand side by side under it. The choosing fan fits that area as it is. The picker's grid moves to the top
    // and its total, the entered cards and the attack button line up under it.
    public static readonly Vector2 TableTallArea = new(1500, 1200);
    /// <summary>The pause menu's pages (the last attacks, the rules) are 1500 wide: over the game the area is a
    /// little wider, so they keep a margin in a square window.</summary>
    public const float MenuTallWidth = 1600;
    public static readonly Vector2 TallEnemiesAt = new(-230, 125);
    public const float TallEnemiesScale = 1.4f;
    public const float TallColumnX = 400;
    public static readonly Vector2 TallStatsAt = new(-340, -370);
    public static readonly Vector2 TallUndoAt = new(TallColumnX - 155, -270), TallDefeatAt = new(TallColumnX + 155, -270);
    public static readonly Vector2 TallSuitsAt = new(TallColumnX, -500);
    /// <summary>Right of the enemy, under its waiting row: the labels' frame, the played cards, the table notes.</summary>
    public static readonly Vector2 TallPowerLabelsAt = new(140, -95);
    public static readonly Vector2 TallPlayAt = new(330, 10), TallNoteAt = new(345, 32), TallCameraAt = new(TallColumnX, -156), TallCancelAt = new(-580, 0);
    /// <summary>How far the picker's grid (with its heading) and its total (plate, numeral, caption) move in the tall area.</summary>
    public static readonly Vector2 TallGridMove = new(320, 100), TallTotalMove = new(-1035, -660);
    public static readonly Vector2 TallPickedAt = new(0, -445), TallAttackNowAt = new(400, -330), TallCompanionsAt = new(400, -440);
    public static readonly Vector2 TallCancelPickerAt = new(400, -545);
    private static readonly string[] GridParts = ["Cells", "Title", "DoubleTapNote", "RefusedNote"];
    private static readonly string[] TotalParts = ["PlayerAttackPlate", "PlayerAttack", "PlayerAttackLabel"];

    // Solo in the tall area: the piles come in towards the hand, so the enemy between them is a little smaller;
    // the jesters stand under the tavern, the cards in play under the discard pile, and the hint, the discard
    // panel and the confirm button in a row under the hand. Points are on the canvas.
    public static readonly Vector2 SoloTallArea = new(1500, 1300);
    public static readonly Vector2 TallTavernAt = new(-620, 176), TallDiscardAt = new(620, 176), TallInPlayAt = new(620, -130);
    public static readonly Vector2 TallJester1At = new(-665, -100), TallJester2At = new(-530, -100);
    public static readonly Vector2 TallHintAt = new(-560, -590), TallHintCaptionAt = new(-290, -590), TallDiscardPanelAt = new(80, -590),
        TallConfirmAt = new(560, -590);
    public static readonly Vector2 TallSoloAttackPlateAt = new(-300, -60), TallSoloHealthPlateAt = new(300, -60);

    /// <summary>The speech bubble's offset above the castle's place, wide and tall (the tall castle is a little smaller).</summary>
    public static readonly Vector2 TableSpeechAbove = new(0, 492), TallSpeechAbove = new(0, 474);

    /// <summary>The time the castle takes to move between the choosing fan and the play layout.</summary>
    public const float MoveTime = 0.3f;

    private readonly AppController app;
    private readonly StatPanel attack, health;
    private readonly View powerLabels;
    private bool? laidOutSolo;
    private bool choosing, laidOutTall, picking;
    private readonly Dictionary<View, Vector2> wideSolo = new();
    private View? banner;
    private static readonly Vector2 WideBannerAt = new(0, 490);
    private Vector2 wideSuitsAt, widePlayAt, wideCancelAt, wideDefeatAt;
    private readonly Dictionary<View, Vector2> wideNotes = new(), widePicker = new();

    public ModeLayout(AppController app, StatPanel attack, StatPanel health, View powerLabels)
    {
        this.app = app;
        this.attack = attack;
        this.health = health;
        this.powerLabels = powerLabels;
    }

    /// <summary>
    /// In solo mode the castle is scaled and placed so that the fly-to points of a fallen enemy, given in
    /// the castle's own space, land on the tavern deck and the discard pile, which lie in the hand's space.
    /// </summary>
    public static (Vector2 At, float Scale) SoloEnemiesPlacement() => SoloEnemiesPlacement(
        new Vector2(HandState.CARD_DRAW_FROM_X_POS, HandState.CARD_DRAW_FROM_Y_POS),
        new Vector2(HandState.CARD_DISCARD_TO_X_POS, HandState.CARD_DISCARD_TO_Y_POS));

    /// <summary>The same for piles at other places of the hand's space.</summary>
    public static (Vector2 At, float Scale) SoloEnemiesPlacement(Vector2 drawFrom, Vector2 discardTo)
    {
        float scale = (discardTo.X - drawFrom.X) / (ENEMY_TO_DISCARD_X - ENEMY_TO_TAVERN_X);
        var tavern = ScreenBuilder.HandRowPosition + drawFrom;
        return (tavern - scale * new Vector2(ENEMY_TO_TAVERN_X, ENEMY_TO_TAVERN_Y), scale);
    }

    public override void Start()
    {
        wideSuitsAt = app.selectSuitSection.AnchoredPosition;
        widePlayAt = app.playSection.AnchoredPosition;
        wideCancelAt = app.cancelScanButton.AnchoredPosition;
        wideDefeatAt = app.defeatButton.AnchoredPosition;
        foreach (var note in app.tutorialObjects) wideNotes[note] = note.AnchoredPosition;
        foreach (var part in app.selectCardSection.Children) widePicker[part] = part.AnchoredPosition;
        foreach (var part in SoloParts()) if (part != null) wideSolo[part] = part.AnchoredPosition;
        Apply();
    }

    /// <summary>Whether the table screen on show has a tall layout: the fight, the picker and the choice of an
    /// enemy (the pause menu over them too), not the lobby or the end screens.</summary>
    private bool OffersTall() => app.isSoloGame
        ? app.gameState is State.Play or State.CommitAttack or State.Ending
        : app.gameState is State.SelectEnemy or State.Play or State.SelectCard or State.CommitAttack or State.Ending;

    public override void Update()
    {
        var area = app.isSoloGame ? SoloTallArea : TableTallArea;
        // Under the pause menu the game keeps its place; the menu's pages get the wider area.
        Stage.TallArea = !OffersTall() ? null : app.gameState == State.Ending ? area with { X = MenuTallWidth } : area;
        Apply();
        // The watching banner: over the play area's top edge, or at the top of a tall window's taller canvas,
        // above the enemy's speech.
        banner ??= Stage.Root.Find("WatchingBanner");
        if (banner != null)
            banner.AnchoredPosition = laidOutTall ? new Vector2(0, Stage.Root.Size.Y / 2 - 50) : WideBannerAt;
        // At the table Undo shows only while there is something to undo.
        if (!app.isSoloGame) app.undoButton.SetShown(app.Game.UndoAvailable);
    }

    private void Apply()
    {
        bool solo = app.isSoloGame;
        bool nowChoosing = !solo && app.gameState == State.SelectEnemy;
        bool tall = CanvasShape.IsTall(Stage.Root.Size);
        bool nowPicking = !solo && app.gameState == State.SelectCard;
        if (laidOutSolo == solo && nowChoosing == choosing && tall == laidOutTall && nowPicking == picking) return;
        picking = nowPicking;
        bool animate = laidOutSolo == solo && tall == laidOutTall;
        laidOutSolo = solo;
        choosing = nowChoosing;
        laidOutTall = tall;

        app.undoButton.AnchoredPosition = nowChoosing ? ChooseUndoAt : tall ? TallUndoAt : TableUndoAt;
        powerLabels.AnchoredPosition = solo ? SoloPowerLabelsAt : tall ? TallPowerLabelsAt : TablePowerLabelsAt;
        powerLabels.Scale = solo ? 1f : TablePowerLabelsScale;
        PlaceSoloParts(solo && tall);
        PlaceEnemies(solo, nowChoosing, animate);
        PlaceStats(solo);
        PlaceSpeech(solo);
        PlaceFlights(solo);
        PlaceTableControls(!solo && tall);
    }

    private HandState Hand => app.handSection.GetBehaviour<HandState>()!;

    private IEnumerable<View?> SoloParts()
    {
        var piles = app.deckAndDiscardSection;
        yield return piles.Find("TavernDeck");
        yield return piles.Find("DiscardPile");
        yield return piles.Find("PlayArea");
        foreach (var jester in Hand.jesterButtons) yield return jester.View;
        yield return app.handSection.Find("HintButton");
        yield return app.handSection.Find("HintCaption");
        yield return Hand.discardArea;
        yield return Hand.confirmAttackButton;
        yield return Hand.suitExclamation;
    }

    /// <summary>The solo table's piles and controls around the hand: in their 16:9 places, or in the tall ones.
    /// The hand's flights follow the piles.</summary>
    private void PlaceSoloParts(bool tall)
    {
        var hand = Hand;
        var row = ScreenBuilder.HandRowPosition;
        hand.DrawFrom = tall ? TallTavernAt - row : new Vector2(HandState.CARD_DRAW_FROM_X_POS, HandState.CARD_DRAW_FROM_Y_POS);
        hand.DiscardTo = tall ? TallDiscardAt - row : new Vector2(HandState.CARD_DISCARD_TO_X_POS, HandState.CARD_DISCARD_TO_Y_POS);
        hand.PlayTo = tall ? TallInPlayAt - row : new Vector2(HandState.CARD_PLAY_TO_X_POS, HandState.CARD_PLAY_TO_Y_POS);
        var piles = app.deckAndDiscardSection;
        var talls = new Dictionary<View, Vector2>
        {
            [piles.Find("TavernDeck")!] = TallTavernAt,
            [piles.Find("DiscardPile")!] = TallDiscardAt,
            [piles.Find("PlayArea")!] = TallInPlayAt,
            [hand.jesterButtons[0].View] = TallJester1At - row,
            [hand.jesterButtons[1].View] = TallJester2At - row,
            [hand.discardArea] = TallDiscardPanelAt - row,
            [hand.confirmAttackButton] = TallConfirmAt - row,
            [hand.suitExclamation] = TallConfirmAt - row + new Vector2(-200, 0),
        };
        if (app.handSection.Find("HintButton") is { } hint) talls[hint] = TallHintAt - row;
        if (app.handSection.Find("HintCaption") is { } reason) talls[reason] = TallHintCaptionAt - row;
        foreach (var (part, wideAt) in wideSolo)
            part.AnchoredPosition = tall && talls.TryGetValue(part, out var at) ? at : wideAt;
    }

    /// <summary>The solo castle's placement for where the piles are now.</summary>
    private (Vector2 At, float Scale) SoloPlacement() => SoloEnemiesPlacement(Hand.DrawFrom, Hand.DiscardTo);

    /// <summary>The table's castle placement in the layout it has now.</summary>
    private (Vector2 At, float Scale) TablePlacement() =>
        laidOutTall ? (TallEnemiesAt, TallEnemiesScale) : (TableEnemiesAt, TableEnemiesScale);

    /// <summary>The table's controls outside the castle and the stats: in their 16:9 places, or in the tall ones.</summary>
    private void PlaceTableControls(bool tall)
    {
        var suits = app.selectSuitSection;
        suits.AnchoredPosition = tall ? TallSuitsAt : wideSuitsAt;
        app.defeatButton.AnchoredPosition = tall ? TallDefeatAt : wideDefeatAt;
        app.playSection.AnchoredPosition = !tall ? widePlayAt : picking ? TallPickedAt : TallPlayAt;
        app.cancelScanButton.AnchoredPosition = !tall ? wideCancelAt : picking ? TallCancelPickerAt : TallCancelAt;
        foreach (var (part, wideAt) in widePicker)
            part.AnchoredPosition = !tall ? wideAt
                : GridParts.Contains(part.Name) ? wideAt + TallGridMove
                : TotalParts.Contains(part.Name) ? wideAt + TallTotalMove
                : part == app.attackNowButton ? TallAttackNowAt
                : part.Name == "CompanionSuits" ? TallCompanionsAt
                : wideAt;
        // The scan button stands in the top left corner, out of the way of the game; the tall castle's speech
        // reaches that corner, so there it stands over the undo and defeated buttons.
        app.enableCameraButton.AnchoredPosition = (tall ? TallCameraAt : ScreenBuilder.CameraButtonPlace) - suits.AnchoredPosition;
        // The notes: beside the enemy in the fight, over the picker's total while it is empty.
        foreach (var (note, wideAt) in wideNotes)
            note.AnchoredPosition = !tall ? wideAt : picking ? TallPickedAt : wideAt == ScreenBuilder.TableNoteAt ? TallNoteAt : wideAt;
    }

    private void PlaceEnemies(bool solo, bool choosingEnemy, bool animate)
    {
        var section = app.enemiesSection;
        var (at, scale) = solo ? SoloPlacement()
            : choosingEnemy ? (ChooseEnemiesAt, ChooseEnemiesScale) : TablePlacement();
        if (animate)
        {
            Stage.Tweens.MoveLocal(section, new Vector3(at, 0), MoveTime);
            Stage.Tweens.Scale(section, scale, MoveTime);
        }
        else
        {
            Stage.Tweens.Cancel(section);
            section.LocalPosition = new Vector3(at, 0);
            section.Scale = scale;
        }
    }

    private void PlaceStats(bool solo)
    {
        var section = app.statsSection;
        if (solo)
        {
            // An empty frame at the canvas centre; each stat brings its own plate.
            section.AnchoredPosition = Vector2.Zero;
            section.Size = Vector2.Zero;
            section.FillColour = null;
            float numeralScale = ENEMY_STATS_SCALE_SOLO;
            PlaceStat(attack, new Vector2(ENEMY_ATTACK_X_SOLO, ENEMY_STAT_Y), app.enemyAttackLabelPositionSolo, laidOutTall ? TallSoloAttackPlateAt : SoloAttackPlateAt, SoloStatScale, numeralScale, true);
            PlaceStat(health, new Vector2(ENEMY_HEALTH_X_SOLO, ENEMY_STAT_Y), app.enemyHealthLabelPositionSolo, laidOutTall ? TallSoloHealthPlateAt : SoloHealthPlateAt, SoloStatScale, numeralScale, true);
            app.attackLostFlight = LostFlight(new Vector2(ENEMY_ATTACK_X_SOLO, ENEMY_STAT_Y), numeralScale, outwards: 1, SoloAttackLostMove);
            app.healthLostFlight = LostFlight(new Vector2(ENEMY_HEALTH_X_SOLO, ENEMY_STAT_Y), numeralScale, outwards: 1, -SoloLostMove, SoloHealthLostLower);
        }
        else
        {
            section.AnchoredPosition = laidOutTall ? TallStatsAt : TableStatsAt;
            section.Size = TableStatsSize;
            section.FillColour = ScreenBuilder.PanelColour;
            float numeralScale = ENEMY_STATS_SCALE;
            PlaceStat(attack, new Vector2(ENEMY_ATTACK_X, ENEMY_STAT_Y), app.enemyAttackLabelPosition, new Vector2(-TableStatApart, 50), 1f, numeralScale, false);
            PlaceStat(health, new Vector2(ENEMY_HEALTH_X, ENEMY_STAT_Y), app.enemyHealthLabelPosition, new Vector2(TableStatApart, 50), 1f, numeralScale, false);
            app.attackLostFlight = LostFlight(new Vector2(ENEMY_ATTACK_X, ENEMY_STAT_Y), numeralScale, outwards: -1, new Vector2(0, -TableLostDrop));
            app.healthLostFlight = LostFlight(new Vector2(ENEMY_HEALTH_X, ENEMY_STAT_Y), numeralScale, outwards: 1, new Vector2(0, -TableLostDrop));
        }
    }

    /// <summary>
    /// Puts a stat's plate centre at <paramref name="plateAt"/> in the stats section, with the numeral
    /// (at its local position <paramref name="numeral"/>) in the plate's lower part and the caption
    /// (at its local position <paramref name="caption"/>) centred over it.
    /// </summary>
    private static void PlaceStat(StatPanel stat, Vector2 numeral, Vector3 caption, Vector2 plateAt, float scale, float numeralScale, bool plate)
    {
        float numeralHalfHeight = ScreenBuilder.DigitSize.Y / 2 * numeralScale;
        float numeralHalfWidth = (65 + ScreenBuilder.DigitSize.X) / 2 * numeralScale;
        // A numeral draws its tens digit at its own place and its units one step to the right, so a
        // two-digit number (the usual case) is centred half a step right of the numeral's place.
        var centre = numeral + new Vector2(32.5f * numeralScale, 0);
        var captionCentre = centre + new Vector2(0, numeralHalfHeight + 34);
        // The plate runs from just under the numeral to a little over the caption. Its bottom edge stays
        // above where the lost amounts land (they fly down and out of the numeral), so they come to rest
        // clear of the plate rather than on its edge.
        float bottom = plate ? Math.Max(numeral.Y - numeralHalfHeight - 6, LostAmountTop + 6) : numeral.Y - numeralHalfHeight - 18;
        float top = captionCentre.Y + 36;
        var plateCentre = new Vector2(centre.X, (bottom + top) / 2);
        var plateSize = new Vector2(2 * numeralHalfWidth + 70, top - bottom);

        stat.Panel.Scale = scale;
        stat.Panel.AnchoredPosition = plateAt - plateCentre * scale;
        stat.CaptionFrame.AnchoredPosition = captionCentre - new Vector2(caption.X, caption.Y);
        stat.Plate.AnchoredPosition = plateCentre;
        stat.Plate.Size = plateSize;
        stat.Plate.SetShown(plate);
        // The faint suit behind the numeral keeps inside the plate.
        float icon = plate ? Math.Min(200, plateSize.Y - 24) : 200;
        stat.Icon.AnchoredPosition = plate ? plateCentre : centre;
        stat.Icon.Size = new Vector2(icon, icon);
    }

    /// <summary>
    /// The paths of the "Heal"/"Draw" labels (in their frame) and of the exact-kill ribbon (on the canvas), each
    /// through room that holds no numeral, caption or button: each rises a little from where it appears. The
    /// ribbon comes down across the lower part of the fallen enemy's portrait and stops just above its name.
    /// </summary>
    private void PlaceFlights(bool solo)
    {
        if (solo)
        {
            // The tall table's piles stand nearer: the labels keep clear of the tavern and the discard caption.
            var heal = laidOutTall ? SoloHealFrom + TallSoloHealShift : SoloHealFrom;
            var draw = laidOutTall ? SoloDrawFrom + TallSoloDrawShift : SoloDrawFrom;
            app.heartsPowerFlight = (heal, heal + SoloPowerRise);
            app.diamondsPowerFlight = (draw, draw + SoloPowerRise);
        }
        else
        {
            app.heartsPowerFlight = (TableHealFrom, TableHealFrom + TablePowerRise);
            app.diamondsPowerFlight = (TableDrawFrom, TableDrawFrom + TablePowerRise);
        }
        var (enemyAt, enemyScale) = solo ? SoloPlacement() : TablePlacement();
        // The name caption stands 180 design units under the portrait's centre and is 50 tall.
        float unit = ScreenBuilder.EnemyArt * Enemy.SCALE_NORMAL * enemyScale;
        float nameTop = enemyAt.Y - 180 * unit + 25 * unit;
        // In solo the fallen enemy flies off to a pile at once, its name with it, so the ribbon stays higher,
        // over the upper portrait, out of that path.
        var ribbonTo = solo ? new Vector3(enemyAt.X, enemyAt.Y + SoloRibbonAbove, 0)
            : new Vector3(enemyAt.X, nameTop + ScreenBuilder.ExactKillSize.Y / 2 + 12, 0);
        app.exactiesFlight = (ribbonTo + new Vector3(0, 60, 0), ribbonTo);
    }

    public const float SoloRibbonAbove = 130;

    // The "Heal"/"Draw" paths in the labels' frame. At the table (frame at TablePowerLabelsAt, scaled by
    // TablePowerLabelsScale) one over the other between the castle and the stats; in solo (frame at
    // SoloPowerLabelsAt) the heal above the attack plate and the draw above the waiting enemies.
    public static readonly Vector3 TableHealFrom = new(378, 105, 0), TableDrawFrom = new(378, 211, 0), TablePowerRise = new(0, 50, 0);
    public static readonly Vector3 SoloHealFrom = new(-420, -15, 0), SoloDrawFrom = new(420, 105, 0), SoloPowerRise = new(0, 60, 0);
    public static readonly Vector3 TallSoloHealShift = new(20, 0, 0), TallSoloDrawShift = new(-70, 0, 0);

    /// <summary>How far a lost amount sinks from beside its numeral, in each mode.</summary>
    /// <summary>At the table a lost amount sinks from beside its numeral. In solo the health's slides outwards,
    /// a little above level, between the discard pile's count and the play area; the attack's has the corner
    /// buttons and the tavern outside it, so it sinks on the inner side, towards the enemy.</summary>
    public const float TableLostDrop = 110, SoloHealthLostLower = -22;
    public static readonly Vector2 SoloAttackLostMove = new(0, -40);
    public static readonly Vector2 SoloLostMove = new(-50, 0);

    /// <summary>
    /// A lost amount's flight: it comes up level with its numeral on the outer side (left of the attack, right
    /// of the health), a little apart so no digit touches, or <paramref name="lower"/> than level, and moves by
    /// <paramref name="move"/> from there, never back over the numeral nor the caption centred over it.
    /// </summary>
    private static (Vector2 From, Vector2 To) LostFlight(Vector2 numeral, float numeralScale, int outwards, Vector2 move, float lower = 0)
    {
        const float Apart = 14;
        // A numeral's digits run from half a digit left of its place to a step and a half right of it; a lost
        // amount (unscaled) likewise, from -35 to +100 about its own place.
        float digitHalf = ScreenBuilder.DigitSize.X / 2;
        float x = outwards < 0
            ? numeral.X - digitHalf * numeralScale - Apart - (65 + digitHalf)
            : numeral.X + (65 + digitHalf) * numeralScale + Apart + digitHalf;
        var from = new Vector2(x, numeral.Y - lower);
        return (from, from + move);
    }

    /// <summary>The top of a lost amount where its flight ends, in its stat panel: it flies down to y = -140
    /// and is a digit tall.</summary>
    public const float LostAmountTop = -140 + 50;

    private void PlaceSpeech(bool solo)
    {
        // Above the current enemy, its tail towards it; in solo mode between the tutorial note on the left and
        // the "Draw" label on the right.
        var enemiesAt = solo ? SoloPlacement().At : TablePlacement().At;
        app.speech.View.AnchoredPosition = enemiesAt + (solo ? new Vector2(-60, 500) : laidOutTall ? TallSpeechAbove : TableSpeechAbove);
    }
}
