namespace Corvane.Engine;

/// <summary>Which pictures exist. Asking for a missing one logs one warning per path.</summary>
public interface IImageLibrary
{
    bool Exists(string path);
}

public sealed class AnyImageLibrary : IImageLibrary { public bool Exists(string path) => true; }
