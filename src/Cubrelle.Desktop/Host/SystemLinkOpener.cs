using System.Diagnostics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;

namespace Cubrelle.Desktop.Host;
/// <summary>
/// Opens web pages and mail links with the desktop's own opener (xdg-open, or open on macOS). The
/// address is handed over as one argument of a started program, never through a shell, and only
/// http, https and mailto addresses are passed on.
/// </summary>
public sealed class SystemLinkOpener : ILinkOpener
{
    private readonly Func<ProcessStartInfo, bool> _start;

    public SystemLinkOpener(Func<ProcessStartInfo, bool>? start = null) => _start = start ?? StartProcess;

    /// <summary>The opener program of this system, or null where none is known.</summary>
    public static string? OpenerProgram =>
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? "xdg-open"
        : OperatingSystem.IsMacOS() ? "open"
        : null;

    public bool Open(string address)
    {
        if (!IsOpenable(address))
        {
            Log.Error($"Refused to open \"{address}\": only http, https and mailto addresses are opened");
            return false;
        }
        var program = OpenerProgram;
        if (program == null)
        {
            Log.Error($"No system opener is known on this system; {address} is not opened");
            return false;
        }
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = false, RedirectStandardError = false };
        info.ArgumentList.Add(address);
        try { return _start(info); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error($"{program} could not be started for {address}: {e.Message}");
            return false;
        }
    }

    /// <summary>An absolute http, https or mailto address with no control characters and no leading dash.</summary>
    public static bool IsOpenable(string address)
    {
        if (string.IsNullOrWhiteSpace(address) || address.StartsWith('-')) return false;
        foreach (char ch in address)
            if (char.IsControl(ch) || char.IsWhiteSpace(ch)) return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return false;
        return uri.Scheme is "http" or "https" or "mailto";
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process != null;
    }
}
