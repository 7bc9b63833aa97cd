/*
 * Works out the picker's heading afresh from the app's entered cards and selected suit on each
 * update, so code that changes either need not touch the label.
 */
using System.Numerics;
using Corvane.Engine;
using Corvane.Entry;
using Corvane.Flow;
using Corvane.UI;
using static Corvane.Flow.AppController;

namespace Corvane.Screen;

/// <summary>The picker's heading: which suit is open, and what a tap does now.</summary>
public sealed class PickerTitle(AppController app) : Behaviour
{
    /// <summary>
    /// The suit counts only while no card is entered: with one in cardplays, the heading asks for a
    /// companion whatever the suit. Any value but the three named suits reads as Diamonds.
    /// </summary>
    public override void Update()
    {
        if (View.Text == null) return;
        View.Text.Value = app.cardplays.Count == 0
            ? app.selectedSuit switch
            {
                Suit.Clubs => T("Clubs: tap the card you played"),
                Suit.Hearts => T("Hearts: tap the card you played"),
                Suit.Spades => T("Spades: tap the card you played"),
                _ => T("Diamonds: tap the card you played"),
            }
            : T("Add a card played with it");
    }
}
