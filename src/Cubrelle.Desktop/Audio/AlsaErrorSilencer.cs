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
    /// read here) taken out, each with the blanks before it and quotes around it, so no literal %s
    /// reaches the log. Scanned by hand: a regular expression would load and build its engine for
    /// the one message a start logs.</summary>
    public static string WithoutPlaceholders(string fmt)
    {
        var kept = new System.Text.StringBuilder(fmt.Length);
        for (int i = 0; i < fmt.Length;)
        {
            if (PlaceholderEnd(fmt, i) is { } end) i = end;
            else kept.Append(fmt[i++]);
        }
        return kept.ToString().TrimEnd(' ', ':', '\n');
    }

    /// <summary>Where a placeholder starting at <paramref name="at"/> ends (blanks, an opening
    /// quote, %, flags, width, precision, length, conversion, a closing quote); null when none does.</summary>
    private static int? PlaceholderEnd(string s, int at)
    {
        int i = at;
        while (i < s.Length && char.IsWhiteSpace(s[i])) i++;
        if (i + 1 < s.Length && s[i] == '\'' && s[i + 1] == '%') i++;
        if (i >= s.Length || s[i] != '%') return null;
        i++;
        while (i < s.Length && "-+ #0".Contains(s[i], StringComparison.Ordinal)) i++;
        while (i < s.Length && char.IsAsciiDigit(s[i])) i++;
        if (i + 1 < s.Length && s[i] == '.' && char.IsAsciiDigit(s[i + 1]))
        {
            i++;
            while (i < s.Length && char.IsAsciiDigit(s[i])) i++;
        }
        if (i + 1 < s.Length && s[i] == s[i + 1] && s[i] is 'h' or 'l') i += 2;
        else if (i < s.Length && s[i] is 'h' or 'l' or 'z' or 'j' or 't') i++;
        if (i >= s.Length || !"diouxXeEfgGcspn%".Contains(s[i], StringComparison.Ordinal)) return null;
        i++;
        if (i < s.Length && s[i] == '\'') i++;
        return i;
    }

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
