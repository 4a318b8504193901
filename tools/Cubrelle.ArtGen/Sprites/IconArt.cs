/*
 * Builds each pictogram as a single distance shape and paints it white over a soft shadow. Icon
 * gets the shape from Glyph by name; short ones are composed right in the switch, longer ones in
 * helpers such as Replay and Gear. Coordinates are fixed for a square of 96 pixels with y going
 * down. Inner details like the door of the house or the lines on the page are cut out with
 * Subtract, so whatever lies behind the icon shows through them.
 */
using Cubrelle.ArtGen.Raster;
using static Cubrelle.ArtGen.Raster.Shapes;

namespace Cubrelle.ArtGen.Sprites;

/// <summary>White pictograms with a soft shadow, placed on buttons and bars.</summary>
internal static class IconArt
{
    public const int Size = 96;

    /// <summary>
    /// Keep this in step with the switch in Glyph: a name listed here without an arm there throws
    /// as soon as it is drawn.
    /// </summary>
    public static readonly string[] Names =
    [
        "close", "replay", "home", "sound_on", "sound_off", "music_on", "music_off", "share",
        "star", "play", "video", "settings", "rank", "crown", "back",
        "info", "mail", "shield", "doc", "map",
        "tick", "steps", "target",
    ];

    public static void Icon(Canvas c, string name)
    {
        // Looked up before any painting, so an unknown name throws with the canvas untouched.
        var shape = Glyph(name);
        c.Shadow(shape, 0, 3.5f, 3f, Rgba.Hex(0x1A0E40, 0.45f));
        c.Fill(shape, (x, y, d) => Rgba.Lerp(Rgba.White, Rgba.Hex(0xE4E6FF), y / Size));
    }

    /// <summary>
    /// Later parts can depend on earlier cuts: "music_off" first removes a band of radius 9 from
    /// the note and then lays a slash of 4.5 in it, which leaves a clear gap on both sides. Rotated
    /// ellipses use their own centre as pivot, so they tilt without moving.
    /// </summary>
    private static Sdf Glyph(string name) => name switch
    {
        "close" => Union(Capsule(29, 29, 67, 67, 7.5f), Capsule(29, 67, 67, 29, 7.5f)),
        "replay" => Replay(),
        "home" => Subtract(Offset(Polygon([(48, 16), (80, 45), (71, 45), (71, 77), (25, 77), (25, 45), (16, 45)]), 2),
                           RoundRect(40, 56, 56, 80, 3)),
        "sound_on" => Union(Speaker(), Arc(46, 48, 16, 4, -45, 45), Arc(46, 48, 29, 4, -45, 45)),
        "sound_off" => Union(Speaker(), Capsule(60, 38, 78, 58, 4.5f), Capsule(60, 58, 78, 38, 4.5f)),
        "music_on" => Note(),
        "music_off" => Union(Subtract(Note(), Capsule(16, 16, 82, 82, 9)), Capsule(18, 18, 80, 80, 4.5f)),
        "share" => Union(Circle(66, 27, 10), Circle(29, 48, 10), Circle(66, 69, 10),
                         Capsule(29, 48, 66, 27, 4), Capsule(29, 48, 66, 69, 4)),
        "star" => Offset(Star(48, 51, 36, 5, 0.48f), 3),
        "play" => Offset(Polygon([(36, 26), (36, 70), (72, 48)]), 5),
        "video" => Union(RoundRect(14, 30, 62, 68, 9), Offset(Polygon([(62, 48), (82, 34), (82, 62)]), 2)),
        "settings" => Gear(),
        "rank" => Union(RoundRect(16, 48, 36, 78, 4), RoundRect(38, 26, 58, 78, 4), RoundRect(60, 40, 80, 78, 4)),
        "crown" => Crown(),
        "back" => Union(Capsule(56, 24, 32, 48, 7.5f), Capsule(32, 48, 56, 72, 7.5f)),
        "info" => Subtract(Circle(48, 48, 34), Union(Circle(48, 30, 5.5f), RoundRect(43, 41, 53, 70, 3))),
        "mail" => Subtract(RoundRect(14, 26, 82, 72, 7), Union(Capsule(22, 34, 48, 54, 3.5f), Capsule(48, 54, 74, 34, 3.5f))),
        "shield" => Subtract(Offset(Polygon([(48, 14), (78, 26), (74, 58), (48, 82), (22, 58), (18, 26)]), 2),
                             Union(Capsule(35, 48, 45, 58, 4), Capsule(45, 58, 62, 38, 4))),
        "doc" => Subtract(RoundRect(24, 14, 72, 82, 7), Union(Capsule(34, 32, 62, 32, 3.5f), Capsule(34, 46, 62, 46, 3.5f), Capsule(34, 60, 52, 60, 3.5f))),
        "map" => Subtract(Union(Circle(48, 38, 24), Offset(Polygon([(28, 50), (68, 50), (48, 84)]), 2)), Circle(48, 38, 10)),
        "tick" => Union(Capsule(22, 50, 40, 68, 9), Capsule(40, 68, 75, 28, 9)),
        "steps" => Union(Rotate(Ellipse(34, 58, 11, 17), 34, 58, -14), Rotate(Ellipse(38, 82, 8, 6), 38, 82, -14),
                         Rotate(Ellipse(62, 34, 11, 17), 62, 34, 14), Rotate(Ellipse(58, 58, 8, 6), 58, 58, 14)),
        "target" => Union(Arc(48, 48, 35, 6, 0, 360), Arc(48, 48, 20, 6, 0, 360), Circle(48, 48, 7)),
        _ => throw new ArgumentException($"unknown icon '{name}'", nameof(name)),
    };

