using Corvane.Engine;
using Corvane.UI;
using static Corvane.Flow.AppController;
using static Corvane.Tests.Flow.Game;

namespace Corvane.Tests.Presentation;

/// <summary>What flies after an attack (the lost amounts, the Heal and Draw labels, the exact-kill ribbon) never
/// covers a numeral, a caption, a card or a button, at any frame of its flight.</summary>
public class FlightTests
{
    /// <summary>What a flying label must never lie over: numerals, texts, cards and buttons that are drawn.</summary>
    internal static IEnumerable<View> Obstacles(View root, IReadOnlyCollection<View> movers)
    {
        bool InMover(View v) { for (var p = v; p != null; p = p.Parent) if (movers.Contains(p)) return true; return false; }
        foreach (var v in root.SelfAndDescendants())
        {
            if (!v.IsShownInHierarchy || v.AlphaInHierarchy < 0.05f || InMover(v)) continue;
            if ((v.Image != null || v.FillColour != null) && v.Tint.A < 0.05f) continue;
            bool digit = v.Parent?.GetBehaviour<CorvaneNumber>() != null && v.Image != null;
            bool text = v.Text is { Value.Length: > 0 } && (v.Text.Colour.A > 0.05f);
            bool card = v.Image?.StartsWith("Images/FullCards/", StringComparison.Ordinal) == true;
            // A button counts while it can be pressed or shows a label (a disabled Undo still reads as a button);
            // the current enemy's portrait, which takes no touch, is a picture.
            bool button = v.Button != null && (v.Button.Interactable || v.Find("Label") != null);
            if (digit || text || card || button) yield return v;
        }
    }

    internal static List<View> Movers(CorvaneApp app)
    {
        var c = app.Controller;
        var lost = app.Stage.Root.SelfAndDescendants().Where(v => v.Name == "NumberLost" && v.IsShownInHierarchy);
        return lost.Concat(new[] { c.heartsPower, c.diamondsPower, c.exacties }.Where(v => v.IsShownInHierarchy)).ToList();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Nothing_that_flies_after_an_attack_covers_a_numeral_a_caption_a_card_or_a_button(bool solo)
    {
        var app = solo ? SoloGame() : TableGameAgainst(Suit.Clubs);
        var c = app.Controller;
        if (!solo) app.RunSeconds(1.5f);
        // Every power at once, two digits each, and an exact kill: shield, double damage, heal and draw.
        c.jesterPlayed.Set(true);
        c.currentEnemy!.setAttack(20);
        c.currentEnemy.setHealth(20);
        Attack(app, C("5", Suit.Spades), C("5", Suit.Clubs));
        c.cardplays = [C("5", Suit.Hearts), C("5", Suit.Diamonds)];
        c.currentEnemy.setHealth(40);
        c.DoAttack();
        int frames = 0;
        var seen = new HashSet<string>();
        for (float t = 0; t < 2f; t += 1 / 60f, frames++)
        {
            app.RunFrames(1);
            var movers = Movers(app);
            foreach (var m in movers) seen.Add(m.Name);
            var obstacles = Obstacles(app.Stage.Root, movers).ToList();
            foreach (var m in movers)
            {
                var box = m.GetBehaviour<CorvaneNumber>() != null ? LayoutProbe.DigitsBox(m) : LayoutProbe.Box(m);
                var hit = obstacles.FirstOrDefault(o => LayoutProbe.Overlap(box, LayoutProbe.DrawnBox(o)));
                Assert.True(hit == null, $"at {t:0.00} s {m.PathName} {box} covers {hit?.PathName} {(hit == null ? "" : LayoutProbe.DrawnBox(hit))}");
            }
        }
        Assert.Contains("NumberLost", seen);
        Assert.Contains("HeartsPower", seen);
    }

    private static CorvaneApp SoloGame()
    {
        var app = CorvaneApp.Create(seed: 7);
        Assert.True(app.Tap("LobbySection/PlaySoloButton"));
        app.RunSeconds(3f);
        return app;
    }
}
