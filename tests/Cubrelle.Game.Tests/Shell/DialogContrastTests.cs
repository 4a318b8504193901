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
/// Every dialog the main scene registers, opened over the game at the smallest usual window
/// (540 x 960): each of its texts must stand out from the picture under it. The dialogs are found in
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

    public static TheoryData<string, string> Dialogs()
    {
        using var rig = Open();
        var cases = new TheoryData<string, string>();
        foreach (var t in UIDlgMgr.Ins.dialogs)
        {
            if (t?.GetComponent<UIDialog>() is not { } d) continue;
            string name = d.GetType().Name;
            cases.Add(name, "as shown");
            foreach (var v in Variants) if (v.dialog == name) cases.Add(name, v.state);
        }
        return cases;
    }

    private static GameRig Open()
    {
        var rig = GameRig.AtSplash();
        rig.Host.Engine.SetScreenSize(540, 960);
        rig.ToMain();
        rig.Host.StepSeconds(1.0);
        return rig;
    }

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void Every_text_of_the_dialog_stands_out_from_what_is_behind_it(string dialog, string state)
    {
        using var rig = Open();
        OwnInfo.Ins.Score = 1234;
        OwnInfo.Ins.Classic.BestScore = 1234;
        var shown = Show(dialog);
        foreach (var v in Variants) if (v.dialog == dialog && v.state == state) v.setUp(shown);
        // Past the opening animation and the score's count.
        rig.Host.StepSeconds(1.2);
        Assert.True(shown.gameObject.activeInHierarchy, $"{dialog} is not on screen");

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
        Assert.True(poor.Count == 0, $"{dialog} {state}: texts that do not stand out:\n{string.Join("\n", poor)}");
    }

    private static UIDialog Show(string name)
    {
        var type = typeof(UIDialog).Assembly.GetTypes().Concat(typeof(GBlockPuz).Assembly.GetTypes())
            .First(t => t.Name == name && typeof(UIDialog).IsAssignableFrom(t));
        var show = typeof(UIDlgMgr).GetMethod(nameof(UIDlgMgr.ShowDlg))!.MakeGenericMethod(type);
        return (UIDialog)show.Invoke(UIDlgMgr.Ins, null)!;
    }
}
