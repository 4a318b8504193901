using System.Collections.Concurrent;
using Cubrelle.Engine.Anim;
using Cubrelle.Engine.Core;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.UI;
using Cubrelle.Game.Record;
using Cubrelle.Game.Shell.Dialogs;

namespace Cubrelle.Game.Tests.Play;

/// <summary>The test runner plays many games at once, one engine per thread, as a player's
/// machine never does: whatever one game writes must be its own.</summary>
public class ParallelEngineTests
{
    [Fact]
    public void Games_on_parallel_threads_save_and_tint_their_buttons_without_meeting()
    {
        const int threads = 6, rounds = 1000;
        var faults = new ConcurrentQueue<Exception>();
        using var ready = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(i => new Thread(() =>
        {
            try
            {
                var rig = new GameRig(seed: 40 + i);
                rig.EnterClassic(1, 2, 3);
                rig.Info.Score = 10 + i;
                // Half the games save their board and tray, the others tint the buttons of a dialog.
                bool saves = i % 2 == 0;
                var buttons = new List<UIButton>();
                if (!saves)
                {
                    UIDlgMgr.Ins.ShowDlg<GOverAFailDlg>();
                    rig.Host.StepSeconds(0.5);
                    var roots = new List<GameObject>();
                    rig.Active.GetRootGameObjects(roots);
                    // The buttons on screen that tint every graphic under them.
                    buttons = roots.SelectMany(r => r.GetComponentsInChildren<UIButton>(false))
                        .Where(b => b.isActiveAndEnabled && b.colorChild && b.items is not { Count: > 0 }).ToList();
                    Assert.NotEmpty(buttons);
                }
                ready.SignalAndWait();
                for (int r = 0; r < rounds; r++)
                {
                    if (saves)
                    {
                        rig.Info.Save();
                        var saved = OwnInfo.Load(rig.Prefs.GetString(Storage.Key)).Classic;
                        Assert.Equal(["1,0", "2,1", "3,2"], saved.Chunks);
                        Assert.Equal(10 + i, saved.Score);
                    }
                    else foreach (var b in buttons) b.interactable = r % 2 == 1;
                }
            }
            catch (Exception e) { faults.Enqueue(e); }
        })).ToList();
        workers.ForEach(t => t.Start());
        workers.ForEach(t => t.Join());
        Assert.Empty(faults);
    }
}
