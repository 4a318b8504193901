using System.Text.Json;
using System.Text.Json.Serialization;

namespace Cubrelle.Game.Content;
/// <summary>Generated JSON metadata for the content tables, so reading them at start-up costs no
/// reflection. Its options are those of <see cref="ContentSet.Options"/>.</summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    Converters = [typeof(DArrayRowConverter)])]
[JsonSerializable(typeof(XlsChunk))]
[JsonSerializable(typeof(XlsLevel))]
[JsonSerializable(typeof(XlsConfig))]
[JsonSerializable(typeof(XlsRatio))]
[JsonSerializable(typeof(XlsScore))]
// A shape row's cells, read and written by its converter.
[JsonSerializable(typeof(int[]))]
internal sealed partial class ContentJsonContext : JsonSerializerContext;
