using System.Numerics;
using Corvane.Engine;
using Corvane.Flow;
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
    public static readonly Vector2 ChooseEnemiesAt = new(-290, 110);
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

    /// <summary>The time the castle takes to move between the choosing fan and the play layout.</summary>
    public const float MoveTime = 0.3f;

    private readonly AppController app;
    private readonly StatPanel attack, health;
    private readonly View powerLabels;
    private bool? laidOutSolo;
    private bool choosing;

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
    public static (Vector2 At, float Scale) SoloEnemiesPlacement()
    {
        float scale = (HandState.CARD_DISCARD_TO_X_POS - HandState.CARD_DRAW_FROM_X_POS) / (ENEMY_TO_DISCARD_X - ENEMY_TO_TAVERN_X);
        var tavern = ScreenBuilder.HandRowPosition + new Vector2(HandState.CARD_DRAW_FROM_X_POS, HandState.CARD_DRAW_FROM_Y_POS);
        return (tavern - scale * new Vector2(ENEMY_TO_TAVERN_X, ENEMY_TO_TAVERN_Y), scale);
    }

    public override void Start() => Apply();

    public override void Update() => Apply();

    private void Apply()
    {
        bool solo = app.isSoloGame;
        bool nowChoosing = !solo && app.gameState == State.SelectEnemy;
        if (laidOutSolo == solo && nowChoosing == choosing) return;
        bool animate = laidOutSolo == solo;
        laidOutSolo = solo;
        choosing = nowChoosing;

        PlaceEnemies(solo, nowChoosing, animate);
        PlaceStats(solo);
        PlaceSpeech(solo);
        powerLabels.AnchoredPosition = solo ? SoloPowerLabelsAt : TablePowerLabelsAt;
        powerLabels.Scale = solo ? 1f : TablePowerLabelsScale;
    }

    private void PlaceEnemies(bool solo, bool choosingEnemy, bool animate)
    {
        var section = app.enemiesSection;
        var (at, scale) = solo ? SoloEnemiesPlacement()
            : choosingEnemy ? (ChooseEnemiesAt, ChooseEnemiesScale) : (TableEnemiesAt, TableEnemiesScale);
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
            PlaceStat(attack, new Vector2(ENEMY_ATTACK_X_SOLO, ENEMY_STAT_Y), app.enemyAttackLabelPositionSolo, SoloAttackPlateAt, SoloStatScale, numeralScale, true);
            PlaceStat(health, new Vector2(ENEMY_HEALTH_X_SOLO, ENEMY_STAT_Y), app.enemyHealthLabelPositionSolo, SoloHealthPlateAt, SoloStatScale, numeralScale, true);
        }
        else
        {
            section.AnchoredPosition = TableStatsAt;
            section.Size = TableStatsSize;
            section.FillColour = ScreenBuilder.PanelColour;
            float numeralScale = ENEMY_STATS_SCALE;
            PlaceStat(attack, new Vector2(ENEMY_ATTACK_X, ENEMY_STAT_Y), app.enemyAttackLabelPosition, new Vector2(-TableStatApart, 50), 1f, numeralScale, false);
            PlaceStat(health, new Vector2(ENEMY_HEALTH_X, ENEMY_STAT_Y), app.enemyHealthLabelPosition, new Vector2(TableStatApart, 50), 1f, numeralScale, false);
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

    /// <summary>The top of a lost amount where its flight ends, in its stat panel: it flies down to y = -140
    /// and is a digit tall.</summary>
    public const float LostAmountTop = -140 + 50;

    private void PlaceSpeech(bool solo)
    {
        // Above the current enemy, its tail towards it; in solo mode between the tutorial note on the left and
        // the "Draw" label on the right.
        var enemiesAt = solo ? SoloEnemiesPlacement().At : TableEnemiesAt;
        app.speech.View.AnchoredPosition = enemiesAt + (solo ? new Vector2(-60, 500) : new Vector2(0, 500));
    }
}
