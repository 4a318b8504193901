using Cubrelle.Game.Data;

namespace Cubrelle.Game.Modes.Tutorial;
/// <summary>One scripted tutorial step: a prepared board, the one piece to deal and where it must go.</summary>
public sealed class DGuide
{
    /// <summary>The board, one text per row of packed cell codes separated by ",".</summary>
    public List<string> table = new();

    /// <summary>Shape id in the level shape list.</summary>
    public int chunk;

    /// <summary>A colour per guide; the dealt piece keeps its shape's own colour.</summary>
    public int color;

    /// <summary>The anchor (row, column) the piece must be dropped at.</summary>
    public GridXY target;
}
