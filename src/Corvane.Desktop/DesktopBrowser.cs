using System.ComponentModel;
using System.Diagnostics;
using Corvane.Engine;

namespace Corvane.Desktop;

/// <summary>
/// Opens web pages with the desktop's opener (xdg-open). The address goes in as one argument, never through a
/// shell, and only http(s) addresses are opened. No opener means one warning; the game goes on.
/// </summary>
public sealed class DesktopBrowser : IBrowser
{
    private readonly string _opener;
    private readonly Log _log;
    private bool _warnedMissing;

    public DesktopBrowser(Log log, string opener = "xdg-open")
    {
        _log = log;
        _opener = opener;
    }

    public void Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _log.Warning($"Not opening \"{url}\": only http and https addresses are opened.");
            return;
        }
        var start = new ProcessStartInfo(_opener) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            _log.Info($"Opened {uri.AbsoluteUri} in the browser.");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            if (!_warnedMissing) _log.Warning($"Cannot open web pages: {_opener} is not available ({e.Message}). The page was {uri.AbsoluteUri}");
            _warnedMissing = true;
        }
    }
}
