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
            Log.Error($"Refused to open \"{Printable(address)}\": only well-formed http, https and mailto addresses to public hosts are opened");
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

    // Characters an address from the settings never needs and a shell or a mail program might act on.
    private const string Refused = "`;$|<>\\\"'^{}";

    /// <summary>An absolute http, https or mailto address: no control, space or direction characters
    /// (written or percent-encoded), none of the characters a shell acts on, no leading dash, no user
    /// name before the host, and a host that is neither this machine nor a private network's.</summary>
    public static bool IsOpenable(string address)
    {
        if (string.IsNullOrWhiteSpace(address) || address.StartsWith('-') || address.Length > 2048) return false;
        if (!Clean(address, written: true)) return false;
        // Encoded, a space is a mail subject's; a line break or a direction mark is still refused.
        if (!Clean(Uri.UnescapeDataString(address), written: false)) return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return false;
        switch (uri.Scheme)
        {
            case "http" or "https":
                return uri.UserInfo.Length == 0 && PublicHost(uri.IdnHost);
            case "mailto":
                // mailto:someone@host[?subject=...]; the host of each recipient must be public too.
                string to = uri.OriginalString["mailto:".Length..].Split('?')[0];
                if (to.Length == 0) return false;
                foreach (var one in Uri.UnescapeDataString(to).Split(','))
                {
                    int at = one.LastIndexOf('@');
                    if (at <= 0 || at == one.Length - 1 || !PublicHost(one[(at + 1)..])) return false;
                }
                return true;
            default:
                return false;
        }
    }

    private static bool Clean(string text, bool written)
    {
        foreach (char ch in text)
        {
            if (char.IsControl(ch) || (written && (char.IsWhiteSpace(ch) || Refused.Contains(ch))) || (!written && ch != ' ' && char.IsWhiteSpace(ch))) return false;
            var cat = char.GetUnicodeCategory(ch);
            // Direction overrides, zero-width marks and the like make an address read as another.
            if (cat is System.Globalization.UnicodeCategory.Format or System.Globalization.UnicodeCategory.Surrogate
                or System.Globalization.UnicodeCategory.PrivateUse or System.Globalization.UnicodeCategory.OtherNotAssigned) return false;
        }
        return true;
    }

    private static bool PublicHost(string host)
    {
        host = host.Trim('[', ']').TrimEnd('.').ToLowerInvariant();
        if (host.Length == 0 || host == "localhost" || host.EndsWith(".localhost", StringComparison.Ordinal)) return false;
        if (!System.Net.IPAddress.TryParse(host, out var ip))
        {
            // A name: letters, digits, dashes and dots only, with a dot (no bare machine names).
            if (!host.Contains('.')) return false;
            foreach (char ch in host)
                if (!(char.IsAsciiLetterOrDigit(ch) || ch is '-' or '.')) return false;
            return true;
        }
        if (ip.IsIPv4MappedToIPv6) ip = ip.MapToIPv4();
        if (System.Net.IPAddress.IsLoopback(ip) || ip.Equals(System.Net.IPAddress.Any) || ip.Equals(System.Net.IPAddress.IPv6Any)) return false;
        if (ip.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6)
        {
            byte first = ip.GetAddressBytes()[0];
            return !ip.IsIPv6LinkLocal && !ip.IsIPv6SiteLocal && (first & 0xFE) != 0xFC;
        }
        var b = ip.GetAddressBytes();
        return !(b[0] == 10 || b[0] == 0 || (b[0] == 172 && b[1] >= 16 && b[1] < 32) || (b[0] == 192 && b[1] == 168)
            || (b[0] == 169 && b[1] == 254) || (b[0] == 100 && b[1] >= 64 && b[1] < 128) || b[0] >= 224);
    }

    /// <summary>The address as the log may show it: control and direction characters as \u escapes.</summary>
    private static string Printable(string text)
    {
        var sb = new System.Text.StringBuilder(Math.Min(text.Length, 200));
        foreach (char ch in text.Length > 200 ? text[..200] : text)
        {
            if (char.IsControl(ch) || char.GetUnicodeCategory(ch) is System.Globalization.UnicodeCategory.Format or System.Globalization.UnicodeCategory.Surrogate)
                sb.Append($"\\u{(int)ch:x4}");
            else sb.Append(ch);
        }
        return sb.ToString();
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process != null;
    }
}
