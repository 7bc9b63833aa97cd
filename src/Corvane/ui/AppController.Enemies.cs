using System.Numerics;
using Corvane.Model;

namespace Corvane.Flow;

// Enemy layouts. A plain version: the current enemy large in the centre, the rest of the rank small beside
// it; in select mode the rank fans out.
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
        foreach (var e in enemies) e.SetUnhidden();
    }

    public void PositionEnemies(bool doReset)
    {
        float undefeatedX = 222, defeatedX = -252;
        foreach (var e in enemies)
        {
            if (doReset) e.View.Rotation = 0;
            if (e == currentEnemy)
            {
                MoveEnemy(e, Vector3.Zero, 1.3f, 0);
                e.View.SetAsLastSibling();
                continue;
            }
            if (!e.View.IsShown) continue;
            if (e.isDefeated) { MoveEnemy(e, new Vector3(defeatedX, 122, 0), 0.25f, 0); defeatedX -= 70; }
            else { MoveEnemy(e, new Vector3(undefeatedX, 122, 0), 0.25f, 0); undefeatedX += 70; }
        }
    }

    public void PositionEnemiesLater(float seconds) => Later(seconds, () =>
    {
        UnhideAllEnemies();
        PositionEnemies(false);
        // A game abandoned in the meantime stays abandoned.
        if (isSoloGame && gameState == State.Play) SetGameState(State.Play);
    });

    public void SetSelectEnemyPosition()
    {
        foreach (var e in enemies)
        {
            if (!e.View.IsShown) continue;
            var (x, y, r) = e.suit switch
            {
                Suit.Hearts => (-350f, -170f, 12f),
                Suit.Diamonds => (-125f, -100f, 6f),
                Suit.Clubs => (100f, -100f, -6f),
                _ => (325f, -170f, -12f),
            };
            MoveEnemy(e, new Vector3(x, y, 0), 1.3f, r, ANIMATION_SPEED_QUICK);
        }
    }

    private void MoveEnemy(Enemy e, Vector3 to, float scale, float rotation, float time = ANIMATION_SPEED_SLOW)
    {
        Stage.Tweens.MoveLocal(e.View, to, time);
        Stage.Tweens.Scale(e.View, scale, time);
        Stage.Tweens.Rotate(e.View, rotation, time);
    }
}
