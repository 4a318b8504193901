using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Cubrelle.Game.Bridge;
/// <summary>Reads the keys of a host message. Numbers are read from their text form, so 1 and "1"
/// read alike and anything unreadable reads as 0; a key holding a value of another kind (an object,
/// a list, a boolean, or a number where a text belongs) reads as 0 or the empty text, and is named
/// in the list of wrong keys when one is given.</summary>
public static class HostMessage
{
    /// <summary>Parses a message; null (with the reason) when it is not a JSON object.</summary>
    public static JsonObject? Parse(string? json, out string? problem)
    {
        problem = null;
        if (string.IsNullOrEmpty(json)) { problem = "empty message"; return null; }
        JsonNode? node;
        try { node = JsonNode.Parse(json); }
        catch (JsonException e) { problem = "not JSON: " + FirstLine(e.Message); return null; }
        // A lone surrogate in the message's own text cannot be turned into UTF-8 to be read.
        catch (ArgumentException) { problem = "not JSON: it holds text that is not valid Unicode"; return null; }
        catch (Exception e) when (e is InvalidOperationException or FormatException or InsufficientExecutionStackException)
        {
            problem = "not JSON: " + FirstLine(e.Message);
            return null;
        }
        if (node is not JsonObject obj)
        {
            problem = "not a JSON object";
            return null;
        }
        problem = Unreadable(obj);
        return problem == null ? obj : null;
    }

    private static string FirstLine(string s)
    {
        int n = s.IndexOf('\n');
        return n < 0 ? s : s[..n];
    }

    // The parsed tree is built lazily: a key given twice or a lone surrogate in a text would only
    // fail when a handler touches it, so the whole message is walked once here.
    private static string? Unreadable(JsonNode root)
    {
        var stack = new Stack<JsonNode?>();
        stack.Push(root);
        try
        {
            while (stack.Count > 0)
            {
                switch (stack.Pop())
                {
                    case JsonObject o:
                        foreach (var (_, child) in o) stack.Push(child);
                        break;
                    case JsonArray a:
                        foreach (var child in a) stack.Push(child);
                        break;
                    case JsonValue v when v.GetValueKind() == JsonValueKind.String:
                        _ = v.GetValue<string>();
                        break;
                }
            }
            return null;
        }
        catch (ArgumentException e) { return "a key is given twice: " + e.Message; }
        catch (InvalidOperationException e) { return "a text cannot be read: " + e.Message; }
    }

    public static int ReadInt(JsonObject msg, string key, List<string>? wrongKeys = null)
    {
        if (!msg.TryGetPropertyValue(key, out var node) || node == null) return 0;
        string? text = node is JsonValue v ? v.GetValueKind() switch
        {
            JsonValueKind.Number => v.ToJsonString(),
            JsonValueKind.String => v.GetValue<string>(),
            _ => null,
        } : null;
        if (text == null)
        {
            wrongKeys?.Add($"\"{key}\" holds {KindOf(node)}, not a number");
            return 0;
        }
        return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : 0;
    }

    public static string ReadText(JsonObject msg, string key, List<string>? wrongKeys = null)
    {
        if (!msg.TryGetPropertyValue(key, out var node) || node == null) return "";
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.String) return v.GetValue<string>();
        wrongKeys?.Add($"\"{key}\" holds {KindOf(node)}, not a text");
        return "";
    }

    private static string KindOf(JsonNode node) => node.GetValueKind() switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Number => "a number",
        _ => "a text",
    };
}
