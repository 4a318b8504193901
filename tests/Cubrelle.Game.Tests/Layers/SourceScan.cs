using System.Text;
using System.Text.RegularExpressions;
using Cubrelle.Game.Board;

namespace Cubrelle.Game.Tests.Layers;

/// <summary>One source file: its folder under the project and its text.</summary>
internal sealed record SourceFile(string Folder, string Path, string Text);

/// <summary>A use of a type from a folder the file's folder may not use.</summary>
internal sealed record LayerFault(string Path, string Type, string TypeFolder, string Folder)
{
    public override string ToString() => $"{Path} uses {Type} ({TypeFolder}), which {Folder} may not use";
}

/// <summary>
/// Reads C# sources without a compiler: which types each folder declares and which type names each
/// file mentions. Comments and literals are blanked first; a name right after "." (a member) or
/// right before "(" (a call, unless after "new") is not a type use.
/// </summary>
internal static partial class SourceScan
{
    private static readonly HashSet<string> Keywords = new(StringComparer.Ordinal)
    {
        "class", "struct", "interface", "enum", "record", "where", "new", "public", "internal", "private",
        "protected", "static", "sealed", "abstract", "partial", "readonly", "unmanaged", "notnull", "default",
    };

    [GeneratedRegex(@"\b(?:class|struct|interface|enum|record(?!\s+(?:struct|class)\b))\s+([A-Za-z_][A-Za-z0-9_]*)")]
    private static partial Regex DeclarationRegex();

    [GeneratedRegex(@"[A-Za-z_][A-Za-z0-9_]*")]
    private static partial Regex IdentifierRegex();

    /// <summary>Every .cs file under <paramref name="projectDir"/> (build output left out), by its first folder.</summary>
    public static List<SourceFile> Read(string projectDir)
    {
        var files = new List<SourceFile>();
        foreach (var path in Directory.EnumerateFiles(projectDir, "*.cs", SearchOption.AllDirectories))
        {
            var rel = System.IO.Path.GetRelativePath(projectDir, path).Replace('\\', '/');
            var slash = rel.IndexOf('/', StringComparison.Ordinal);
            var folder = slash < 0 ? "" : rel[..slash];
            if (folder is "bin" or "obj") continue;
            files.Add(new SourceFile(folder, rel, File.ReadAllText(path)));
        }
        return files;
    }

    /// <summary>The uses of types declared in folders that <paramref name="mayUse"/> does not allow.
    /// A name declared in several folders counts only when none of them is allowed.</summary>
    public static List<LayerFault> Faults(IReadOnlyList<SourceFile> files, IReadOnlyDictionary<string, string[]> mayUse)
    {
        var declaredIn = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        var blanked = files.Select(f => Blank(f.Text)).ToList();
        var namespaces = blanked.SelectMany(Namespaces).Distinct(StringComparer.Ordinal).OrderByDescending(n => n.Length).ToList();
        var code = blanked.Select(c => Unqualify(c, namespaces)).ToList();
        for (int i = 0; i < files.Count; i++)
            foreach (var name in Declarations(code[i]))
            {
                if (!declaredIn.TryGetValue(name, out var set)) declaredIn[name] = set = new HashSet<string>(StringComparer.Ordinal);
                set.Add(files[i].Folder);
            }

        var faults = new List<LayerFault>();
        for (int i = 0; i < files.Count; i++)
        {
            var file = files[i];
            var allowed = mayUse.TryGetValue(file.Folder, out var below) ? below : [];
            foreach (var name in TypeUses(code[i]))
            {
                if (!declaredIn.TryGetValue(name, out var homes) || homes.Contains(file.Folder)) continue;
                if (homes.Any(allowed.Contains)) continue;
                faults.Add(new LayerFault(file.Path, name, string.Join("/", homes.Order(StringComparer.Ordinal)), file.Folder));
            }
        }
        return faults;
    }

    [GeneratedRegex(@"\bnamespace\s+([A-Za-z_][A-Za-z0-9_.]*)")]
    private static partial Regex NamespaceRegex();

    private static IEnumerable<string> Namespaces(string code) =>
        NamespaceRegex().Matches(code).Select(m => m.Groups[1].Value);

    // "Cubrelle.Game.Board.GPuzBoard" names the type as surely as "GPuzBoard" does, so namespace prefixes go.
    private static string Unqualify(string code, List<string> namespaces)
    {
        foreach (var ns in namespaces)
            code = Regex.Replace(code, @"(?<![A-Za-z0-9_.])(?:global::)?" + Regex.Escape(ns) + @"\s*\.\s*(?=[A-Za-z_])", " ");
        return code;
    }

    public static IEnumerable<string> Declarations(string code)
    {
        foreach (Match m in DeclarationRegex().Matches(code))
            if (!Keywords.Contains(m.Groups[1].Value)) yield return m.Groups[1].Value;
    }

