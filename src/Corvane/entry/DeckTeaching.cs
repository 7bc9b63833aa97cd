namespace Corvane.Entry;

/// <summary>Where a lesson's card stands: not in view yet, in view and being looked at, or learned.</summary>
public enum TeachProgress { Waiting, Holding, Taken }

/// <summary>
/// A camera that can be taught the players' own deck: shown one named card at a time, it learns how that deck
/// draws its ranks and suits, keeps what it learned as a named deck, and reads with a chosen deck.
/// </summary>
public interface IDeckTeacher
{
    /// <summary>Starts a lesson, forgetting any lesson that was not kept.</summary>
    void BeginLesson();
    /// <summary>Asks for one card ("AS", "1H", "EX" for a jester) and says how far it has got; call every frame.</summary>
    TeachProgress Teach(string code);
    /// <summary>Keeps the lesson as a new deck, reads with it from now on, and returns its name; null when nothing was learned.</summary>
    string? KeepLesson();
    /// <summary>Stops watching for lesson cards; an unkept lesson is dropped.</summary>
    void EndLesson();
    IReadOnlyList<string> TaughtDecks { get; }
    /// <summary>The deck read with, or null for the built-in reading alone.</summary>
    string? ChosenDeck { get; }
    void ChooseDeck(string? name);
    void ForgetDeck(string name);
}
