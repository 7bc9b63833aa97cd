using System.Runtime.InteropServices;

namespace Corvane.Tests;

/// <summary>What a test needs of the machine beyond .NET: a system library, a program or fonts that <c>.ci/run</c>
/// installs with apt.</summary>
public enum Need { Gtk3, UrwFonts, DbusDaemon, EspeakNg, Alsa }

/// <summary>
/// Whether the machine has what a test needs. On a machine without it the test is skipped, naming the Debian
/// package to install; when <c>CI</c> is set (as <c>.ci/run</c> runs) nothing is skipped, so a machine that lacks a
/// package fails the run. <c>CORVANE_TEST_MISSING</c> (package names, comma-separated) makes the probe treat those
/// packages as missing, to try the skip on a machine that has them.
/// </summary>
public static class SystemNeeds
{
    private sealed record Probe(string What, string Package, Func<bool> Present);

    private static readonly Dictionary<Need, Probe> Probes = new()
    {
        // The webcam library's native part (OpenCvSharpExtern) is linked against GTK 3.
        [Need.Gtk3] = new("GTK 3 for the webcam library", "libgtk-3-0", () => Loads("libgtk-3.so.0")),
        [Need.UrwFonts] = new("the URW typefaces the held-out deck designs are drawn in", "fonts-urw-base35",
            () => HasFiles("/usr/share/fonts/opentype/urw-base35")),
        [Need.DbusDaemon] = new("dbus-daemon for a private session bus", "dbus-daemon", () => OnPath("dbus-daemon")),
        [Need.EspeakNg] = new("the espeak-ng speech library", "libespeak-ng1", () => Loads("libespeak-ng.so.1")),
        [Need.Alsa] = new("the ALSA sound library", "libasound2", () => Loads("libasound.so.2")),
    };

    private static readonly Dictionary<Need, bool> Known = new();

    /// <summary>The skip reason for a test needing these, or null when it runs.</summary>
    public static string? SkipReason(params Need[] needs)
    {
        var missing = needs.Select(n => Probes[n]).Where(p => !IsPresent(p)).ToList();
        if (missing.Count == 0) return null;
        // CI runs every test: a missing package fails the run there instead of hiding behind a skip.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"))) return null;
        return "this machine lacks " + string.Join(" and ", missing.Select(p => p.What)) +
               " (Debian: apt-get install " + string.Join(" ", missing.Select(p => p.Package)) + ")";
    }

    private static bool IsPresent(Probe probe)
    {
        var pretend = (Environment.GetEnvironmentVariable("CORVANE_TEST_MISSING") ?? "").Split(',', StringSplitOptions.TrimEntries);
        if (pretend.Contains(probe.Package)) return false;
        var need = Probes.First(p => p.Value == probe).Key;
        lock (Known)
        {
            if (!Known.TryGetValue(need, out bool present)) Known[need] = present = probe.Present();
            return present;
        }
    }

    private static bool Loads(string library)
    {
        if (!NativeLibrary.TryLoad(library, out var handle)) return false;
        NativeLibrary.Free(handle);
        return true;
    }

    private static bool HasFiles(string folder) =>
        Directory.Exists(folder) && Directory.EnumerateFiles(folder).Any(f => new FileInfo(f).Length > 0);

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => new FileInfo(Path.Combine(dir, program))).Any(f => f.Exists && f.Length > 0);
}

/// <summary>A fact that needs something of the machine (<see cref="SystemNeeds"/>).</summary>
public sealed class FactNeedingAttribute : FactAttribute
{
    public FactNeedingAttribute(params Need[] needs) => Skip = SystemNeeds.SkipReason(needs);
}

/// <summary>A theory that needs something of the machine (<see cref="SystemNeeds"/>).</summary>
public sealed class TheoryNeedingAttribute : TheoryAttribute
{
    public TheoryNeedingAttribute(params Need[] needs) => Skip = SystemNeeds.SkipReason(needs);
}
