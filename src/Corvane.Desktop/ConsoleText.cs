namespace Corvane.Desktop;

/// <summary>What the program prints before its log is open (help, version, option errors). A console on a full
/// disk or a closed pipe is skipped: the program's exit code still says how it went.</summary>
public sealed class ConsoleText(TextWriter output, TextWriter errors)
{
    public bool Out(string text) => TryWrite(output, text);
    public bool Error(string text) => TryWrite(errors, text);

    private static bool TryWrite(TextWriter writer, string text)
    {
        try
        {
            writer.WriteLine(text);
            writer.Flush();
            return true;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
