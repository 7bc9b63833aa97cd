using System.Collections;
using System.Numerics;
using Corvane.Engine;
using Corvane.Flow;
using Corvane.Model;

namespace Corvane.UI;

/// <summary>
/// The enemies' speech bubbles: one bubble with its tail to each side and the line drawn over it.
/// A line moves the bubble of the speaker's suit into place; a fade makes the shown bubble transparent.
/// </summary>
public sealed class Speech(AppController app) : Behaviour
{
    public const float SPEECH_CLUBS_X = -135;
    public const float SPEECH_SPADES_X = 60;
    public const float SPEECH_DIAMONDS_X = -65;
    public const float SPEECH_HEARTS_X = 150;
    public const float SPEECH_Y = -100;

    /// <summary>Grey of the spoken line.</summary>
    public static readonly Rgba TextGrey = new(0.1226415f, 0.1226415f, 0.1226415f, 1f);

    private const float FadeStep = 0.05f;
    private const float FadeInterval = 0.005f;

    /// <summary>How long a line stays before it fades: an entrance line, and a death line (cut short by the next enemy).</summary>
    public const float ENTRANCE_LINE_SECONDS = 4f;
    public const float DEATH_LINE_SECONDS = 3f;

    private Enemy? _lastGreeted;
    private Enemy? _lastMourned;

    public View? bubbleLeft;
    public View? bubbleRight;
    /// <summary>The view that carries the spoken line's text label.</summary>
    public View? text;

    /// <summary>Puts the line into the bubble of the enemy's side. It neither shows nor hides a bubble.</summary>
    public void SaySomething(string line, Enemy enemy)
    {
        Log.Info(enemy.GetName() + " is saying '" + line + "'");
        (View? bubble, Vector2 bubbleAt, Vector2 textAt) place;
        switch (enemy.suit)
        {
            case Suit.Clubs: place = (bubbleLeft, new(SPEECH_CLUBS_X, SPEECH_Y), new(-175, -112)); break;
            case Suit.Hearts: place = (bubbleRight, new(SPEECH_HEARTS_X, SPEECH_Y), new(215, -112)); break;
            case Suit.Spades: place = (bubbleLeft, new(SPEECH_SPADES_X, SPEECH_Y), new(20, -112)); break;
            case Suit.Diamonds: place = (bubbleRight, new(SPEECH_DIAMONDS_X, SPEECH_Y), new(0, -112)); break;
            default: return;
        }
        text?.SetText(line);
        if (place.bubble != null) place.bubble.AnchoredPosition = place.bubbleAt;
        if (text != null) text.AnchoredPosition = place.textAt;
    }

    /// <summary>The bubble whose tail suits this enemy: the left one for Clubs and Spades, the right one for Hearts and Diamonds.</summary>
    public View? BubbleFor(Enemy enemy) => enemy.suit switch
    {
        Suit.Clubs or Suit.Spades => bubbleLeft,
        Suit.Hearts or Suit.Diamonds => bubbleRight,
        _ => null,
    };

    /// <summary>The left bubble if it is shown, else the right one if it is shown, else none.</summary>
    public View? getActiveBubble()
    {
        if (bubbleLeft != null && bubbleLeft.IsShown) return bubbleLeft;
        if (bubbleRight != null && bubbleRight.IsShown) return bubbleRight;
        return null;
    }

    /// <summary>Fades the shown bubble out after some seconds of game time; an earlier fade is dropped.</summary>
    public void FadeOutAfterTime(float time) => StartCoroutine(FadeOutAfter(time));

    private IEnumerator FadeOutAfter(float time)
    {
        yield return Wait.Seconds(time);
        Log.Debug("Calling FadeOut");
        StopAllCoroutines();
        StartCoroutine(FadeOut());
    }

    /// <summary>Makes the shown bubble and its line transparent in twenty small steps; the bubble stays shown.</summary>
    public IEnumerator FadeOut()
    {
        float alpha = 1f;
        Log.Debug("Fading out");
        if (getActiveBubble() == null) yield break;
        Colour(getActiveBubble()!, alpha);
        Log.Debug("Fading out 2");
        while (alpha >= 0)
        {
            Log.Debug("alpha = " + alpha);
            alpha -= FadeStep;
            var bubble = getActiveBubble();
            if (bubble == null) yield break;
            Colour(bubble, alpha);
            yield return Wait.Seconds(FadeInterval);
        }
    }

    /// <summary>
    /// Makes the castle speak: the new current enemy greets the players as it steps forward, and a killed
    /// enemy says its last words as it falls. Bubbles show only while the fight is on screen.
    /// </summary>
    public override void Update()
    {
        bool fightOnScreen = app.gameState is AppController.State.Play or AppController.State.CommitAttack;
        if (!fightOnScreen)
        {
            if (app.gameState is AppController.State.Lobby or AppController.State.SelectEnemy) _lastGreeted = _lastMourned = null;
            if (bubbleLeft?.IsShown == true || bubbleRight?.IsShown == true) HideAll();
            return;
        }
        var enemy = app.currentEnemy;
        if (enemy == null || enemy.isHidden) return;
        // A tutorial note takes the place above the enemy; the castle keeps quiet while it is read.
        if (app.soloTutorialObjects.Any(t => t.IsShown))
        {
            if (getActiveBubble() != null) HideAll();
            return;
        }
        if (enemy.health <= 0)
        {
            if (_lastMourned == enemy) return;
            _lastMourned = enemy;
            Speak(enemy.GetDeathSpeech(), enemy, DEATH_LINE_SECONDS);
        }
        else
        {
            if (_lastMourned == enemy) _lastMourned = null; // brought back by an undo
            if (_lastGreeted == enemy) return;
            _lastGreeted = enemy;
            Speak(enemy.GetEntranceSpeech(), enemy, ENTRANCE_LINE_SECONDS);
        }
    }

    private void Speak(string line, Enemy enemy, float seconds)
    {
        if (line.Length == 0) return;
        Show(line, enemy);
        FadeOutAfterTime(seconds);
    }

    /// <summary>Shows the bubble of the enemy's side with the line, fully opaque, and hides the other one.</summary>
    public void Show(string line, Enemy enemy)
    {
        var bubble = BubbleFor(enemy);
        if (bubble == null) return;
        StopAllCoroutines();
        (bubble == bubbleLeft ? bubbleRight : bubbleLeft)?.Hide();
        bubble.Show();
        text?.Show();
        SaySomething(line, enemy);
        Colour(bubble, 1f);
    }

    /// <summary>Hides both bubbles and the line at once.</summary>
    public void HideAll()
    {
        StopAllCoroutines();
        bubbleLeft?.Hide();
        bubbleRight?.Hide();
        text?.Hide();
    }

    private void Colour(View bubble, float alpha)
    {
        bubble.Tint = Rgba.White.WithAlpha(alpha);
        if (text?.Text != null) text.Text.Colour = TextGrey.WithAlpha(alpha);
    }
}
