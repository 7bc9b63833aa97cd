using Corvane.Model;

namespace Corvane.Flow;

// The castle's two layouts: in play the current enemy stands large in the centre with the rest of its rank
// small beside it; in select mode the rank in play fans out to be chosen from.
public partial class AppController
{
    public void SetEnemyInSelectMode()
    {
        foreach (var e in enemies) e.SetInSelectMode();
    }

    public void SetEnemyNotInSelectMode()
    {
        foreach (var e in enemies) e.SetNotInSelectMode();
    }

    public void HideAllEnemies()
    {
        foreach (var e in enemies) e.SetHidden();
    }

    public void UnhideAllEnemies()
    {
        // SetUnhidden clears the flag and makes the view opaque at once.
        foreach (var e in enemies) e.SetUnhidden();
    }

    /// <summary>The play layout: the current enemy large at the centre and drawn on top; the other undefeated
    /// enemies of the rank in a row to the right, the fallen ones in a row to the left.</summary>
    public void PositionEnemies(bool doReset)
    {
        if (doReset)
        {
            foreach (var e in enemies)
            {
                e.ResetRotation();
                e.SetScale(false, false);
            }
        }

        int drawPosition = 4;
        float undefeatedX = 222, defeatedX = -252;
        foreach (var e in enemies)
        {
            if (e == currentEnemy)
            {
                e.SetPosition(Enemy.POS_X_NORMAL, Enemy.POS_Y_NORMAL);
                e.View.SetSiblingIndex(6);
                continue;
            }
            if (!e.View.IsShown) continue;
            e.View.SetSiblingIndex(drawPosition);
            drawPosition -= 2;
            if (e.isDefeated)
            {
                e.SetPosition(defeatedX, 122);
                defeatedX -= Enemy.POS_X_SHIFT;
            }
            else
            {
                e.SetPosition(undefeatedX, 122);
                undefeatedX += Enemy.POS_X_SHIFT;
            }
        }
    }

    /// <summary>After a solo start: show the enemies again, lay them out and enter Play once more.</summary>
    public void PositionEnemiesLater(float seconds) => Later(seconds, () =>
    {
        UnhideAllEnemies();
        PositionEnemies(false);
        // A game abandoned in the meantime stays abandoned.
        if (isSoloGame && gameState == State.Play) SetGameState(State.Play);
    });

    /// <summary>The select-mode fan of the rank in play: Hearts to Spades from left to right, Spades on top,
    /// the fallen beneath the others.</summary>
    public void SetSelectEnemyPosition()
    {
        var shown = enemies.Where(e => e.View.IsShown).ToList();
        foreach (var e in shown)
        {
            e.ResetRotation();
            e.SetSelectEnemyPosition(false);
        }

        foreach (var (suit, drawPosition) in new[] { (Suit.Spades, 3), (Suit.Clubs, 2), (Suit.Diamonds, 1), (Suit.Hearts, 0) })
            shown.FirstOrDefault(e => e.suit == suit)?.View.SetSiblingIndex(drawPosition);

        foreach (var suit in Enum.GetValues<Suit>())
        {
            shown.FirstOrDefault(e => e.suit == suit && e.isDefeated)?.View.SetSiblingIndex(0);
        }
    }
}
