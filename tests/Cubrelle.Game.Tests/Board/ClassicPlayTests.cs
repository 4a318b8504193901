/*
 * Plays classic mode with a simple bot for 120 deals and checks score, board and saved state after
 * each move. The bot puts the first piece that fits in the first place that takes it, then clears
 * lines and reports the drop for scoring. The test keeps its own totals and compares them with
 * OwnInfo, then saves, loads and rebuilds the board from the save. When nothing fits, the game is
 * marked over and the next round starts a new one with an empty board.
 */
using Cubrelle.Engine.Anim;
using Cubrelle.Engine.Core;
using Cubrelle.Game.Board;
using Cubrelle.Game.Content;
using Cubrelle.Game.Data;
using Cubrelle.Game.Record;

namespace Cubrelle.Game.Tests.Board;

public class ClassicPlayTests
{
    [Fact]
    public void A_bot_plays_a_hundred_classic_deals_with_consistent_score_and_snapshots()
    {
        var w = new GameRig(new SeededRandom(11));
        var info = OwnInfo.Ins;
        info.OnGameEnter(true);
        info.OnGameStart();
        w.Game.isNewbie = true;
        bool over = false;
        int deals = 0, games = 0, expectScore = 0, expectNoCombo = 0;
        var tray = new List<Chunk>();
        while (deals < 120)
        {
            // Each pass either deals or plays. An unfinished tray is replaced when the game is
            // over, and a deal in which nothing fits ends the new game straight away, but still
            // counts, so the loop comes to an end.
            if (over || w.Tray.IsEmpty())
            {
                if (over)
                {
                    games++;
                    over = false;
                    info.OnGameStart();
                    w.Board.ResetTableGrid();
                    expectScore = expectNoCombo = 0;
                }
                w.Tray.BuildChunksReClean(-1);
                w.Host.Step();
                deals++;
                w.Tray.GetChunks(tray);
                if (!tray.Any(c => c.CanInsert)) over = true;
                continue;
            }
            w.Tray.GetChunks(tray);
            var piece = tray.FirstOrDefault(c => c.CanInsert);
            if (piece == null) { over = true; continue; }
            var at = FirstPlace(w, piece.Data);
            // Cell count and colour are taken before the piece is inserted, as scoring needs them
            // afterwards.
            int cells = piece.Data.blocks.Count;
            var color = piece.Color;
            float d = piece.Insert(at, false);
            int lines = w.Game.customize.GridClear(d + 0.05f, piece);
            w.Host.Step();
            // Must come before the expected combo is worked out, which uses the level after this
            // drop. Two lines at level 3 add 2 * 3 * 10 = 60 on top of the cells and the line
            // bonus; a drop without lines adds no combo.
            GBlockPuz.ScoreDrop(cells, lines, color);
            // The classic display raises the combo level as it hears of the clear; the clear earns it on top.
            int combo = lines > 0 ? lines * info.ConsecutiveY * 10 : 0;
            expectScore += cells + XlsBlockPuz.Ins.ExtraScore(lines) + combo;
            expectNoCombo += cells + XlsBlockPuz.Ins.ExtraScore(lines);
            Assert.Equal(expectScore, info.Score);
            Assert.Equal(expectNoCombo, info.NoCombo);
            // Looking again after the clear must find no finished line.
            Assert.Empty(w.Board.GridClearCheck(false)[0]);
            Assert.Empty(w.Board.m_Clear[1]);
            if (!w.Board.CheckCanInsert()) over = true;

            info.Save();
            var saved = OwnInfo.Load(w.Prefs.GetString(Storage.Key)).Classic;
            Assert.Equal(info.Score, saved.Score);
            if (saved.Stage.Count == 0) continue;
            // Copied out before the rebuild, which overwrites the same tiles. Play goes on with
            // the rebuilt board, so a cell restored wrongly would also upset later moves.
            var board = w.Board.grids.Select(l => l.Select(t => t.ToData()).ToArray()).ToArray();
            w.Board.BuildBoardByData(saved.Stage);
            Assert.Equal(board, w.Board.grids.Select(l => l.Select(t => t.ToData()).ToArray()).ToArray());
            w.Tray.GetChunks(tray);
            Assert.Equal(tray.Select(c => $"{c.Data.id},{c.Index}"), saved.Chunks);
        }
        Assert.True(deals >= 100);
        Assert.True(info.Classic.Score >= 0);
    }

    /// <summary>
    /// Searches row by row from the top left. The caller passes pieces whose CanInsert is true, so
    /// reaching the throw means that flag and CheckTileInsert disagree.
    /// </summary>
    private static GridXY FirstPlace(GameRig w, DChunk d)
    {
        for (int r = 0; r < 8; r++)
            for (int c = 0; c < 8; c++)
                if (w.T(r, c).IsEmpty && Chunk.CheckTileInsert(new GridXY(r, c), d)) return new GridXY(r, c);
        throw new InvalidOperationException("no place");
    }
}
