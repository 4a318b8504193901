/*
 * Holds the tutorial's scripted boards in play order; GPuzTourist uses the saved guide number as
 * the index, so reordering entries changes what a half-finished player gets next.
 */
using Cubrelle.Game.Data;
using Cubrelle.Game.Framework;

namespace Cubrelle.Game.Modes.Tutorial;
/// <summary>The three tutorial guides, fixed in code.</summary>
public sealed class XlsTourist : MonoSingleton<XlsTourist>
{
    private const string Empty = "0,0,0,0,0,0,0,0";

    public List<DGuide> guides = Build();

    /// <summary>
    /// Does no range check: once the last guide is finished the saved number equals guides.Count,
    /// and that index throws.
    /// </summary>
    public DGuide GuideByI(int index) => guides[index];

    /// <summary>The guides as a new list; the same content each time.</summary>
    public static List<DGuide> Build() => new()
    {
        new DGuide
        {
            // Rows 3 and 4 are open only at columns 3 and 4, counted from 0; move the gap and the
            // target together, since a drop elsewhere is refused.
            chunk = 9, color = 2, target = new GridXY(3, 3),
            table = new() { Empty, Empty, Empty, "1,1,1,0,0,6,6,6", "3,3,3,0,0,7,7,7", Empty, Empty, Empty },
        },
        new DGuide
        {
            chunk = 8, color = 7, target = new GridXY(4, 2),
            table = new() { Empty, Empty, Empty, Empty, "2,2,0,4,4,4,4,6", "2,2,0,0,0,6,6,6", Empty, Empty },
        },
        new DGuide
        {
            chunk = 9, color = 5, target = new GridXY(3, 3),
            table = new()
            {
                "0,0,0,4,4,0,0,0", "0,0,0,4,4,0,0,0", "0,0,0,2,2,0,0,0", "4,4,2,0,0,2,4,4",
                "4,4,2,0,0,2,4,4", "0,0,0,2,2,0,0,0", "0,0,0,4,4,0,0,0", "0,0,0,4,4,0,0,0",
            },
        },
    };
}
