/*
 * Draws a deal from a fixed weight table, splits the remaining entries into fitting and unfitting
 * pools, and redraws pieces from one pool or the other to move the fitting count towards a target.
 * Unlike the level builder it can lower that count as well as raise it. BuildOne and RandomWeight
 * are the weighted draw without replacement that both builders use. The working lists are reset on
 * each Build, and the returned list is the reused buildRst, so a caller that keeps a deal must
 * copy it.
 */
using Cubrelle.Engine;
using Cubrelle.Engine.Core;
using Cubrelle.Game.Board;
using Cubrelle.Game.Content;
using Cubrelle.Game.Data;
using Cubrelle.Game.Record;
using static Cubrelle.Game.Content.XlsRatio;

namespace Cubrelle.Game.Generation;
/// <summary>Chooses classic deals from fixed weights and steers how many of the three fit the board.</summary>
public sealed class ChunkBuilderC : IChunkBuilder
{
    /// <summary>
    /// Weights are relative to the sum of what is left in the pool, so they need not total 100.
    /// Shapes 5, 7, 10, 11 and 15 are left out for newbies.
    /// </summary>
    public static readonly List<MChunk> CUBE_SHOW_PROB_NEWBIE = new()
    {
        new(1, 20), new(2, 50), new(3, 30), new(4, 20), new(6, 30), new(8, 10), new(9, 5), new(12, 30), new(13, 30), new(14, 20),
    };

    public static readonly List<MChunk> CUBE_SHOW_PROB = new()
    {
        new(1, 50), new(2, 50), new(3, 30), new(4, 20), new(5, 10), new(6, 30), new(7, 20), new(8, 10),
        new(9, 5), new(10, 30), new(11, 20), new(12, 30), new(13, 30), new(14, 20), new(15, 20),
    };

    /// <summary>The colour weights, owned by <see cref="PieceColors"/> (both modes draw colours) and
    /// reachable here as well, where the classic builder's tables are looked for.</summary>
    public static (DColor color, int weight)[] CUBE_COLOR_PROB => PieceColors.CUBE_COLOR_PROB;

    public List<MChunk> buildRst = new();
    public List<MChunk> inUses = new();
    public List<MChunk> inUsesNot = new();
    public Dictionary<int, bool> dirInserts = new();
    public List<int> yesArray = new();
    public List<int> notArray = new();

    private readonly IRandomSource? m_Random;

    public ChunkBuilderC(IRandomSource? random = null) => m_Random = random;

    private IRandomSource Random => m_Random ?? Cubrelle.Engine.Engine.Require.Random;

    public List<MChunk> Build(int count, int canAddCount)
    {
        buildRst.Clear();
        inUses.Clear();
        inUsesNot.Clear();
        var rnd = Random;
        bool newbie = GBlockPuz.HasInstance && GBlockPuz.Ins.isNewbie;
        if (newbie && OwnInfo.Ins.Score >= 500) GBlockPuz.Ins.isNewbie = false;
        // The entries are copied into inUses because drawing removes them, and the static tables
        // must stay whole for the next deal.
        inUses.AddRange(newbie ? CUBE_SHOW_PROB_NEWBIE : CUBE_SHOW_PROB);
        dirInserts.Clear();
        foreach (var e in inUses)
            if (!dirInserts.ContainsKey(e.id)) dirInserts[e.id] = Chunk.CanInsertCheck(XlsBlockPuz.Ins.ChunkByIdClassic(e.id));
        for (int i = 0; i < count; i++) buildRst.Add(BuildOne(inUses, rnd));
        yesArray.Clear();
        notArray.Clear();
        // Positions are collected from last to first, so later slots come first in both lists. The
        // redraws below rely on this to choose which slots change.
        for (int p = buildRst.Count - 1; p >= 0; p--) (dirInserts[buildRst[p].id] ? yesArray : notArray).Add(p);
        try
        {
            // Entries already drawn are gone from inUses, so neither pool can hand them out again.
            // Walking backwards keeps RemoveAt from shifting entries not yet visited.
            for (int p = inUses.Count - 1; p >= 0; p--)
            {
                if (dirInserts[inUses[p].id]) continue;
                inUsesNot.Add(inUses[p]);
                inUses.RemoveAt(p);
            }
            int ladder = FitLadder(OwnInfo.Ins.NoCombo, rnd);
            int target = newbie ? 3 : canAddCount >= 1 ? canAddCount : ladder;
            int y = yesArray.Count;
            // If the fitting pool runs out, BuildOne throws and the catch keeps the redraws made
            // so far.
            if (y < target)
                for (int i = 0; i < target - y; i++) buildRst[notArray[i]] = BuildOne(inUses, rnd);
            // The target is at least 1, so a deal of three needs two swaps at most, hence the
            // check for two entries. With all three fitting, yesArray is 2, 1, 0; a target of 1
            // keeps slot 2 and redraws slots 1 and 0 as unfitting pieces.
            if (y > target && inUsesNot.Count >= 2)
                for (int i = target; i < y; i++) buildRst[yesArray[i]] = BuildOne(inUsesNot, rnd);
        }
        catch (Exception e)
        {
            Log.Error($"Classic deal stopped early: {e.Message}");
        }
        return buildRst;
    }

    /// <summary>How many of the three must fit, from the difficulty counter and one draw.</summary>
    public static int FitLadder(int noCombo, IRandomSource rnd)
    {
        // This branch returns without using a random number.
        if (noCombo < 680) return 3;
        float r = rnd.Value() * 100;
        if (noCombo < 1200) return r < 88 ? 3 : 2;
        // At a counter of 1500, a draw of 75 falls between 68 and 88 and gives 2.
        if (noCombo < 2100) return r < 68 ? 3 : r < 88 ? 2 : 1;
        if (noCombo < 3000) return r < 45 ? 3 : r < 90 ? 2 : 1;
        return r < 38 ? 3 : r < 85 ? 2 : 1;
    }

    /// <summary>Removes one entry from the pool by weight and returns it; an empty pool throws.</summary>
    public static MChunk BuildOne(List<MChunk> inUses, IRandomSource? rnd = null)
    {
        if (inUses.Count == 0) throw new InvalidOperationException("The draw pool is empty");
        int sum = 0;
        foreach (var e in inUses) sum += e.ratio;
        int i = RandomWeight(inUses, sum, rnd);
        var chosen = inUses[i];
        inUses.RemoveAt(i);
        return chosen;
    }

    /// <summary>
    /// Walks the running total until it passes the drawn number. With weights 20, 50, 30 and a draw
    /// of 20, the total 20 is not enough and 70 is, so index 1 is returned. A sum of zero or a
    /// failed draw gives index 0, which is valid only for a non-empty list; BuildOne checks that
    /// first.
    /// </summary>
    public static int RandomWeight(List<MChunk> chunks, int sumWeight, IRandomSource? rnd = null)
    {
        try
        {
            int r = sumWeight <= 0 ? 0 : (rnd ?? Cubrelle.Engine.Engine.Require.Random).Range(0, sumWeight);
            int total = 0;
            for (int i = 0; i < chunks.Count; i++)
            {
                total += chunks[i].ratio;
                if (r < total) return i;
            }
        }
        catch (Exception e)
        {
            Log.Error($"Weighted draw failed: {e.Message}");
        }
        return 0;
    }

    /// <summary>The colour of a piece whose shape has none; the tray draws it the same way.</summary>
    public static DColor COLOR_RDM(IRandomSource? rnd = null) => PieceColors.COLOR_RDM(rnd);
}
