namespace Cubrelle.Game.Data;
/// <summary>The gem a cell carries; the targets of level goals.</summary>
public enum DGem
{
    Empty = 0,
    Color1 = 1,
    Color2 = 2,
    Color3 = 3,
    Color4 = 4,
    Color5 = 5,
    Color6 = 6,
    Color7 = 7,
    GemN1 = 8,
    GemN2 = 9,
    GemN3 = 10,
}
