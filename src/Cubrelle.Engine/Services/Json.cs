using System.Diagnostics.CodeAnalysis;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.UI;

namespace Cubrelle.Engine.Services;
/// <summary>
/// The engine's JSON form: public fields and properties (order fixable with
/// <c>[JsonPropertyOrder]</c>), enums as numbers, no indentation. Text is escaped only where JSON
/// needs it, so names in any script stay readable; that is fine because the output goes to the
/// game's own files and host messages, never into a web page.
/// </summary>
public static class Json
{
    public static JsonSerializerOptions Options { get; } = MakeOptions();

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = TrimSafety.OwnTypes)]
    private static JsonSerializerOptions MakeOptions()
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        o.MakeReadOnly(populateMissingResolver: true);
        return o;
    }

    /// <summary>The nesting a document may have, as the serializer's default.</summary>
    public const int MaxDepth = 64;

    /// <summary>The depth at which <see cref="CutDeep"/> replaces a value by null.</summary>
    public const int CutDepth = 32;

    /// <summary>
    /// Reading a deeply nested document into a tree takes time that grows with the square of its
    /// depth, and the default depth limit refuses the whole text. Outside text nested deeper than
    /// <see cref="MaxDepth"/> is therefore passed through this first: every array or object that
    /// starts at <see cref="CutDepth"/> is replaced by <c>null</c>, in one pass (time linear in the
    /// size), so the rest of the document still reads under the default limit. Text nested no deeper,
    /// or not JSON at all, comes back as it is, for the reader to judge.
    /// </summary>
    public static string CutDeep(string json, out bool cut)
    {
        cut = false;
        if (json.Length < 2 * MaxDepth) return json;
        byte[] bytes = System.Text.Encoding.UTF8.GetBytes(json);
        var options = new JsonReaderOptions { MaxDepth = int.MaxValue / 2, CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        var spans = new List<(int Start, int End)>();
        try
        {
            var look = new Utf8JsonReader(bytes, options);
            int deepest = 0;
            while (look.Read()) deepest = Math.Max(deepest, look.CurrentDepth);
            if (deepest < MaxDepth) return json;
            var reader = new Utf8JsonReader(bytes, options);
            while (reader.Read())
            {
                if (reader.TokenType is not (JsonTokenType.StartArray or JsonTokenType.StartObject) || reader.CurrentDepth < CutDepth) continue;
                int start = (int)reader.TokenStartIndex;
                reader.Skip();
                spans.Add((start, (int)reader.BytesConsumed));
            }
        }
        catch (JsonException) { return json; }
        cut = true;
        var o = new System.IO.MemoryStream(bytes.Length);
        int at = 0;
        foreach (var (start, end) in spans)
        {
            o.Write(bytes, at, start - at);
            o.Write("null"u8);
            at = end;
        }
        o.Write(bytes, at, bytes.Length - at);
        return System.Text.Encoding.UTF8.GetString(o.GetBuffer(), 0, (int)o.Length);
    }

    /// <summary>What is wrong with a JSON text, in words for a player: the serializer's own message
    /// names .NET types and reader states. The place (field path, line) is kept.</summary>
    public static string Describe(Exception e)
    {
        string message = e.Message;
        var json = e as JsonException;
        string where = json?.Path is { Length: > 1 } path && path != "$" ? $" at {path.TrimStart('$', '.')}" : "";
        string line = json?.LineNumber is { } l ? $" (line {l + 1}{(json.BytePositionInLine is { } b ? $", byte {b + 1}" : "")})" : "";
        if (e.InnerException?.Message.Contains("surrogate", StringComparison.OrdinalIgnoreCase) == true || message.Contains("surrogate", StringComparison.OrdinalIgnoreCase))
            return $"it holds a text that is not valid Unicode{where}{line}";
        if (message.Contains("could not be mapped", StringComparison.Ordinal)) return $"it holds a field that does not belong there{where}{line}";
        if (message.Contains("could not be converted", StringComparison.Ordinal)) return $"a value has the wrong kind{where}{line}";
        if (message.Contains("maximum configured depth", StringComparison.Ordinal)) return $"it is nested too deep{where}{line}";
        if (message.Contains("Expected depth to be zero", StringComparison.Ordinal) || message.Contains("end of data", StringComparison.Ordinal)
            || message.Contains("does not contain any JSON tokens", StringComparison.Ordinal))
            return $"it ends before its last list or object is closed{where}{line}";
        if (message.Contains("UTF-8", StringComparison.OrdinalIgnoreCase) || message.Contains("invalid UTF", StringComparison.OrdinalIgnoreCase))
            return $"it holds bytes that are not UTF-8 text{where}{line}";
        return $"it is not valid JSON{where}{line}";
    }

    /// <summary>A file's generated metadata first, reflection behind it for any type it lacks.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = TrimSafety.OwnTypes)]
    public static IJsonTypeInfoResolver GeneratedFirst(IJsonTypeInfoResolver generated) =>
        JsonTypeInfoResolver.Combine(generated, new DefaultJsonTypeInfoResolver());

    /// <summary>The value as JSON text ("null" for none).</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = TrimSafety.OwnTypes)]
    public static string ToJson(object? value) =>
        value == null ? "null" : JsonSerializer.Serialize(value, value.GetType(), Options);

    /// <summary>Reads a value; text that is not valid JSON for <typeparamref name="T"/> raises a
    /// <see cref="JsonException"/>.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = TrimSafety.OwnTypes)]
    public static T? FromJson<T>(string json)
    {
        if (json == null) throw new JsonException("No JSON text was given");
        return JsonSerializer.Deserialize<T>(json, Options);
    }

    /// <summary>Reads a value, or gives the reason it could not be read.</summary>
    public static bool TryFromJson<T>(string json, [NotNullWhen(true)] out T? value, out string error)
    {
        try
        {
            value = FromJson<T>(json);
            if (value == null) { error = "the JSON text holds no value"; return false; }
            error = "";
            return true;
        }
        catch (JsonException e)
        {
            value = default;
            error = e.Message;
            return false;
        }
    }
}
