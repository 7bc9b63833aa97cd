namespace Corvane.Engine;

/// <summary>A device whose reports are gathered on a thread of its own and handed over on the main thread: the
/// stage calls <see cref="Poll"/> at the start of every frame, after the input.</summary>
public interface IPolledDevice
{
    /// <summary>Delivers pending reports; called on the main thread.</summary>
    void Poll();
}
