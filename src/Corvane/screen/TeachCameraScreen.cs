/*
 * Builds the screen that teaches the camera a deck and runs the lesson on it. BuildTeachCamera
 * lays out the panels and wires the buttons to a TeachCameraFlow, which holds the state. Step
 * drives the flow: StartOrSkip begins the lesson or moves past a card, Update polls the teacher
 * about the current card, and Ask sets the next one or, past the last, keeps the lesson and turns
 * the camera off. Close abandons a running lesson without keeping it. The camera's picture is
 * raised for the lesson and put back after.
 */
using System.Numerics;
using Corvane.Engine;
using Corvane.Entry;

namespace Corvane.Screen;

public partial class ScreenBuilder
{
    /// <summary>The cards a lesson asks for: one of each suit, a ten, two court cards and a jester; each with its
    /// name as the prompt says it and as its box's caption (a language may word the two differently).</summary>
    public static readonly (string Code, string Name, string Caption)[] LessonCards =
    [
        ("AS", M("the ace of spades"), M("The ace of spades")), ("1H", M("the ten of hearts"), M("The ten of hearts")),
        ("JC", M("the jack of clubs"), M("The jack of clubs")), ("QD", M("the queen of diamonds"), M("The queen of diamonds")),
        ("EX", M("a jester"), M("A jester")),
    ];

    /// <summary>
    /// "Teach the camera": over the camera's picture, prompts for each lesson card with a check mark as each is
    /// learned, and the choice of taught deck to read with (or none), which can also be forgotten.
    /// </summary>
    private View BuildTeachCamera()
    {
        // Mostly transparent, so the camera's picture raised behind it shows through.
        var screen = new View("TeachCamera", root) { FillColour = new Rgba(0.05f, 0.04f, 0.07f, 0.35f), BlocksTouches = true }.Fill();
        var top = new View("Top", screen) { Size = new Vector2(1600, 210), AnchoredPosition = new Vector2(0, 400), FillColour = PanelColour, CornerRadius = 28 };
        top.Outline = new Outline { Colour = Gold, Thickness = 3 };
        Label("Title", top, T("Teach the camera your deck"), new Vector3(0, 48, 0), 56, new Vector2(1500, 76)).Text!.Colour = Gold;
        var prompt = Label("Prompt", top, "", new Vector3(0, -42, 0), 42, new Vector2(1500, 70));

        var bottom = new View("Bottom", screen) { Size = new Vector2(1600, 330), AnchoredPosition = new Vector2(0, -360), FillColour = PanelColour, CornerRadius = 28 };
        bottom.Outline = new Outline { Colour = Gold, Thickness = 3 };
        var steps = new List<(View Box, View Check)>();
        for (int i = 0; i < LessonCards.Length; i++)
        {
            // Five boxes centre at -620, -310, 0, 310 and 620; at 290 wide they leave gaps of 20.
            // Another lesson card would need new spacing to stay within the 1600-wide panel.
            var box = new View($"Step{i + 1}", bottom) { Size = new Vector2(290, 110), AnchoredPosition = new Vector2(-620 + i * 310, 90), FillColour = DarkButtonColour, CornerRadius = 18 };
            Label("Caption", box, T(LessonCards[i].Caption), new Vector3(-26, 0, 0), 30, new Vector2(230, 90)).Text!.Wrap = true;
            // Added in the order of LessonCards, because the flow uses Step as the index into
            // both.
            steps.Add((box, CheckMark(box, new Vector2(112, 0))));
        }
        var deck = Label("DeckInUse", bottom, "", new Vector3(-330, -30, 0), 34, new Vector2(900, 50));
        deck.Text!.Align = TextAlign.Left;
        // Created before the buttons, since their handlers are its methods; StartLabel and
        // ForgetButton are handed over afterwards, which is why the flow treats both as possibly
        // null.
        var flow = screen.AddBehaviour(new TeachCameraFlow(prompt.Text!, deck.Text, steps));
        flow.StartLabel = Button("StartButton", bottom, T("Start"), new Vector2(-560, -115), flow.StartOrSkip, new Vector2(380, 90)).Find("Label")!.Text;
        Button("DeckButton", bottom, T("Next deck"), new Vector2(-150, -115), flow.NextDeck, new Vector2(380, 90)).FillColour = DarkButtonColour;
        flow.ForgetButton = Button("ForgetButton", bottom, T("Forget this deck"), new Vector2(260, -115), flow.ForgetDeck, new Vector2(380, 90));
        flow.ForgetButton.FillColour = DarkButtonColour;
        Button("CloseButton", bottom, T("Close"), new Vector2(630, -115), flow.Close, new Vector2(260, 90)).FillColour = DarkButtonColour;
        screen.Hide();
        return screen;
    }

