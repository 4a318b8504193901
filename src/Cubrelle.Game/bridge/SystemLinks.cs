using Cubrelle.Engine;
using Cubrelle.Engine.Core;

namespace Cubrelle.Game.Bridge;
/// <summary>
/// Opens the pages and the mail address of the settings with the system. Only absolute http and
/// https pages and plain mail addresses are handed on; anything else is refused with a log line, so a
/// changed settings file can never make the system run something else.
/// </summary>
public static class SystemLinks
{
    public static bool OpenPage(string address)
    {
        if (!Uri.TryCreate(address?.Trim(), UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || HasUnsafe(uri.OriginalString))
        {
            Log.Error($"Not opened: \"{address}\" is not an http or https address");
            return false;
        }
        return Hand(uri.AbsoluteUri);
    }

    public static bool OpenMail(string address)
    {
        var mail = address?.Trim() ?? "";
        if (!IsMailAddress(mail))
        {
            Log.Error($"Not opened: \"{address}\" is not a mail address");
            return false;
        }
        return Hand("mailto:" + mail);
    }

    /// <summary>A plain address: one @, a dotted domain, no spaces, no query or path characters.</summary>
    public static bool IsMailAddress(string mail)
    {
        int at = mail.IndexOf('@', StringComparison.Ordinal);
        if (at <= 0 || at != mail.LastIndexOf('@') || at == mail.Length - 1) return false;
        if (HasUnsafe(mail)) return false;
        foreach (char ch in mail)
            if (ch is '?' or '&' or '#' or '/' or '\\' or ':' or ',' or ';' or '%' or '"' or '<' or '>' or '\'') return false;
        var domain = mail[(at + 1)..];
        return domain.Contains('.', StringComparison.Ordinal) && !domain.StartsWith('.') && !domain.EndsWith('.');
    }

    private static bool HasUnsafe(string s)
    {
        if (s.StartsWith('-')) return true;
        foreach (char ch in s)
            if (char.IsControl(ch) || char.IsWhiteSpace(ch)) return true;
        return false;
    }

    private static bool Hand(string address)
    {
        var engine = Cubrelle.Engine.Engine.Current;
        if (engine == null) return false;
        try { return engine.Links.Open(address); }
        catch (Exception e)
        {
            Log.Error($"Opening {address} failed: {e.GetType().Name}: {e.Message}");
            return false;
        }
    }
}