    /// <summary>The distinct names in <paramref name="code"/> used the way a type is used.</summary>
    public static HashSet<string> TypeUses(string code)
    {
        var uses = new HashSet<string>(StringComparer.Ordinal);
        string previous = "";
        foreach (Match m in IdentifierRegex().Matches(code))
        {
            var name = m.Value;
            int after = m.Index + m.Length;
            bool member = PreviousChar(code, m.Index) == '.';
            bool call = NextChar(code, after) == '(' && previous != "new";
            if (!member && !call && !IsDeclaredName(code, after)) uses.Add(name);
            previous = name;
        }
        return uses;
    }

    // A name followed by "=", ";" or "{ get" is the name of a field, constant or property being
    // declared (or a variable being set), not a type.
    private static bool IsDeclaredName(string code, int after)
    {
        int i = SkipSpace(code, after);
        if (i >= code.Length) return false;
        if (code[i] == ';') return true;
        if (code[i] == '=') return i + 1 < code.Length && code[i + 1] is not '=' and not '>';
        if (code[i] != '{') return false;
        int j = SkipSpace(code, i + 1);
        return Regex.IsMatch(code.AsSpan(j, Math.Min(5, code.Length - j)), @"^(get|set|init)\b");
    }

    private static int SkipSpace(string s, int at)
    {
        while (at < s.Length && char.IsWhiteSpace(s[at])) at++;
        return at;
    }

    private static char PreviousChar(string s, int at)
    {
        for (int i = at - 1; i >= 0; i--)
            if (!char.IsWhiteSpace(s[i])) return s[i];
        return '\0';
    }

    private static char NextChar(string s, int at)
    {
        for (int i = at; i < s.Length; i++)
            if (!char.IsWhiteSpace(s[i])) return s[i];
        return '\0';
    }

    /// <summary>The text with comments and the contents of string and character literals blanked;
    /// the code inside interpolation holes is kept.</summary>
    public static string Blank(string text)
    {
        var sb = new StringBuilder(text.Length);
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '/' && i + 1 < text.Length && text[i + 1] == '/')
            {
                while (i < text.Length && text[i] != '\n') i++;
                continue;
            }
            if (c == '/' && i + 1 < text.Length && text[i + 1] == '*')
            {
                int end = text.IndexOf("*/", i + 2, StringComparison.Ordinal);
                i = end < 0 ? text.Length : end + 2;
                sb.Append(' ');
                continue;
            }
            if (c == '\'')
            {
                i++;
                while (i < text.Length && text[i] != '\'' && text[i] != '\n') i += text[i] == '\\' ? 2 : 1;
                i++;
                sb.Append("' '");
                continue;
            }
            if (c == '"' || ((c == '$' || c == '@') && i + 1 < text.Length && (text[i + 1] == '"' || text[i + 1] is '$' or '@')))
            {
                i = SkipString(text, i, sb);
                continue;
            }
            sb.Append(c);
            i++;
        }
        return sb.ToString();
    }

    // Skips one string literal (plain, verbatim, interpolated or raw), keeping its interpolation holes.
    private static int SkipString(string text, int i, StringBuilder sb)
    {
        bool interpolated = false, verbatim = false;
        while (text[i] is '$' or '@')
        {
            if (text[i] == '$') interpolated = true; else verbatim = true;
            i++;
        }
        int quotes = 0;
        while (i + quotes < text.Length && text[i + quotes] == '"') quotes++;
        bool raw = quotes >= 3;
        if (!raw) quotes = 1;
        if (quotes == 2) { sb.Append("\"\""); return i + 2; } // the empty string
        i += quotes;
        sb.Append('"');
        while (i < text.Length)
        {
            char c = text[i];
            if (!raw && !verbatim && c == '\\') { i += 2; continue; }
            if (c == '"')
            {
                if (!raw && verbatim && i + 1 < text.Length && text[i + 1] == '"') { i += 2; continue; }
                int run = 0;
                while (i + run < text.Length && text[i + run] == '"') run++;
                if (run >= quotes) { sb.Append('"'); return i + quotes; }
                i += run;
                continue;
            }
            if (interpolated && c == '{')
            {
                if (i + 1 < text.Length && text[i + 1] == '{') { i += 2; continue; }
                int depth = 1;
                i++;
                sb.Append(' ');
                while (i < text.Length && depth > 0)
                {
                    if (text[i] == '"') { i = SkipString(text, i, sb); continue; }
                    if (text[i] == '{') depth++;
                    else if (text[i] == '}') depth--;
                    if (depth > 0) sb.Append(text[i]);
                    i++;
                }
                sb.Append(' ');
                continue;
            }
            if (!raw && !verbatim && c == '\n') return i; // an unterminated literal ends at the line
            i++;
        }
        return i;
    }
}