    /// <summary>A gold tick made of two bars, hidden until its card is learned.</summary>
    private static View CheckMark(View parent, Vector2 at)
    {
        var check = new View("Check", parent) { Size = new Vector2(56, 56), AnchoredPosition = at };
        new View("Short", check) { Size = new Vector2(26, 9), AnchoredPosition = new Vector2(-12, -4), Rotation = -45, FillColour = Gold };
        new View("Long", check) { Size = new Vector2(44, 9), AnchoredPosition = new Vector2(8, 4), Rotation = 50, FillColour = Gold };
        check.Hide();
        return check;
    }

    /// <summary>The lesson: asks the camera for each card in turn and marks each one it has learned.</summary>
    public sealed class TeachCameraFlow(TextLabel prompt, TextLabel deckInUse, List<(View Box, View Check)> steps) : Behaviour
    {
        public static string Intro => T("Hold up each card when asked, one at a time, in good light.");
        public static string NoCamera => T("There is no camera to teach: start Corvane with a webcam.");
        public static string HoldStill => T("Hold it still...");
        public static string Learned => T("Done: the camera reads your deck now.");
        public static string NothingLearned => T("No card was learned; nothing is kept.");

        /// <summary>The lesson card asked for now; -1 before the lesson, the count of cards once it is over.</summary>
        public int Step { get; private set; } = -1;
        /// <summary>
        /// The clock time from which Update may leave a card just taken; it has meaning only once
        /// that card's check is shown.
        /// </summary>
        private double _nextAt;
        /// <summary>
        /// The picture's sibling index from before it was raised; null while it is in its usual
        /// place.
        /// </summary>
        private int? _feedPlace;
        /// <summary>The start button's lettering: "Start", then "Skip this card" during the lesson.</summary>
        public TextLabel? StartLabel { get; set; }
        /// <summary>
        /// Looked up anew at each use, and null when the current camera cannot be taught, so
        /// callers test it first.
        /// </summary>
        private IDeckTeacher? Teacher => Stage.CardCamera() as IDeckTeacher;

        public void Open()
        {
            // Keeps Update idle until the player presses Start.
            Step = -1;
            if (StartLabel != null) StartLabel.Value = T("Start");
            foreach (var (_, check) in steps) check.Hide();
            prompt.Value = Teacher != null && Stage.CardCamera().IsAvailable ? Intro : NoCamera;
            View.Show();
            View.SetAsLastSibling();
            ShowDeck();
        }

        /// <summary>Starts the lesson, or during it skips the card asked for.</summary>
        public void StartOrSkip()
        {
            // Without a camera that can be taught the button does nothing.
            if (Teacher is not { } teacher || !Stage.CardCamera().IsAvailable) return;
            // Below 0 no lesson has begun, and at the count one has ended; both start afresh.
            // Otherwise a press skips: on the fifth card, Step 4, it calls Ask(5), which ends the
            // lesson with whatever was learned.
            if (Step < 0 || Step >= steps.Count)
            {
                // A tick left from an earlier lesson would make Update take the card as already
                // acknowledged and move on at once, without its "Got" message.
                foreach (var (_, check) in steps) check.Hide();
                teacher.BeginLesson();
                Stage.CardCamera().SetTrackingOn(false);
                Stage.CardCamera().SetCameraOn(true);
                Stage.CardCamera().Initialise();
                ShowFeed(true);
                // Last, because setting Step is what lets Update call Teach; by then the lesson
                // has begun, tracking is off and the camera is on.
                Ask(0);
            }
            else Ask(Step + 1);
        }

        public void NextDeck()
        {
            if (Teacher is not { } teacher) return;
            // The null entry stands for no taught deck, so the choice cycles through it as well.
            // With decks A and B the list is null, A, B: from B the next index is 3 % 3 = 0, no
            // deck. A chosen name missing from the list gives -1, which also leads to 0.
            var decks = new List<string?> { null };
            decks.AddRange(teacher.TaughtDecks);
            int at = decks.IndexOf(teacher.ChosenDeck);
            teacher.ChooseDeck(decks[(at + 1) % decks.Count]);
            ShowDeck();
        }

