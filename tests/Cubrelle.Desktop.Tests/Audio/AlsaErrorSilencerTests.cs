/*
 * Checks how AlsaErrorSilencer.WithoutPlaceholders strips printf placeholders from a message,
 * together with the quotes, spaces or closing colon they leave behind.
 */
using Cubrelle.Desktop.Audio;

namespace Cubrelle.Desktop.Tests.Audio;

public class AlsaErrorSilencerTests
{
    /// <summary>
    /// "card %d: %5.2lf%% done" loses " %d" and " %5.2lf%%" and becomes "card: done". Malformed
    /// ones such as %q, and a lone closing percent sign, stay.
    /// </summary>
    [Theory]
    [InlineData("cannot find card '%s'", "cannot find card")]
    [InlineData("function %s returned error: %s", "function returned error")]
    [InlineData("Unknown PCM %s", "Unknown PCM")]
    [InlineData("Cannot get card index for %s", "Cannot get card index for")]
    [InlineData("error evaluating strings", "error evaluating strings")]
    [InlineData("card %d: %5.2lf%% done", "card: done")]
    [InlineData("value\t%-08.3f ms, %hhx and %llu: %zu", "value ms, and")]
    [InlineData("'%s' at %p", " at")]
    [InlineData("%q and %5.x stay, cut at 5%", "%q and %5.x stay, cut at 5%")]
    public void The_sound_librarys_messages_reach_the_log_without_printf_placeholders(string fmt, string logged) =>
        Assert.Equal(logged, AlsaErrorSilencer.WithoutPlaceholders(fmt));
}
