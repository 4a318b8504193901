using Cubrelle.Engine;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Board;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.Ext;
using Cubrelle.Game.Record;
using Cubrelle.Game.Shell.Dialogs;

namespace Cubrelle.Game.Tests.Shell;

/// <summary>
/// Every dialog the main scene registers, opened over the game at each usual window shape, portrait
/// to 21 : 9: each of its texts must stand out from the picture under it, and its buttons lie inside
/// the window and clear of each other. The dialogs are found in
/// the dialog manager's templates, so a new dialog is checked as soon as the scene builds it. A
/// dialog that needs more than a classic game under way to show its texts, or that has further
/// states worth a look, adds a row to <see cref="Variants"/>.
/// </summary>
public class DialogContrastTests
{
    /// <summary>Extra states of a dialog: its class, a name for the state, and what brings it about
    /// once the dialog is shown.</summary>
    private static readonly (string dialog, string state, Action<UIDialog> setUp)[] Variants =
    [
        (nameof(GReviveDlg), "with its skip", d => ((GReviveDlg)d).m_Skip?.SetActive(true)),
    ];

    public static TheoryData<string, string, int, int> Dialogs()
    {
        using var rig = Open(540, 960);
        var cases = new TheoryData<string, string, int, int>();
        foreach (var t in UIDlgMgr.Ins.dialogs)
        {
            if (t?.GetComponent<UIDialog>() is not { } d) continue;
            string name = d.GetType().Name;
            foreach (var (w, h) in ShapeLook.Shapes)
            {
                cases.Add(name, "as shown", w, h);
                foreach (var v in Variants) if (v.dialog == name) cases.Add(name, v.state, w, h);
            }
        }
        return cases;
    }

    private static GameRig Open(int w, int h)
    {
        var rig = GameRig.AtSplash();
        rig.Host.Engine.SetScreenSize(w, h);
        rig.ToMain();
        rig.Host.StepSeconds(1.0);
        return rig;
    }

    /// <summary>The dialog shown over a classic game, past its opening.</summary>
    private static UIDialog Opened(GameRig rig, string dialog, string state)
    {
        OwnInfo.Ins.Score = 1234;
        OwnInfo.Ins.Classic.BestScore = 1234;
        var shown = Show(dialog);
        foreach (var v in Variants) if (v.dialog == dialog && v.state == state) v.setUp(shown);
        // Past the opening animation and the score's count.
        rig.Host.StepSeconds(1.2);
        Assert.True(shown.gameObject.activeInHierarchy, $"{dialog} is not on screen");
        return shown;
    }

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void The_buttons_of_the_dialog_are_inside_the_window_and_clear_of_each_other(string dialog, string state, int w, int h)
    {
        using var rig = Open(w, h);
        var shown = Opened(rig, dialog, state);
        // The dimmed back that closes the dialog and the panel that keeps taps off it cover the rest.
        var buttons = ShapeLook.Buttons(shown.transform, go => go == shown.gameObject || go.name == "Panel");
        var drawn = ShapeLook.Measure(rig.Host.Drawn, buttons, rig.Host.Engine.TextMeasurer);
        // The panel itself, or what the dialog draws without one.
        var panel = shown.transform.Find("Panel") ?? shown.transform;
        var p = ShapeLook.BoundsOf(rig.Host.Drawn, panel, null) ?? throw new InvalidOperationException($"{dialog} draws nothing");
        if (panel != shown.transform) drawn.Add(new ShapeLook.Drawn("Panel", panel, p));
        else Assert.True(p.xMin >= -1 && p.yMin >= -1 && p.xMax <= w + 1 && p.yMax <= h + 1 || drawn.Count > 0, $"{dialog} at {p} leaves the window");
        var faults = ShapeLook.Faults(drawn, w, h);
        Assert.True(faults.Count == 0, $"{dialog} {state} at {w} x {h}:\n{string.Join("\n", faults)}");
    }

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void Every_text_of_the_dialog_stands_out_from_what_is_behind_it(string dialog, string state, int w, int h)
    {
        using var rig = Open(w, h);
        var shown = Opened(rig, dialog, state);

        var list = rig.Host.Drawn;
        var readings = new List<TextContrastReading>();
        for (int i = 0; i < list.Count; i++)
        {
            var c = list.Commands[i];
            if (c.Kind != DrawKind.Text || c.Owner == null || !c.Owner.transform.IsChildOf(shown.transform)) continue;
            readings.Add(TextContrast.Read(list, i, rig.Host.Engine.TextMeasurer));
        }
        Assert.NotEmpty(readings);
        var poor = readings.Where(r => !r.Ok).Select(r => r.ToString()).ToList();
        Assert.True(poor.Count == 0, $"{dialog} {state} at {w} x {h}: texts that do not stand out:\n{string.Join("\n", poor)}");
    }

    private static UIDialog Show(string name)
    {
        var type = typeof(UIDialog).Assembly.GetTypes().Concat(typeof(GBlockPuz).Assembly.GetTypes())
            .First(t => t.Name == name && typeof(UIDialog).IsAssignableFrom(t));
        var show = typeof(UIDlgMgr).GetMethod(nameof(UIDlgMgr.ShowDlg))!.MakeGenericMethod(type);
        return (UIDialog)show.Invoke(UIDlgMgr.Ins, null)!;
    }
}
