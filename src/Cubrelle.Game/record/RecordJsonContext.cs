using System.Text.Json;
using System.Text.Json.Serialization;
using Cubrelle.Engine.Services;
using Cubrelle.Engine.UI;

namespace Cubrelle.Game.Record;
/// <summary>Generated JSON metadata for the player's stored records (public fields included), so
/// saving them costs no reflection.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(OwnInfo))]
[JsonSerializable(typeof(InfoStats))]
[JsonSerializable(typeof(InfoDaily))]
internal sealed partial class RecordJsonContext : JsonSerializerContext
{
    /// <summary>The records' options: public fields included, and types this context lacks still
    /// written by reflection.</summary>
    public static JsonSerializerOptions NewOptions() => new()
    {
        IncludeFields = true,
        TypeInfoResolver = Json.GeneratedFirst(Default),
    };
}
