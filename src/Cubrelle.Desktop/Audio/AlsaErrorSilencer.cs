using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Cubrelle.Engine.Core;

namespace Cubrelle.Desktop.Audio;
/// <summary>
/// ALSA prints its own error lines on stderr while it looks for a sound card (dozens on a machine
/// without one), whatever the program's log level. Its error handler is replaced by one that puts
/// them in the log file as information, folded: the first one, then how many followed; the program
/// says in one warning of its own when there is no sound.
/// </summary>
public static unsafe partial class AlsaErrorSilencer
{
    private static bool s_installed;
    private static int s_count;

    /// <summary>Complaints since the handler was installed.</summary>
    public static int Count => Volatile.Read(ref s_count);

    /// <summary>Logs how many complaints followed the first one, if any did, and starts counting again.</summary>
    public static void LogFolded()
    {
        int n = Interlocked.Exchange(ref s_count, 0);
        if (n > 1) Log.Info($"ALSA: {n - 1} more complaint(s) of the same search for a sound card, not logged one by one");
    }

    /// <summary>The message with its printf placeholders (left unfilled: their arguments cannot be
    /// read here) taken out, so no literal %s reaches the log.</summary>
    public static string WithoutPlaceholders(string fmt) =>
        System.Text.RegularExpressions.Regex.Replace(fmt, @"\s*'?%[-+ #0]*\d*(?:\.\d+)?(?:hh|h|ll|l|z|j|t)?[diouxXeEfgGcspn%]'?", "").TrimEnd(' ', ':', '\n');

    /// <summary>Installs the handler once; does nothing where ALSA is not there.</summary>
    public static void Install()
    {
        if (s_installed || !OperatingSystem.IsLinux()) return;
        try
        {
            _ = snd_lib_error_set_handler(&OnError);
            s_installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA library: the audio layer will not use it either.
        }
    }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);

    // The C handler takes printf arguments after fmt; they are left unread. The first message goes
    // to the log without its placeholders, the rest are counted (a machine without a sound card
    // gives dozens of them at every start).
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnError(byte* file, int line, byte* function, int err, byte* fmt)
    {
        try
        {
            if (Interlocked.Increment(ref s_count) > 1) return;
            string? where = Marshal.PtrToStringUTF8((nint)function);
            string what = WithoutPlaceholders(Marshal.PtrToStringUTF8((nint)fmt) ?? "");
            Log.Info($"ALSA: {where}: {what}{(err != 0 ? $" (error {err})" : "")}");
        }
        catch (Exception)
        {
            // Nothing may escape into native code.
        }
    }
}
