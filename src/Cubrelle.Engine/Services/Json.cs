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
