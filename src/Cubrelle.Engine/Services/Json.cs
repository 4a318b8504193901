using System.Diagnostics.CodeAnalysis;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Cubrelle.Engine;

/// <summary>
/// The engine's JSON form: public fields and properties (order fixable with
/// <c>[JsonPropertyOrder]</c>), enums as numbers, no indentation. Text is escaped only where JSON
/// needs it, so names in any script stay readable; that is fine because the output goes to the
/// game's own files and host messages, never into a web page.
/// <para>A program adds its generated JSON metadata with <see cref="AddResolver"/> before the
/// options are first used; types no added resolver knows are read and written by reflection.</para>
/// </summary>
public static class Json
{
    private static readonly JsonResolverChain s_chain = new(MakeOptions);

    /// <summary>The options, made read-only on first use.</summary>
    public static JsonSerializerOptions Options => s_chain.Options;

    /// <summary>Puts generated metadata ahead of reflection. Adding the same resolver again does
    /// nothing; a new one once the options are in use is refused, since it would be ignored.</summary>
    public static void AddResolver(IJsonTypeInfoResolver resolver) => s_chain.Add(resolver);

    private static JsonSerializerOptions MakeOptions() => new()
    {
        IncludeFields = true,
        WriteIndented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The value as JSON text ("null" for none).</summary>
    public static string ToJson(object? value) =>
        value == null ? "null" : JsonSerializer.Serialize(value, value.GetType(), Options);

    /// <summary>Reads a value; text that is not valid JSON for <typeparamref name="T"/> raises a
    /// <see cref="JsonException"/>.</summary>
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
