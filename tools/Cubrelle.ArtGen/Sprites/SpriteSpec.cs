using Cubrelle.ArtGen.Raster;

namespace Cubrelle.ArtGen.Sprites;

/// <summary>Pixels kept unscaled at each edge when a sprite is stretched (9-slice).</summary>
internal readonly record struct NineSlice(int Left, int Right, int Top, int Bottom);

/// <summary>One sprite to draw: its file name (without extension), size and painter.</summary>
internal sealed record SpriteSpec(string Name, int Width, int Height, Action<Canvas> Draw, NineSlice? Border = null);
