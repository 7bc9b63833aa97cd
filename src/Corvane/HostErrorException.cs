using Corvane.Engine;

namespace Corvane;

/// <summary>An error was logged in a strict headless host that the test did not say it expected. It carries the
/// exception of the action that failed, when there was one.</summary>
public sealed class HostErrorException(LogLine line)
    : Exception($"An error was logged: {line.Message}", line.Exception)
{
    public LogLine Line { get; } = line;
}
