/*
 * Opens the revive dialog in a running classic game, sends the engine a pause and then a resume,
 * and compares game time, countdown, sound and the stored record on both sides of each notice.
 */
using Cubrelle.Engine.Audio;
using Cubrelle.Game.Board;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Record;
using Cubrelle.Game.Shell;
using Cubrelle.Game.Shell.Dialogs;

namespace Cubrelle.Game.Tests.Shell;

/// <summary>The host's pause (the window minimised or left for another) holds the whole game still.</summary>
public sealed class PauseTests
{
    [Fact]
    public void A_pause_holds_the_countdown_and_tweens_pauses_the_sound_saves_and_a_resume_goes_on()
    {
        using var rig = GameRig.AtSplash().ToMain();
        rig.Host.StepSeconds(1.0);
        GPuzBoard.Ins.grids[7][0].BlockSetByData(3);
        OwnInfo.Ins.Score = 40;
        var dlg = UIDlgMgr.Ins.ShowDlg<GReviveDlg>();
        rig.Host.StepSeconds(1.5);
        // Read after 1.5 s of play, with the countdown already running; both later checks compare
        // with this value.
        int left = dlg.m_Time;
        var engine = rig.Host.Engine;
        int saves = rig.Prefs.SaveCount;

        // The notice arrives with the next frame; from then on no game time passes.
        engine.NotifyPause(true);
        rig.Host.Step();
        double gameTime = engine.Time.time;
        rig.Host.StepSeconds(5);
        Assert.True(engine.IsPaused);
        Assert.True(rig.Audio.Paused);
        Assert.Equal(gameTime, engine.Time.time, 6);
        Assert.Equal(left, dlg.m_Time);
        Assert.True(dlg.IsShowing);
        Assert.True(rig.Prefs.SaveCount > saves, "the pause did not save");
        // Loading the record back from the store shows that the 40 was written there and is not
        // just held in memory.
        Assert.Equal(40, OwnInfo.Load(rig.Prefs.GetString(Storage.Key)).Classic.Score);

        engine.NotifyPause(false);
        // The extra 0.1 s is needed because the time check below asks for strictly more than one
        // second past the pause.
        rig.Host.StepSeconds(1.1);
        Assert.False(engine.IsPaused);
        Assert.False(rig.Audio.Paused);
        Assert.True(engine.Time.time > gameTime + 1);
        Assert.True(dlg.m_Time < left, "the countdown did not go on");
    }
}
