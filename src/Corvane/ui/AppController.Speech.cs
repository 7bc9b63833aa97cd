namespace Corvane.Flow;

public partial class AppController
{
    /// <summary>A random enemy of the whole castle, fallen or not, says an entrance line.</summary>
    public void doEntranceSpeech()
    {
        var enemy = getRandomEnemy();
        if (enemy == null) return;
        speech.SaySomething(enemy.GetEntranceSpeech(), enemy);
    }
}
