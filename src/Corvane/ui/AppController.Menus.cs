using Corvane.UI;

namespace Corvane.Flow;

// The rules and credits pages over the grey overlay, the lobby settings panel and the outside links.
public partial class AppController
{
    /// <summary>The addresses of the outside links (settings of the program).</summary>
    public OutsideLinks links = OutsideLinks.FromEnvironment();

    /// <summary>How far left of the middle the lobby's column stands while the settings panel is open: far enough
    /// that the tagline at 150 % keeps clear of the panel's widest page.</summary>
    private const float LobbyStepAside = 360;

    public void ToggleLobbySettings()
    {
        ShowLinksWithAnAddress();
        lobbySettingsSection.SetShown(!lobbySettingsSection.IsShown);
        // The hints point at lobby buttons; they would peek out from behind the panel.
        if (lobbySettingsSection.IsShown) HideLobbyHints();
    }

    public void OpenRules() => rulesOpen = true;
    public void CloseRules() => rulesOpen = false;
    public void OpenCredits()
    {
        ShowLinksWithAnAddress();
        creditsOpen = true;
    }

    /// <summary>A link whose address is still a placeholder leads nowhere, so its button is not shown.</summary>
    public void ShowLinksWithAnAddress()
    {
        lobbySettingsSection.Find("BuyButton")?.SetShown(!OutsideLinks.IsPlaceholder(links.ShopAddress));
        lobbySettingsSection.Find("LearnButton")?.SetShown(!OutsideLinks.IsPlaceholder(links.VideoAddress));
        creditsSection.Find("PemberlowButton")?.SetShown(!OutsideLinks.IsPlaceholder(links.ArtistAddress));
        creditsSection.Find("HollenbyButton")?.SetShown(!OutsideLinks.IsPlaceholder(links.MakerAddress));
    }
    public void CloseCredits() => creditsOpen = false;

    /// <summary>Every frame: the pages and the overlay follow the open flags.</summary>
    private void CheckRulesAndCreditsVisible()
    {
        rulesSection.SetShown(rulesOpen);
        creditsSection.SetShown(creditsOpen);
        greyOverlay.SetShown(rulesOpen || creditsOpen);
        // While the settings panel is open the lobby's column (title, tagline, play buttons) steps left, so the
        // panel covers none of it at any text size, its widest page included.
        if (lobbySection.GetBehaviour<RowStack>() is { } lobbyRows)
            lobbyRows.Centre = lobbyRows.Centre with { X = lobbySettingsSection.IsShown ? -LobbyStepAside : 0 };
        // The hints point at lobby buttons the pages cover; they would float over the page.
        if (rulesOpen || creditsOpen) HideLobbyHints();
    }

    public void ReturnFromCredits() => SetGameState(State.Lobby);

    public void BuyCorvaneLink() => OutsideLinks.Open(Stage.Browser, Log, links.ShopAddress);
    public void LearnCorvaneLink() => OutsideLinks.Open(Stage.Browser, Log, links.VideoAddress);
    public void PemberlowLink() => OutsideLinks.Open(Stage.Browser, Log, links.ArtistAddress);
    public void HollenbyLink() => OutsideLinks.Open(Stage.Browser, Log, links.MakerAddress);
}
