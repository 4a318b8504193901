using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Game.Framework.Ext;
using Cubrelle.Game.Framework.UI;
using Cubrelle.Game.Modes.Tutorial;
using Cubrelle.Game.Record;

namespace Cubrelle.Game.Shell.Replay;
/// <summary>Builds the recorder of every game and, for a replay played back, its driver and the line that tells how far it is.</summary>
public static class ReplayParts
{
    public static void Build(Transform root, GameServices services)
    {
        var recorder = new GameObject("ReplayRecorder").AddComponent<ReplayRecorder>();
        recorder.store = services.Replays;
        if (services.Replay == null) return;
        // A recorded game began past the tutorial; so does its replay, in the record it is played in.
        var info = OwnInfo.Load(Storage.InfoBPGet());
        info.Classic.Guide = Math.Max(info.Classic.Guide, XlsTourist.Build().Count);
        Storage.InfoBPSave(info.ToJson());
        recorder.next = services.Replay;
        recorder.nextIsReplay = true;
        var go = new GameObject("ReplayDriver");
        go.SetActive(false);
        var driver = go.AddComponent<ReplayDriver>();
        driver.file = services.Replay;
        driver.fast = services.ReplayFast;
        driver.onEnded = services.ReplayEnded;
        var line = ShellLook.Label("ReplayStatus", root, new Vector2(0, 930), new Vector2(1040, 56), "", 34, ShellLook.Ink);
        driver.status = ShellLook.Rim(line, ShellLook.Backdrop);
        line.raycastTarget = false;
        // A low landscape window shows the canvas small: the line grows into the room over the board.
        Arranged.Place(line.gameObject, new Vector2(0, 918), null, 1.4f);
        go.SetActive(true);
    }
}
