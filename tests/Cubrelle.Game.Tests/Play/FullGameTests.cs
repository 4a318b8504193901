using Cubrelle.Game.Board;
using Cubrelle.Game.Content;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Generation;
using Cubrelle.Game.Shell.Dialogs;

namespace Cubrelle.Game.Tests.Play;

public class FullGameTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(17)]
    public void A_bot_plays_classic_games_to_the_end_through_pointer_events_with_one_revive_each(int seed)
    {
        var rig = new GameRig(seed: seed);
        rig.Info.Classic.BestRecord = 0;
        rig.EnterClassic();
        rig.Events.Clear();
        var multi = new List<long>();
        EvNotMust.Ins.onBoardClear += (clears, _, _) => { if (clears >= 2) multi.Add(clears == 2 ? 60 : 80); };
        int drops = 0, games = 0, revives = 0, waits = 0, errors = 0;
        // The one error a deal may log: on a board that fewer than three shapes fit, the fitting pool
        // runs dry (a deal holds different shapes). Anything else is a fault.
        void NoNewErrorUnlessThePoolRanDry()
        {
            var all = rig.LogSink.Errors.ToList();
            foreach (var e in all.Skip(errors))
            {
                Assert.StartsWith("Classic deal stopped early", e, StringComparison.Ordinal);
                Assert.True(FittingShapes() < 3, $"the pool ran dry with {FittingShapes()} shapes fitting");
            }
            errors = all.Count;
        }
        while (games < 2 && drops < 2000)
        {
            // A dialog the bot does not answer must fail the test, not spin it forever.
            Assert.True(++waits < 20000, $"stuck with dialogs [{string.Join(", ", rig.Dialogs)}]");
            var shown = rig.Dialogs;
            if (shown.Length > 0)
            {
                if (shown[^1] == nameof(GReviveDlg))
                {
                    revives++;
                    UIDlgMgr.Ins.GetDlg<GReviveDlg>()!.OnBtnRevive();
                    rig.Send("{\"Method\":\"CbAdRewardRst\",\"IsOk\":1}");
                    rig.Host.StepSeconds(0.5);
                    NoNewErrorUnlessThePoolRanDry();
                    continue;
                }
                bool record = shown[^1] == nameof(GOverAWinDlg);
                if (!record && shown[^1] != nameof(GOverAFailDlg))
                {
                    rig.Host.StepSeconds(0.5);
                    continue;
                }
                games++;
                AssertScoreMatchesEvents(rig);
                rig.Events.Clear();
                GOverADlg over = record ? UIDlgMgr.Ins.GetDlg<GOverAWinDlg>()! : UIDlgMgr.Ins.GetDlg<GOverAFailDlg>()!;
                over.OnBtnPlay();
                rig.Host.StepSeconds(1.5);
                continue;
            }
            var piece = rig.Pieces().FirstOrDefault(c => c.IsTouchable && c.CanInsert);
            if (piece == null)
            {
                rig.Host.StepSeconds(0.5);
                continue;
            }
            var at = GameRig.FirstPlace(piece.Data)!.Value;
            rig.Drop(piece, at.x, at.y);
            NoNewErrorUnlessThePoolRanDry();
            Assert.DoesNotContain(rig.Board.grids.SelectMany(l => l), t => t.IsTemp);
            drops++;
        }
        Assert.Equal(2, games);
        // Every clear of two lines or more shook the phone, 60 ms for two, 80 for more.
        Assert.NotEmpty(multi);
        Assert.Equal(multi, rig.Vibrations);
        Assert.True(revives >= 1 && revives <= games);
        NoNewErrorUnlessThePoolRanDry();
        Assert.Equal(2, rig.Info.Classic.PlayTime);
    }

    // Shapes of the newcomer's pool that fit: a pool (that one or the larger one holding it) can run
    // dry only when this is below three.
    private static int FittingShapes() =>
        ChunkBuilderC.CUBE_SHOW_PROB_NEWBIE.Count(e => Chunk.CanInsertCheck(XlsBlockPuz.Ins.ChunkByIdClassic(e.id)));

    // Score is the cells placed plus the extra of every clear, as the displays were told.
    private static void AssertScoreMatchesEvents(GameRig rig)
    {
        int expect = 0;
        foreach (var e in rig.Events)
        {
            var f = e.Split(' ');
            if (f[0] == "insert") expect += int.Parse(f[1]);
            if (f[0] == "clear") expect += int.Parse(f[2]);
        }
        Assert.Equal(expect, rig.Info.Score);
        Assert.True(rig.Info.Score > 0);
    }
}
