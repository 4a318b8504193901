using System.Text.Json.Serialization;

namespace Cubrelle.Game.Content;
/// <summary>Generated JSON metadata for the art manifest, read with the default options.</summary>
[JsonSerializable(typeof(GameArt.Manifest))]
internal sealed partial class ArtJsonContext : JsonSerializerContext;
