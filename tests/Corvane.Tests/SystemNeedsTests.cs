/*
 * Drives SystemNeeds.SkipReason through the two environment variables it reads, so that the skip
 * message can be checked whether or not the packages are installed. CI and CORVANE_TEST_MISSING
 * belong to the whole process, so their values are captured when the test object is built and put
 * back in Dispose.
 */
namespace Corvane.Tests;

/// <summary>The skip of a test that needs a package the machine lacks, tried by making the probe take a package
/// for missing.</summary>
[Collection(nameof(ProcessWide))]
public sealed class SystemNeedsTests : IDisposable
{
    private readonly string? _ci = Environment.GetEnvironmentVariable("CI");
    private readonly string? _missing = Environment.GetEnvironmentVariable("CORVANE_TEST_MISSING");

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("CI", _ci);
        Environment.SetEnvironmentVariable("CORVANE_TEST_MISSING", _missing);
    }

    [Fact]
    public void A_missing_package_skips_naming_it_and_under_CI_nothing_is_skipped()
    {
        // CI has to be cleared before the first check, since with it set SkipReason returns null
        // even for missing packages.
        Environment.SetEnvironmentVariable("CI", null);
        Environment.SetEnvironmentVariable("CORVANE_TEST_MISSING", "libgtk-3-0,dbus-daemon");
        Assert.Equal("this machine lacks GTK 3 for the webcam library and dbus-daemon for a private session bus " +
                     "(Debian: apt-get install libgtk-3-0 dbus-daemon)", SystemNeeds.SkipReason(Need.Gtk3, Need.DbusDaemon));

        Environment.SetEnvironmentVariable("CI", "true");
        Assert.Null(SystemNeeds.SkipReason(Need.Gtk3, Need.DbusDaemon));
    }
}
