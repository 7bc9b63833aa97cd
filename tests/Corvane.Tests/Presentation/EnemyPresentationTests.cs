/*
 * Plays a table game by taps and simulated time, then checks where each enemy stands, how it is
 * tinted, which icons it shows and whether it takes touches. TableGame opens the choosing fan and
 * Pick makes one enemy current, which moves the game to the play layout; the Defeat button or a
 * killing attack leads back to the fan. Movement and fades take time, so a test must run the app
 * long enough before it reads a position or a faded colour.
 */
using System.Numerics;
using Corvane.Engine;
using Corvane.Model;
using static Corvane.Flow.AppController;

namespace Corvane.Tests.Presentation;

public class EnemyPresentationTests
{
    /// <summary>
    /// Tint of an undefeated enemy waiting in the row. 170 of 255 is about 0.67, brighter than the
    /// 0.6 below which a part counts as dimmed further down.
    /// </summary>
    private static readonly Rgba Grey = Rgba.FromBytes(170, 170, 170, 255);
    /// <summary>
    /// The full name is needed: in an expression, plain Enemy would mean the helper method of this
    /// class.
    /// </summary>
    private static readonly Rgba Dark = Corvane.Model.Enemy.FallenDim;

    /// <summary>
    /// The app comes back with the Jacks fanned out and none picked. The caller owns it and must
    /// dispose of it.
    /// </summary>
    internal static CorvaneApp TableGame()
    {
        var app = CorvaneApp.Create(seed: 3);
        Assert.True(app.Tap("LobbySection/PlayTableButton"));
        app.RunSeconds(0.5f);
        return app;
    }

    /// <summary>
    /// Single throws when no enemy or more than one has the name, so a misspelt name fails here.
    /// </summary>
    internal static Enemy Enemy(CorvaneApp app, string name) => app.Controller.enemies.Single(e => e.ViewName == name);

