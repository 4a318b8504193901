namespace Cubrelle.Game.Data;
/// <summary>The game mode: classic (endless) or level.</summary>
public enum Mold
{
    A = 0,
    C = 1,
}
