using System.Text.Json.Serialization;

namespace Cubrelle.Game.Shell.Replay;
/// <summary>Generated JSON metadata for replay files. Its options are those of <see cref="ReplayFile"/>'s.</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(ReplayFile))]
internal sealed partial class ReplayJsonContext : JsonSerializerContext;
