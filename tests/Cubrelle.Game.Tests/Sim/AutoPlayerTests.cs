/*
 * Lets a bot play one classic game on the real scenes and checks its tallies against the player
 * record and the dialog on screen. Each pass gives the bot the frame's input first and then steps
 * the engine, so its pointer moves are part of that same step.
 */
using Cubrelle.Engine;
using Cubrelle.Engine.Core;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Record;
using Cubrelle.Game.Shell;
using Cubrelle.Game.Shell.Dialogs;
using Cubrelle.Game.Sim;
using Cubrelle.Game.Tests.Shell;

namespace Cubrelle.Game.Tests.Sim;

public class AutoPlayerTests
{
    [Fact]
    public void The_bot_plays_a_classic_game_on_the_real_scenes_to_its_game_over_dialog_by_pointer_alone()
    {
        using var rig = GameRig.AtSplash().ToMain();
        var bot = new AutoPlayer(ReviveAnswer.Skip) { StopAfterGames = 1 };
        // The frame cap makes a game that never ends fail at the assertion below instead of
        // looping forever.
        for (int i = 0; i < 60_000 && !bot.Finished; i++)
        {
            bot.BeforeFrame(rig.Host.Engine.InputFrame);
            rig.Host.Step();
        }
        Assert.True(bot.Finished, $"no game over after {bot.Drops} drops");
        Assert.Empty(rig.Logs.Errors);
        Assert.True(bot.Drops >= 5);
        Assert.Equal(0, bot.Misses);
        Assert.Equal(0, bot.Revives);
        Assert.True(bot.Scores[0] > 0 && bot.Scores[0] == OwnInfo.Ins.Score);
        Assert.Equal(1, OwnInfo.Ins.Classic.PlayTime);
        // A first game never counts as a new record, so it ends on the plain game-over dialog.
        Assert.True(GameObject.Find("BlockPuzAct")!.GetComponent<UIDlgMgr>()!.GetDlg<GOverAFailDlg>()!.IsShowing);
    }
}
