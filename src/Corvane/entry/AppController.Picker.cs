namespace Corvane.Flow;

// The card picker. Placeholders until the picker is built.
public partial class AppController
{
    public void InitialiseSelectCardPositions() { }

    /// <summary>Adds a card of this rank in the chosen suit (the scanner's entry).</summary>
    public void SelectNumber(string number) { }
}
