namespace Corvane.Engine;

/// <summary>Opens an outside web page in the user's browser.</summary>
public interface IBrowser { void Open(string url); }

public sealed class RecordingBrowser : IBrowser
{
    public List<string> Opened { get; } = new();
    public void Open(string url) => Opened.Add(url);
}
