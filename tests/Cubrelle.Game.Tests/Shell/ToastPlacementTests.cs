/*
 * Checks where toasts land by comparing rectangles taken from the draw list with the things they
 * must not cover. One test raises toasts over the failure dialog and compares them with its
 * buttons and with each other; the other raises one during play and compares it with the tray
 * pieces' colliders. Both set a 540 by 960 window before entering the main scene, and let time
 * pass before measuring.
 */
using System.Numerics;
using Cubrelle.Engine;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Physics;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.UI;
using Cubrelle.Game.Shell.Dialogs;

namespace Cubrelle.Game.Tests.Shell;

/// <summary>The game's own toasts over its dialogs, as drawn.</summary>
public class ToastPlacementTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Toasts_cover_no_button_and_never_one_another(int count)
    {
        using var rig = GameRig.AtSplash();
        rig.Host.Engine.SetScreenSize(540, 960);
        rig.ToMain();
        rig.Host.StepSeconds(1.0);
        var dlg = UIDlgMgr.Ins.ShowDlg<GOverAFailDlg>();
        rig.Host.StepSeconds(1.0);
        // Shown with no step between them, so with a count of 3 the toasts have to share the
        // screen.
        for (int i = 0; i < count; i++) Assert.True(ToastMgr.Show("Toast number " + i));
        rig.Host.Step(3);

        var list = rig.Host.Drawn;
        var toasts = new List<RectF>();
        var buttons = new List<(string name, RectF at)>();
        foreach (var go in dlg.gameObject.GetComponentsInChildren<Selectable>().Select(s => s.gameObject).Where(g => g.name.StartsWith("Btn", StringComparison.Ordinal)))
            buttons.Add((go.name, Bounds(list, c => c.Owner?.gameObject == go)));
        // The toasts are the direct children of the manager. Matching on the owner takes the
        // commands of the toast object itself, not those of objects under it.
        for (int i = 0; i < ToastMgr.Ins!.transform.childCount; i++)
        {
            var toast = ToastMgr.Ins.transform.GetChild(i).gameObject;
            toasts.Add(Bounds(list, c => c.Owner?.gameObject == toast));
        }
        Assert.Equal(count, toasts.Count);
        Assert.NotEmpty(buttons);
        for (int i = 0; i < toasts.Count; i++)
        {
            // 960 is the window height set at the top of the test; the two must change together.
            Assert.True(toasts[i].yMin >= 0 && toasts[i].yMax <= 960, $"toast {i} at {toasts[i]} is off screen");
            foreach (var (name, at) in buttons) Assert.False(ToastLayout.Overlaps(toasts[i], at), $"toast {i} at {toasts[i]} covers {name} at {at}");
            // Comparing with earlier toasts alone meets each pair once: for three toasts, 0-1, 0-2
            // and 1-2.
            for (int j = 0; j < i; j++) Assert.False(ToastLayout.Overlaps(toasts[i], toasts[j]), $"toasts {j} and {i} overlap");
        }
    }

    [Fact]
    public void During_play_a_toast_keeps_off_the_pieces_in_the_tray()
    {
        using var rig = GameRig.AtSplash();
        rig.Host.Engine.SetScreenSize(540, 960);
        rig.ToMain();
        rig.Host.StepSeconds(1.5);
        // The pieces are found by their enabled colliders, so what the toast must avoid is the
        // touch area rather than the drawn blocks.
        var pieces = rig.Tray.gameObject.GetComponentsInChildren<BoxCollider2D>().Where(c => c.isActiveAndEnabled).ToList();
        Assert.NotEmpty(pieces);
        Assert.True(ToastMgr.Show("Saving failed"));
        rig.Host.Step(3);
        var toast = ToastMgr.Ins!.transform.GetChild(0).gameObject;
        var at = Bounds(rig.Host.Drawn, c => c.Owner?.gameObject == toast);
        foreach (var p in pieces)
        {
            var w = p.WorldBounds;
            var a = rig.Host.WorldToScreen(new Vector3(w.xMin, w.yMin, 0));
            var b = rig.Host.WorldToScreen(new Vector3(w.xMax, w.yMax, 0));
            // The two world corners can swap order on screen if an axis runs the other way, so the
            // minimum and the absolute difference keep the size positive.
            var piece = new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
            Assert.False(ToastLayout.Overlaps(at, piece), $"the toast at {at} covers a piece at {piece}");
        }
    }

    private static RectF Bounds(RenderList list, Func<DrawCommand, bool> which) => DrawnBounds.Of(list, which, "not drawn");
}
