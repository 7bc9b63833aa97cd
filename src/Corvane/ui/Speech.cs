using Corvane.Engine;

namespace Corvane.UI;

/// <summary>The enemies' speech bubbles.</summary>
public class Speech : Behaviour
{
}
