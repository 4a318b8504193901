namespace Cubrelle.Game.Data;
/// <summary>The colour of a block.</summary>
public enum DColor
{
    Empty = 0,
    Color1 = 1,
    Color2 = 2,
    Color3 = 3,
    Color4 = 4,
    Color5 = 5,
    Color6 = 6,
    Color7 = 7,
    Obstacle = 9,
    Gray = 10,
    Hint = 15,
}