        public View? ForgetButton { get; set; }

        public void ForgetDeck()
        {
            // Does nothing when no taught deck is chosen, as there is no name to forget.
            if (Teacher is not { } teacher || teacher.ChosenDeck is not { } name) return;
            teacher.ForgetDeck(name);
            ShowDeck();
        }

        public void Close()
        {
            // Ends the lesson without KeepLesson, so closing midway does not keep the cards taken
            // so far. Turning the camera off and lowering the picture are repeated harmlessly if
            // the lesson had already finished.
            Teacher?.EndLesson();
            Stage.CardCamera().SetCameraOn(false);
            ShowFeed(false);
            Step = -1;
            View.Hide();
        }

        private void Ask(int step)
        {
            // Set even when the step is past the last card: a Step equal to the count marks the
            // lesson as over, which stops Update and makes the button start again.
            Step = step;
            if (StartLabel != null) StartLabel.Value = step < steps.Count ? T("Skip this card") : T("Start again");
            if (step < steps.Count)
            {
                prompt.Value = T("Hold up {card}", ("card", T(LessonCards[step].Name)));
                return;
            }
            // A null result means that nothing was kept, and it decides the closing message.
            // ShowDeck comes after this so that the line reflects the teacher's decks as they now
            // stand.
            string? kept = Teacher?.KeepLesson();
            Stage.CardCamera().SetCameraOn(false);
            ShowFeed(false);
            prompt.Value = kept != null ? Learned : NothingLearned;
            ShowDeck();
        }

        /// <summary>The camera's picture comes up from behind the lobby to just under the lesson, and goes back after.</summary>
        private void ShowFeed(bool up)
        {
            if (Stage.Find("CameraFeed") is not { } feed) return;
            // The place is saved only when none is held; a second raise would otherwise record the
            // raised position and the picture could not return to its own.
            if (up && _feedPlace == null)
            {
                _feedPlace = feed.SiblingIndex;
                // The order matters: the picture goes on top first, then this view above it, or
                // the picture would cover the prompts.
                feed.SetAsLastSibling();
                View.SetAsLastSibling();
            }
            else if (!up && _feedPlace is int place)
            {
                feed.SetSiblingIndex(place);
                // Cleared so that a later lesson can raise the picture again, and so that lowering
                // it twice has no effect.
                _feedPlace = null;
            }
        }

        private void ShowDeck()
        {
            IDeckTeacher? teacher = Teacher;
            // A camera that cannot be taught counts as having no decks, which gives the shorter
            // text without a number.
            int count = teacher?.TaughtDecks.Count ?? 0;
            string chosen = teacher?.ChosenDeck ?? T("our cards only");
            // Only a deck that was taught can be forgotten.
            ForgetButton?.SetShown(teacher?.ChosenDeck != null);
            deckInUse.Value = count > 0
                ? T("Reading with: {deck} ({count} taught)", ("deck", chosen), ("count", count))
                : T("Reading with: {deck}", ("deck", chosen));
        }

        public override void Update()
        {
            // Outside a running lesson Step is no valid index into steps, so this must come before
            // the lookup.
            if (Step < 0 || Step >= steps.Count || Teacher is not { } teacher) return;
            var (box, check) = steps[Step];
            // Teach is asked each frame. The first Taken shows the tick and sets the wait: taken
            // at 12.0 s, the lesson moves on from 12.8 s. A Taken in between matches no case, so
            // the "Got" message stays. Moving on needs Teach to report Taken again once the time
            // has come.
            switch (teacher.Teach(LessonCards[Step].Code))
            {
                case TeachProgress.Holding:
                    prompt.Value = HoldStill;
                    break;
                case TeachProgress.Taken when !check.IsShown:
                    check.Show();
                    prompt.Value = T("Got {card}", ("card", T(LessonCards[Step].Name)));
                    _nextAt = Stage.Clock.Time + 0.8f;
                    break;
                case TeachProgress.Taken when Stage.Clock.Time >= _nextAt:
                    Ask(Step + 1);
                    break;
                case TeachProgress.Waiting:
                    prompt.Value = T("Hold up {card}", ("card", T(LessonCards[Step].Name)));
                    break;
            }
        }
    }
}
