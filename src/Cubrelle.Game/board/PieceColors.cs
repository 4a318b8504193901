using Cubrelle.Engine;
using Cubrelle.Engine.Core;
using Cubrelle.Game.Data;

namespace Cubrelle.Game.Board;
/// <summary>The colour draw of a piece whose shape has none, in both modes.</summary>
public static class PieceColors
{
    public static readonly (DColor color, int weight)[] CUBE_COLOR_PROB =
    {
        (DColor.Color1, 10), (DColor.Color2, 10), (DColor.Color3, 30), (DColor.Color4, 30),
        (DColor.Color5, 30), (DColor.Color6, 30), (DColor.Color7, 30),
    };

    public static readonly List<DColor> Colors = new()
    {
        DColor.Color1, DColor.Color2, DColor.Color3, DColor.Color4, DColor.Color5, DColor.Color6, DColor.Color7,
    };

    /// <summary>A colour drawn at even odds is kept unless one of the weights, in order, accepts first.</summary>
    public static DColor COLOR_RDM(IRandomSource? rnd = null)
    {
        rnd ??= Cubrelle.Engine.Engine.Require.Random;
        var c = Colors[rnd.Range(0, Colors.Count)];
        foreach (var (color, weight) in CUBE_COLOR_PROB)
            if (rnd.Value() * 100 <= weight) return color;
        return c;
    }
}
