namespace Corvane.Flow;

// Backgrounds and theme. A plain version: the pictures are swapped and shown without fades.
public partial class AppController
{
    public void SetTheme()
    {
        if (theme == Suit.Nothing || background == null) return;
        background.Image = "Images/Backgrounds/BackgroundApp" + theme;
    }

    public void FadeInVictoryBG() => victoryBackground?.Show();

    public void FadeInDefeatBG() => defeatBackground?.Show();

    public void FadeOutVictoryAndDefeatBG()
    {
        victoryBackground?.Hide();
        defeatBackground?.Hide();
    }
}
