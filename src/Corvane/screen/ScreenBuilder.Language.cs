using System.Numerics;
using Corvane.Engine;
using Corvane.Texts;
using Corvane.UI;

namespace Corvane.Screen;

// The Language button, on the lobby's settings page that helps everyone play (beside Back): each touch moves on
// to the next language, at once.
public partial class ScreenBuilder
{
    private View BuildLanguage(View appView)
    {
        appView.AddBehaviour(new LanguageChoice());
        // The button says the language in its own words ("Deutsch"), which a player finds whatever is shown now.
        return Setting("LanguageButton", app.lobbySettingsSection, LobbySmall, s => LanguageChoice.Chosen(s).NativeName, LanguageChoice.Next);
    }
}
