using System.Security.Cryptography;

namespace Corvane.Engine;

/// <summary>
/// The game's two sources of chance: secure bytes (the deck shuffle) and a pseudo-random generator (picks).
/// A seeded source makes both repeatable for tests and replays.
/// </summary>
public interface IRandomSource
{
    /// <summary>A whole number in [minInclusive, maxExclusive).</summary>
    int Range(int minInclusive, int maxExclusive);
    /// <summary>A number in [0, 1).</summary>
    float Value();
    void SecureBytes(Span<byte> buffer);
}

public sealed class SystemRandomSource : IRandomSource
{
    private readonly Random _random = new();
    public int Range(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);
    public float Value() => _random.NextSingle();
    public void SecureBytes(Span<byte> buffer) => RandomNumberGenerator.Fill(buffer);
}

public sealed class SeededRandomSource : IRandomSource
{
    private readonly Random _random;
    private readonly Random _bytes;
    public SeededRandomSource(int seed) { _random = new Random(seed); _bytes = new Random(unchecked(seed * 7919 + 17)); }
    public int Range(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);
    public float Value() => _random.NextSingle();
    public void SecureBytes(Span<byte> buffer) => _bytes.NextBytes(buffer);
}
