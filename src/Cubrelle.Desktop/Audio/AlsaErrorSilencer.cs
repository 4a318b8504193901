using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Cubrelle.Engine.Core;

namespace Cubrelle.Desktop.Audio;
/// <summary>
/// ALSA prints its own error lines on stderr while it looks for a sound card (dozens on a machine
/// without one), whatever the program's log level. Its error handler is replaced by one that puts
/// them in the log file as information; the program says in one warning of its own when there is no sound.
/// </summary>
public static unsafe partial class AlsaErrorSilencer
{
    private static bool s_installed;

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

    // The C handler takes printf arguments after fmt; they are left unread, so the unformatted
    // message is what the log gets.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnError(byte* file, int line, byte* function, int err, byte* fmt)
    {
        try
        {
            string? where = Marshal.PtrToStringUTF8((nint)function);
            string? what = Marshal.PtrToStringUTF8((nint)fmt);
            Log.Info($"ALSA: {where}: {what}{(err != 0 ? $" (error {err})" : "")}");
        }
        catch (Exception)
        {
            // Nothing may escape into native code.
        }
    }
}
