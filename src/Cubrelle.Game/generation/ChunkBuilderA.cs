/*
 * Picks the weighted shape pool from the tables by best score and difficulty counter, draws a deal
 * from it, then redraws unfitting pieces from the fitting remainder until a target is met.
 * RepeatGuard may then swap one large repeated piece. The draws go through ChunkBuilderC.BuildOne,
 * which takes entries out of inUses, so pool, draw, filter and redraw depend on their order. Build
 * returns buildRst itself, which the next call clears and refills.
 */
using Cubrelle.Engine;
using Cubrelle.Engine.Core;
using Cubrelle.Game.Board;
using Cubrelle.Game.Content;
using Cubrelle.Game.Record;
using static Cubrelle.Game.Content.XlsRatio;

namespace Cubrelle.Game.Generation;
/// <summary>Chooses level-mode deals from the authored tables; only ever raises the number that fit.</summary>
public sealed class ChunkBuilderA : IChunkBuilder
{
    /// <summary>
    /// Only the keys matter in this class: they are the ids a newbie deal may use.
    /// </summary>
    public Dictionary<int, int> newbie = new();
    public List<MChunk> buildRst = new();
    public List<MChunk> inUses = new();
    public Dictionary<int, bool> dirInserts = new();
    public List<int> yesArray = new();
    public List<int> notArray = new();

    private readonly IRandomSource? m_Random;

    public ChunkBuilderA(IRandomSource? random = null)
    {
        m_Random = random;
        foreach (int id in ContentValidator.NewbieIds) newbie[id] = 0;
    }

    private IRandomSource Random => m_Random ?? Cubrelle.Engine.Engine.Require.Random;

    public List<MChunk> Build(int count, int canAddCount)
    {
        buildRst.Clear();
        inUses.Clear();
        var rnd = Random;
        var info = OwnInfo.Ins;
        bool isNewbie = GBlockPuz.HasInstance && GBlockPuz.Ins.isNewbie;
        // Clearing the flag affects later deals; this one still runs as a newbie deal through the
        // local copy.
        if (isNewbie && info.Score >= 2000) GBlockPuz.Ins.isNewbie = false;
        var cat = XlsBlockPuz.Ins;
        var ratio = cat.XlsRatioByScore(info.Classic.BestScore);
        var list = cat.XlsConfigById(ratio.id).ArrayByScore(info.NoCombo);
        foreach (int id in list.values)
            if (!isNewbie || newbie.ContainsKey(id)) inUses.Add(ratio.ItemById(id));
        dirInserts.Clear();
        foreach (var e in inUses)
            if (!dirInserts.ContainsKey(e.id)) dirInserts[e.id] = Chunk.CanInsertCheck(cat.ChunkById(e.id));
        // The pool must hold at least count entries: this draw sits outside the try, so the
        // exception for an empty pool reaches the caller.
        for (int i = 0; i < count; i++) buildRst.Add(ChunkBuilderC.BuildOne(inUses, rnd));
        yesArray.Clear();
        notArray.Clear();
        for (int p = buildRst.Count - 1; p >= 0; p--) (dirInserts[buildRst[p].id] ? yesArray : notArray).Add(p);
        try
        {
            for (int p = inUses.Count - 1; p >= 0; p--)
                if (!dirInserts[inUses[p].id]) inUses.RemoveAt(p);
            int ladder = FitLadder(info.NoCombo, rnd);
            // A newbie deal aims for three, then a positive canAddCount decides, then the ladder.
            // With canAddCount 2 and one fitting piece drawn, one unfitting piece is redrawn.
            int target = isNewbie ? 3 : canAddCount >= 1 ? canAddCount : ladder;
            int y = yesArray.Count;
            // Fewer fitting shapes than wanted means a nearly full board: those there are go in and
            // the rest of the deal stays as drawn; the tray's no-fit check ends the game if need be.
            if (y < target)
                for (int i = 0; i < target - y && inUses.Count > 0; i++) buildRst[notArray[i]] = ChunkBuilderC.BuildOne(inUses, rnd);
            try
            {
                // inUses now holds only fitting entries, so a swap cannot lower the number that
                // fit. The inner catch keeps the finished deal if the swap fails.
                RepeatGuard(rnd);
            }
            catch (Exception e)
            {
                Log.Error($"Level deal repeat guard stopped: {e.Message}");
            }
        }
        catch (Exception e)
        {
            Log.Error($"Level deal stopped early: {e.Message}");
        }
        return buildRst;
    }

    private void RepeatGuard(IRandomSource rnd)
    {
        if (inUses.Count < 4 || buildRst.Count < 3) return;
        int k;
        if (buildRst[1] == buildRst[2]) k = 1;
        else if (buildRst.Skip(1).Any(e => e.id == buildRst[0].id)) k = 0;
        else return;
        int id = buildRst[k].id;
        var shape = XlsBlockPuz.Ins.ChunkById(id);
        if (shape.cols > 4 || shape.rows > 4 || shape.blocks.Count >= 8)
        {
            // Dropping the whole id keeps the redraw from repeating the shape; if that empties the
            // pool, BuildOne throws and the piece stays.
            inUses.RemoveAll(e => e.id == id);
            buildRst[k] = ChunkBuilderC.BuildOne(inUses, rnd);
        }
    }

    public static int FitLadder(int noCombo, IRandomSource rnd)
    {
        if (noCombo < 1280) return 3;
        float r = rnd.Value() * 100;
        if (noCombo < 2000) return r < 81 ? 3 : 2;
        // With the counter at 2500, a draw of 75 misses 68 but is under 88, giving 2.
        if (noCombo < 3000) return r < 68 ? 3 : r < 88 ? 2 : 1;
        if (noCombo < 5000) return r < 38 ? 3 : r < 90 ? 2 : 1;
        return r < 38 ? 3 : r < 85 ? 2 : 1;
    }
}
