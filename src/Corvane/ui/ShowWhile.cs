using Corvane.Engine;

namespace Corvane.UI;

/// <summary>Shows its view while a condition holds, checked every frame (it runs on the parent, so the view
/// can come back once hidden).</summary>
public sealed class ShowWhile(View target, Func<bool> condition) : Behaviour
{
    public override void Update() => target.SetShown(condition());
}