    /// <summary>
    /// Touches the portrait through the stage, so a portrait that takes no touch fails the test. No
    /// time passes here; callers that check positions run 0.8 s afterwards.
    /// </summary>
    internal static void Pick(CorvaneApp app, string name)
    {
        Assert.True(app.Stage.Tap(Enemy(app, name).View.Find("Portrait")!), "could not pick " + name);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    /// <summary>Draw order among the shown enemies, bottom first.</summary>
    private static List<string> DrawOrder(CorvaneApp app) =>
        app.Controller.enemiesSection.Children.Where(v => v.IsShown && v.GetBehaviour<Enemy>() != null).Select(v => v.Name).ToList();

    [Fact]
    public void Play_layout_puts_the_current_enemy_large_in_the_centre_and_the_rest_in_rows()
    {
        using var app = TableGame();
        Pick(app, "JackOfHearts");
        app.RunSeconds(0.8f);

        var current = Enemy(app, "JackOfHearts");
        AssertNear(Vector3.Zero, current.View.LocalPosition);
        Assert.Equal(1.3f, current.View.Scale, 3);
        Assert.Equal(0, current.View.Rotation, 3);
        // The waiting enemies stand 70 apart from x = 222, in castle order with the current one
        // left out: 222, 292, 362.
        var expected = new[] { ("JackOfClubs", 222f), ("JackOfSpades", 292f), ("JackOfDiamonds", 362f) };
        foreach (var (name, x) in expected)
        {
            var e = Enemy(app, name);
            AssertNear(new Vector3(x, 122, 0), e.View.LocalPosition);
            Assert.Equal(0.25f, e.View.Scale, 3);
            Assert.Equal(0, e.View.Rotation, 3);
        }
        // The current enemy on top; the others beneath it in castle order, the first highest.
        Assert.Equal(["JackOfDiamonds", "JackOfSpades", "JackOfClubs", "JackOfHearts"], DrawOrder(app));
    }

    [Fact]
    public void A_fallen_enemy_stands_dimmed_on_the_left_with_its_large_suit_icon()
    {
        using var app = TableGame();
        Pick(app, "JackOfClubs");
        app.RunSeconds(0.8f);
        Assert.True(app.Tap("MenuSection/DefeatButton"));
        app.RunSeconds(0.5f);
        Pick(app, "JackOfSpades");
        app.RunSeconds(0.8f);

        var fallen = Enemy(app, "JackOfClubs");
        AssertNear(new Vector3(-252, 122, 0), fallen.View.LocalPosition);
        // Slots are dealt only to undefeated enemies that are not current. With Clubs fallen and
        // Spades current, Hearts takes the first slot and Diamonds the second, at 292 rather than
        // 362.
        AssertNear(new Vector3(222, 122, 0), Enemy(app, "JackOfHearts").View.LocalPosition);
        AssertNear(new Vector3(292, 122, 0), Enemy(app, "JackOfDiamonds").View.LocalPosition);
        Assert.Equal(Dark, fallen.image!.Tint);
        Assert.Equal(Dark, fallen.backgroundImage!.Tint);
        Assert.True(fallen.defeatedX!.IsShown);
        Assert.False(fallen.suitImage!.IsShown);
        Assert.True(fallen.zoomedSuitImage!.IsShown);
        Assert.False(fallen.image.Button!.Interactable);
    }

    [Fact]
    public void Select_fan_spreads_the_rank_by_suit_with_spades_on_top_and_the_fallen_beneath()
    {
        using var app = TableGame();
        // The fan mirrors about x = 0. The outer cards lie 70 lower than the inner ones (-170
        // against -100) and lean twice as far (12 against 6).
        var fan = new Dictionary<string, (float X, float Y, float R)>
        {
            ["JackOfHearts"] = (-440, -170, 12), ["JackOfDiamonds"] = (-150, -100, 6),
            ["JackOfClubs"] = (150, -100, -6), ["JackOfSpades"] = (440, -170, -12),
        };
        foreach (var (name, (x, y, r)) in fan)
        {
            var e = Enemy(app, name);
            AssertNear(new Vector3(x, y, 0), e.View.LocalPosition);
            Assert.Equal(r, e.View.Rotation, 3);
            Assert.Equal(1.3f, e.View.Scale, 3);
        }
        Assert.Equal(["JackOfHearts", "JackOfDiamonds", "JackOfClubs", "JackOfSpades"], DrawOrder(app));

        // Spades falls; in the next fan it lies beneath all the others.
        Pick(app, "JackOfSpades");
        app.RunSeconds(0.8f);
        Assert.True(app.Tap("MenuSection/DefeatButton"));
        app.RunSeconds(0.5f);
        Assert.Equal(State.SelectEnemy, app.Controller.gameState);
        // Only the fallen card changes its place in the drawing order; the other three keep
        // theirs.
        Assert.Equal(["JackOfSpades", "JackOfHearts", "JackOfDiamonds", "JackOfClubs"], DrawOrder(app));
        // In the fan a fallen enemy keeps the full 1.3 scale; it shrinks only in the play layout.
        Assert.Equal(1.3f, Enemy(app, "JackOfSpades").View.Scale, 3);
    }

    /// <summary>
    /// The kind is both the label of the case and the key of the switch in the test. A kind the
    /// switch doesn't name runs the defeated path, so a new undefeated kind needs its own case
    /// there.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, bool, bool, bool> LookCases => new()
    {
        // kind, portrait white, background shown, rank icon, normal suit icon, large suit icon, takes touches
        { "current", true, true, true, true, false, false },
        { "undefeated in select mode", true, true, true, true, false, true },
        { "undefeated other in play", false, true, true, true, true, true },
        { "defeated in select mode", false, true, true, true, false, false },
        { "defeated in play", false, true, true, false, true, false },
    };

    [Theory]
    [MemberData(nameof(LookCases))]
    public void Every_kind_of_enemy_has_its_look(string kind, bool white, bool background, bool rank, bool suit, bool large, bool touches)
    {
        using var app = TableGame();
        Enemy e;
        switch (kind)
        {
            case "current": Pick(app, "JackOfHearts"); e = Enemy(app, "JackOfHearts"); break;
            case "undefeated in select mode": e = Enemy(app, "JackOfHearts"); break;
            case "undefeated other in play": Pick(app, "JackOfHearts"); e = Enemy(app, "JackOfClubs"); break;
            // Both defeated kinds start here. After the defeat the game is back in select mode;
            // picking another Jack then gives the "in play" variant.
            default:
                Pick(app, "JackOfHearts");
                app.RunSeconds(0.8f);
                Assert.True(app.Tap("MenuSection/DefeatButton"));
                app.RunSeconds(0.5f);
                if (kind == "defeated in play") Pick(app, "JackOfClubs");
                e = Enemy(app, "JackOfHearts");
                break;
        }
        // Tints, icons and touch settle within two frames, so the slower move to the new place
        // needn't finish.
        app.RunFrames(2);
        // Where white is false, the enemy's own flag picks the tint: Dark once fallen, Grey while
        // it only waits its turn.
        var expectedTint = white ? Rgba.White : e.isDefeated ? Dark : Grey;
        Assert.Equal(expectedTint, e.image!.Tint);
        Assert.Equal(background, e.backgroundImage!.IsShown);
        if (background) Assert.Equal(expectedTint, e.backgroundImage.Tint);
        Assert.Equal(rank, e.typeImage!.IsShown);
        Assert.Equal(suit, e.suitImage!.IsShown);
        Assert.Equal(large, e.zoomedSuitImage!.IsShown);
        Assert.Equal(touches, e.image.Button!.Interactable);
    }

    [Fact]
    public void A_fallen_enemy_reads_as_beaten_in_the_fade_after_it_and_small_in_the_row()
    {
        using var app = TableGame();
        Pick(app, "JackOfHearts");
        var e = Enemy(app, "JackOfHearts");
        app.RunSeconds(0.8f);
        // Ten of clubs, twice as strong: twenty, the jack's whole health.
        Assert.True(app.Tap("SelectSuitSection/ClubsButton"));
        app.RunSeconds(0.5f);
        Assert.True(app.Tap("SelectCardSection/Cells/Card10C"));
        // The first tap enters the card and the second, with no time between them, makes a double
        // tap that sends the attack.
        Assert.True(app.Tap("SelectCardSection/Cells/Card10C"));
        Assert.True(e.animatingColour);
        app.RunSeconds(0.3f);
        // For a moment it stands as it was.
        Assert.Equal(Rgba.White, e.image!.Tint);
        Assert.Equal(0f, e.fallenImage!.Alpha);
        Assert.False(e.defeatedX!.IsShown);
        // 1.6 s after the attack in all, when the fade has finished.
        app.RunSeconds(1.3f);

        void AssertBeaten(string when)
        {
            Assert.True(e.fallenImage!.IsShownInHierarchy && e.fallenImage.Alpha > 0.99f, $"{when}: the drained portrait lies over it");
            Assert.True(e.defeatedX!.IsShownInHierarchy && e.defeatedX.Alpha > 0.99f, $"{when}: the X lies over it");
            // A higher sibling index is drawn later, so the X ends up on top.
            Assert.True(e.defeatedX.SiblingIndex > e.fallenImage.SiblingIndex, $"{when}: the X is drawn over the portrait");
            // The frame and the icons stay, dimmed with the portrait rather than left bright on an empty frame.
            foreach (var part in new[] { e.backgroundImage!, e.typeImage! })
            {
                Assert.True(part.IsShownInHierarchy, $"{when}: {part.Name} shown");
                // Grey has a red of about 0.67 and would fail here, so the waiting tint doesn't
                // pass for the fallen one.
                Assert.True(part.Tint.R < 0.6f, $"{when}: {part.Name} dimmed ({part.Tint})");
            }
            // The fan shows the normal suit icon and the row the large one, so the check takes
            // whichever is on show.
            var suit = e.suitImage!.IsShown ? e.suitImage : e.zoomedSuitImage!;
            Assert.True(suit.Tint.R < 0.6f, $"{when}: the suit icon dimmed");
        }
        AssertBeaten("end of the fade");
        app.RunSeconds(3f);
        Assert.True(e.isDefeated);
        AssertBeaten("in the choosing fan");
        Pick(app, "JackOfClubs");
        app.RunSeconds(1f);
        Assert.True(e.View.Scale < 0.5f, "the fallen enemy has gone small into the row");
        AssertBeaten("small in the row");

        // Undone, it comes back to life.
        e.Revive();
        // One frame is enough, since coming back to life has no fade.
        app.RunFrames(1);
        Assert.False(e.defeatedX!.IsShown);
        Assert.Equal(0f, e.fallenImage!.Alpha);
        Assert.Equal(1f, e.typeImage!.Tint.R);
    }

    [Fact]
    public void A_solo_start_hides_every_enemy_for_a_moment_then_lays_them_out()
    {
        using var app = CorvaneApp.Create(seed: 5);
        Assert.True(app.Tap("LobbySection/PlaySoloButton"));
        app.RunSeconds(0.4f);
        // Checks the tint's alpha of every picture inside a shown enemy, as the enemy's view
        // itself already counts as shown while its pictures are still clear.
        foreach (var e in app.Controller.enemies.Where(e => e.View.IsShown))
            Assert.All(e.View.SelfAndDescendants().Where(v => v.Image != null), v => Assert.Equal(0f, v.Tint.A));
        app.RunSeconds(0.5f);
        app.RunSeconds(0.8f);
        // Solo play sets the current enemy by itself; nothing is picked here.
        var current = app.Controller.currentEnemy!;
        Assert.Equal(1f, current.image!.Tint.A);
        Assert.Equal(Rgba.White, current.image.Tint);
        AssertNear(Vector3.Zero, current.View.LocalPosition);
        Assert.Equal(1.3f, current.View.Scale, 3);
        var others = app.Controller.enemies.Where(e => e.View.IsShown && e != current).ToList();
        Assert.Equal(3, others.Count);
        // No enemy has fallen, so all three share the row height of 122. Their x depends on which
        // Jack came up, so it is left unchecked.
        Assert.All(others, e => Assert.Equal(122, e.View.LocalPosition.Y, 2));
    }
}
