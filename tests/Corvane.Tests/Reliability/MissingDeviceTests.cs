/*
 * Builds the stage by hand with a sound source that has nothing to play, then starts a solo game,
 * touches a card and opens the menu. Missing sounds may only cause warnings, never errors, and
 * must not stop the game from reaching the Ending state.
 */
using Corvane.Entry;
using Corvane.Engine;
using Corvane.Engine.Audio;
using Corvane.Screen;
using static Corvane.Flow.AppController;

namespace Corvane.Tests.Reliability;

/// <summary>A machine without the program's sounds still plays the whole game, saying so once per sound.</summary>
public class MissingDeviceTests
{
    [Fact]
    public void Without_any_sound_file_the_game_plays_on_with_one_warning_per_sound()
    {
        var stage = new Stage(new StageServices { Random = new SeededRandomSource(4), Sounds = new NoSounds(), Devices = [new FakeCardCamera()] });
        var app = ScreenBuilder.Build(stage);
        stage.StartAll();

        Assert.True(stage.Tap("LobbySection/PlaySoloButton"));
        stage.RunSeconds(3);
        var card = stage.Get("HandSection").Children.First(v => v.Name.StartsWith("Card") && v.Button != null);
        Assert.True(stage.Tap(card));
        Assert.True(stage.Tap(card));
        stage.RunSeconds(1);
        Assert.True(stage.Tap("MenuSection/MenuButton"));
        Assert.Equal(State.Ending, app.gameState);

        Assert.DoesNotContain(stage.Log.Lines, l => l.Level == LogLevel.Error);
        var warnings = stage.Log.Lines.Where(l => l.Level == LogLevel.Warning && l.Message.StartsWith("No sound at")).ToList();
        Assert.Contains(warnings, l => l.Message.Contains("Sounds/Click"));
        // Equal counts mean no message came twice: two warnings for the same click sound would
        // make 2 lines but 1 distinct message.
        Assert.Equal(warnings.Count, warnings.Select(l => l.Message).Distinct().Count());
    }
}
