using System.Numerics;
using Corvane.Engine;
using Corvane.Flow;
using Corvane.Keep;

namespace Corvane.Screen;

// The lobby's part of keeping games: Continue for a saved game, the Statistics page, and the one-time notice
// when games cannot be kept.
public partial class ScreenBuilder
{
    // Right of the play buttons: their hints open on the left.
    public static readonly Vector2 ContinueAt = new(620, -40);
    public static readonly Vector2 StatisticsAt = new(620, -185);

    private void BuildKeep(View lobby)
    {
        var resume = Button("ContinueButton", lobby, T("Continue"), ContinueAt, () => app.ContinueSavedGame(), new Vector2(420, 120));
        resume.Hide();
        var about = Label("ContinueAbout", lobby, "", new Vector3(ContinueAt.X, ContinueAt.Y + 92, 0), 30, new Vector2(520, 50));
        about.Hide();
        var page = BuildStatistics();
        var statistics = Button("StatisticsButton", lobby, T("Statistics"), StatisticsAt, page.Open, new Vector2(420, 110));
        statistics.FillColour = DarkButtonColour;

        var notice = new View("StorageNotice", lobby)
        {
            Size = new Vector2(1500, 70), AnchoredPosition = new Vector2(0, -478), FillColour = PanelColour, CornerRadius = 20,
        };
        notice.Outline = new Outline { Colour = Rgba.Hex("#D9A44166"), Thickness = 2 };
        Label("Text", notice, "", Vector3.Zero, 30, new Vector2(1460, 70)).Text!.Wrap = true;
        notice.Hide();

        lobby.AddBehaviour(new LobbyKeep(app, resume, about, notice)
        {
            Beside = (lobby.Find("PlayTableButton"), lobby.Find("PlaySoloButton"), statistics),
        });
    }
}

/// <summary>Offers Continue while a saved game waits (with a line saying what it is), and shows the storage
/// notice the first time the lobby is seen after something went wrong.</summary>
public sealed class LobbyKeep : Behaviour
{
    private readonly AppController app;
    private readonly View resume, about, notice;
    private long lastFrame = -1;

    /// <summary>The two play buttons, which the lobby's column places, and the Statistics button: Continue and
    /// Statistics stand level with the play buttons.</summary>
    public (View? Table, View? Solo, View Statistics)? Beside { get; init; }

    public LobbyKeep(AppController app, View resume, View about, View notice)
    {
        this.app = app;
        this.resume = resume;
        this.about = about;
        this.notice = notice;
    }

    public override void Update()
    {
        // The notice is said once: it goes when the lobby is left.
        if (Stage.Clock.Frame != lastFrame + 1) notice.Hide();
        lastFrame = Stage.Clock.Frame;
        if (Beside is ({ } table, { } solo, var statistics))
        {
            resume.AnchoredPosition = resume.AnchoredPosition with { Y = table.AnchoredPosition.Y };
            statistics.AnchoredPosition = statistics.AnchoredPosition with { Y = solo.AnchoredPosition.Y };
            about.AnchoredPosition = about.AnchoredPosition with { Y = table.AnchoredPosition.Y + 92 };
        }
        var saved = app.keeper?.Offered;
        resume.SetShown(saved != null);
        about.SetShown(saved != null);
        if (saved != null) about.SetText(Describe(saved));
        if (app.keeper?.TakeLobbyNotice() is { } text)
        {
            var label = notice.Find("Text")!;
            label.SetText(FitNotice(text));
            // The box grows to the lines it holds, upwards from its bottom edge.
            int lines = Math.Max(1, (int)Math.Ceiling(label.Text!.Value.Length / (float)NoticeCharsPerLine));
            float height = 30 + lines * 40, bottom = notice.AnchoredPosition.Y - notice.Size.Y / 2;
            notice.Size = notice.Size with { Y = height };
            label.Size = label.Size with { Y = height };
            notice.AnchoredPosition = notice.AnchoredPosition with { Y = bottom + height / 2 };
            notice.Show();
        }
    }

    /// <summary>About how many characters of the notice's text fill one line of its box.</summary>
    public const int NoticeCharsPerLine = 90;
    public const int LongestWord = 56;

    /// <summary>A notice as the box can hold it: the home folder written "~", and a word (a folder path) too long
    /// for a line cut at its start, so its end, the file, stays readable.</summary>
    public static string FitNotice(string text)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (home.Length > 1) text = text.Replace(home, "~", StringComparison.Ordinal);
        return string.Join(' ', text.Split(' ').Select(word => word.Length <= LongestWord ? word : "..." + word[^(LongestWord - 3)..]));
    }

    /// <summary>"Table game, 5 of 12 defeated".</summary>
    public static string Describe(GameSnapshot s) =>
        s.Mode == GameMode.Solo
            ? T("Solo game, {defeated} of 12 defeated", ("defeated", s.Enemies.Count(e => e.Defeated)))
            : T("Table game, {defeated} of 12 defeated", ("defeated", s.Enemies.Count(e => e.Defeated)));
}
