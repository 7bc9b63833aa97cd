/*
 * Opens a sound card that should not exist, so that ALSA itself reports an error, and checks that
 * the installed handler counted it and kept its text.
 */
using System.Runtime.InteropServices;
using Corvane.Desktop;

namespace Corvane.Tests.Desktop;

/// <summary>ALSA's complaints reach our counting handler instead of the terminal.</summary>
public class AlsaErrorsTests
{
    [DllImport("libasound.so.2")]
    private static extern int snd_pcm_open(out nint pcm, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int stream, int mode);

    [FactNeeding(Need.Alsa)]
    public void A_missing_sound_card_is_counted_not_printed()
    {
        Assert.True(AlsaErrors.Install(), "libasound.so.2 is needed for this test (Debian: libasound2)");
        // The count is shared by the whole process, so the test looks for a rise from here, not
        // for an exact number.
        int before = AlsaErrors.Count;

        Assert.NotEqual(0, snd_pcm_open(out _, "hw:97,0", 0, 0));

        Assert.True(AlsaErrors.Count > before, "ALSA's complaint did not reach the handler");
        Assert.False(string.IsNullOrWhiteSpace(AlsaErrors.First));
        Assert.Contains("ALSA made", AlsaErrors.Summary());
    }
}
