namespace Corvane.Engine;

/// <summary>The screen's sleep setting: never sleep while playing, follow the system otherwise.</summary>
public interface IScreenSleep
{
    /// <summary>-1: never sleep; -2: follow the system setting.</summary>
    int SleepTimeout { get; set; }
}

public sealed class NullScreenSleep : IScreenSleep { public int SleepTimeout { get; set; } = -2; }