    private static Sdf Replay()
    {
        const float cx = 48, cy = 50, r = 25;
        // Sweeps from 30 to 300 degrees, leaving a quarter turn open for the arrow head.
        var arc = Arc(cx, cy, r, 6.5f, 30, 300);
        float a = 300 * MathF.PI / 180;
        // The arc's end point, about (60.5, 28.3), where the head is attached.
        float ex = cx + MathF.Cos(a) * r, ey = cy + MathF.Sin(a) * r;
        // t points along the arc in the direction of travel, here (0.87, 0.5), and n points
        // outwards from the centre.
        float tx = -MathF.Sin(a), ty = MathF.Cos(a), nx = MathF.Cos(a), ny = MathF.Sin(a);
        // The tip lies 13 ahead along t and the base spans 14 to either side along n, so the head
        // follows if the end angle changes in both places above.
        var head = Offset(Polygon([(ex + tx * 13, ey + ty * 13), (ex + nx * 14, ey + ny * 14), (ex - nx * 14, ey - ny * 14)]), 1.5f);
        return Union(arc, head);
    }

    /// <summary>
    /// The offset grows the outline by 2.5 and softens its corners.
    /// </summary>
    private static Sdf Speaker() => Offset(Polygon([(18, 38), (31, 38), (47, 23), (47, 73), (31, 58), (18, 58)]), 2.5f);

    /// <summary>
    /// Two tilted heads, their stems and a beam. The right half sits 32 across and 6 up from the
    /// left, and the beam has the same slope, so move these together.
    /// </summary>
    private static Sdf Note() => Union(
        Rotate(Ellipse(33, 68, 11, 8.5f), 33, 68, -20), Rotate(Ellipse(65, 62, 11, 8.5f), 65, 62, -20),
        Capsule(42, 66, 42, 26, 3.5f), Capsule(74, 60, 74, 20, 3.5f), Capsule(42, 27, 74, 21, 5.5f));

    private static Sdf Gear()
    {
        var teeth = new Sdf((x, y) =>
        {
            float dx = x - 48, dy = y - 48;
            float a = MathF.Atan2(dy, dx);
            // The cosine gives eight teeth per turn. Multiplying by 2.2 before clamping flattens
            // the wave, so the radius rests at 22 in the gaps and at 36 on the teeth.
            float r = 29 + 7 * Math.Clamp(MathF.Cos(8 * a) * 2.2f, -1, 1);
            // On the sloping sides of a tooth the radial gap is larger than the true distance, so
            // it is scaled down.
            return (MathF.Sqrt(dx * dx + dy * dy) - r) * 0.8f;
        });
        return Subtract(teeth, Circle(48, 48, 11));
    }

    /// <summary>
    /// The balls sit 2 above the three peaks, and the band starts at y 70, where the spiked part
    /// ends, so both depend on the polygon's points.
    /// </summary>
    private static Sdf Crown() => Union(
        Offset(Polygon([(18, 70), (14, 32), (33, 48), (48, 24), (63, 48), (82, 32), (78, 70)]), 2),
        Circle(14, 30, 6), Circle(48, 22, 6), Circle(82, 30, 6), RoundRect(18, 70, 78, 80, 3));
}
