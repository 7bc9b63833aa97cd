using Corvane.Engine;
using Corvane.Flow;
using Corvane.Model;

namespace Corvane.Solo;

/// <summary>
/// The discard pile and the play area show the face of their top card, so the player sees what was last
/// played or thrown away; an empty pile shows its outline picture.
/// </summary>
public sealed class PileFaces : Behaviour
{
    private readonly AppController app;
    private readonly View discardPile, playArea;
    private readonly string emptyImage;

    public PileFaces(AppController app, View discardPile, View playArea, string emptyImage)
    {
        this.app = app;
        this.discardPile = discardPile;
        this.playArea = playArea;
        this.emptyImage = emptyImage;
    }

    public override void Update()
    {
        Show(discardPile, app.discard);
        Show(playArea, app.playArea);
    }

    private void Show(View pile, Pile? cards)
    {
        var top = cards?.cards.Count > 0 ? cards.cards[^1] : null;
        pile.Image = top == null ? emptyImage : VisibleCard.ImagePath(top);
    }
}
