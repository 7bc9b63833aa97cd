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
    public override void Update()
    {
        if (View.Text == null) return;
        View.Text.Value = app.cardplays.Count == 0
            ? app.selectedSuit + ": tap the card you played"
            : "Add a card played with it";
    }
}
