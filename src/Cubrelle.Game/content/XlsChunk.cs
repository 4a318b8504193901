using System.Text.Json;
using System.Text.Json.Serialization;
using Cubrelle.Game.Data;

namespace Cubrelle.Game.Content;
/// <summary>A list of piece shapes.</summary>
public sealed class XlsChunk
{
    public List<DChunk> chunks = new();
}

/// <summary>Reads and writes a shape row as a plain array of cells.</summary>
internal sealed class DArrayRowConverter : JsonConverter<DArrayRow>
{
    public override DArrayRow Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        new() { value = JsonSerializer.Deserialize<int[]>(ref reader, options) ?? Array.Empty<int>() };

    public override void Write(Utf8JsonWriter writer, DArrayRow value, JsonSerializerOptions options) =>
        JsonSerializer.Serialize(writer, value.value, options);
}
