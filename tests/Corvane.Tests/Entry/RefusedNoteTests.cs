using Corvane.Engine;
using Corvane.Entry;
using Corvane.UI;
using static Corvane.Flow.AppController;
using static Corvane.Tests.Entry.Entry;

namespace Corvane.Tests.Entry;

/// <summary>A card that may not join is refused with a note wherever the attack is being entered: the picker
/// has its own under its heading; typed or scanned cards (the picker closed) get the note over the fight.</summary>
public class RefusedNoteTests
{
    public enum Way { Typed, Scanned }

    [Theory]
    [InlineData(Way.Typed)]
    [InlineData(Way.Scanned)]
    public void A_refused_card_entered_without_the_picker_is_noted_over_the_fight_and_spoken(Way way)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(AccessSettings.SpeakKey, 1);
        using var app = TableGame(Suit.Clubs, settings, new FakeCardCamera { IsAvailable = true });
        if (way == Way.Scanned) OpenCamera(app);
        else app.PressKey(Corvane.Host.GameKeys.TypeCardKey);
        void Enter(string code)
        {
            if (way == Way.Scanned) Scan(app, code);
            else app.Type(code.ToLowerInvariant());
        }
        Enter("6H");
        Assert.Equal(State.CommitAttack, app.Controller.gameState);
        Assert.False(app.Get("SelectCardSection").IsShownInHierarchy);
        Enter("3D");

        var note = app.Get("GameNote");
        Assert.True(note.IsShownInHierarchy);
        Assert.Equal("3 of Diamonds can't join a 6", note.Text!.Value);
        Assert.Contains(app.LogLines, l => l.Message == "Spoken: 3 of Diamonds can't join a 6");
        Assert.Equal(["6H"], Entered(app));
    }
}
