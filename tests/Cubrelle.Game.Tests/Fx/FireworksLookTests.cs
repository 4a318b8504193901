/*
 * Opens the record dialog in the real scene and measures, from the recorded draw commands, whether
 * firework sparks turn the panel white. For each of 100 frames it finds the panel's bounds, takes
 * the centre of every spark inside them and compares the picture's colour there with and without
 * the spark and what follows it.
 */
using System.Numerics;
using Cubrelle.Engine;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Render;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Fx;
using Cubrelle.Game.Record;
using Cubrelle.Game.Shell.Dialogs;

namespace Cubrelle.Game.Tests.Fx;

/// <summary>The record salute over the light dialog panel, as the real scene draws it.</summary>
public class FireworksLookTests
{
    [Fact]
    public void The_salute_over_the_record_dialog_shows_coloured_sparks_never_white_blots()
    {
        using var rig = GameRig.AtSplash();
        rig.Host.Engine.SetScreenSize(540, 960);
        rig.ToMain();
        rig.Host.StepSeconds(1.0);
        // The score is set before the dialog opens, so that the dialog finds it.
        OwnInfo.Ins.Score = 900;
        var dlg = UIDlgMgr.Ins.ShowDlg<GOverAWinDlg>();
        int sparks = 0, white = 0;
        for (int f = 0; f < 100; f++)
        {
            rig.Host.Step();
            var list = rig.Host.Drawn;
            // The bounds are taken anew in each frame, so they follow the panel if it moves or
            // scales.
            var panel = Union(list, c => c.Owner?.gameObject.name == "Panel" && c.Owner.transform.IsChildOf(dlg.transform));
            var picture = new DrawListPicture(list);
            var vertices = list.Vertices;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list.Commands[i];
                if (c.Kind != DrawKind.Triangles || c.Owner?.GetComponentInParent<Fireworks>() == null) continue;
                // A spark is a quad of six vertices, and the first and third are opposite corners,
                // so their midpoint is its centre. The loop condition leaves out an incomplete
                // group at the end.
                for (int v = c.VertexStart; v + 5 < c.VertexStart + c.VertexCount; v += 6)
                {
                    var centre = (vertices[v].Position + vertices[v + 2].Position) / 2;
                    if (!panel.Contains(centre)) continue;
                    // The same spark counts once for each frame in which it is over the panel.
                    sparks++;
                    // White where the panel under it is not: the spark washed the picture out.
                    if (White(picture.At(centre, list.Count)) && !White(picture.At(centre, i))) white++;
                }
            }
        }
        // Without enough sparks over the panel the white check would pass without having tested
        // anything.
        Assert.True(sparks > 50, $"only {sparks} sparks crossed the panel");
        Assert.True(white == 0, $"{white} of {sparks} sparks over the panel show as white");
    }

    /// <summary>
    /// The smallest channel decides, so a strong yellow such as (1, 1, 0.5) is not white; alpha
    /// plays no part.
    /// </summary>
    private static bool White(Color c) => MathF.Min(c.r, MathF.Min(c.g, c.b)) > 0.96f;

    private static RectF Union(RenderList list, Func<DrawCommand, bool> which) => DrawnBounds.Of(list, which, "the panel is not drawn");
}
