/*
 * Pairs the numeric exit statuses with the help text that explains them.
 */
namespace Corvane.Desktop;

/// <summary>The program's exit codes, as <c>--help</c> lists them.</summary>
public static class ExitCodes
{
    public const int Done = 0;
    public const int NoWindow = 1;
    public const int BadOptionsOrScript = 2;
    public const int ScreenshotNotWritten = 3;
    public const int AlreadyRunning = 4;
    public const int OutputNotWritten = 5;

    /// <summary>
    /// The numbers are typed into this text, not taken from the constants, so changing or adding a
    /// code means editing both.
    /// </summary>
    public const string Help =
        "Exit codes: 0 done, 1 no display or the window could not open, 2 bad options or script,\n" +
        "3 a screenshot that was asked for was not written, 4 Corvane is already running,\n" +
        "5 the help, version or manual page could not be written out.";
}
