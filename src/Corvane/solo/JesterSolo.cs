using Corvane.Engine;
using Corvane.Flow;

namespace Corvane.Solo;

/// <summary>One solo jester button.</summary>
public class JesterSolo : Behaviour
{
    public AppController appController = null!;
    public bool used;

    public void UseJester()
    {
        if (!used && appController.UseSoloJester()) used = true;
    }

    public bool IsUsed() => used;

    public void ResetJester() => used = false;
}
