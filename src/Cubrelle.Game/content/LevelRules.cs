using System.Globalization;
using System.Text.Json;
using Cubrelle.Engine.Hosting;
using Cubrelle.Engine.Services;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Board;
using Cubrelle.Game.Data;

namespace Cubrelle.Game.Content;
/// <summary>
/// The static rules of one level: an 8 x 8 board of real colours and gems, a goal the game can show
/// and the player can reach, a step limit of 0 (none) or more, scripted shapes the level list holds.
/// <c>validate-content</c> runs them on every shipped level and the level tool on a draft.
/// </summary>
public static class LevelRules
{
    public const int BoardSide = 8;

    /// <summary>Every fault of <paramref name="level"/>, named <paramref name="entry"/> in <paramref name="file"/>.
    /// <paramref name="hasGemSprite"/> tells which gem kinds the art can draw (null: all of 1 to 10).</summary>
    public static void Check(MLevel level, string file, string entry, IReadOnlyDictionary<int, DChunk> shapes, XlsScore score,
        Func<int, bool>? hasGemSprite, List<ContentFault> faults)
    {
        if (level.steps < 0) faults.Add(new(file, entry, $"allows {level.steps} steps; 0 (no limit) or more expected"));
        if (level.mold != MLvlMold.Score && level.mold != MLvlMold.Items) faults.Add(new(file, entry, $"has goal kind {(int)level.mold}"));
        foreach (int c in level.chunks.Distinct())
            if (!shapes.ContainsKey(c)) faults.Add(new(file, entry, $"scripts shape {c}, which the level shape list lacks"));
        var onBoard = CheckBoard(level.board?.value, file, entry, hasGemSprite, faults);
        if (level.mold == MLvlMold.Score) CheckScoreGoal(level, file, entry, shapes, score, faults);
        if (level.mold == MLvlMold.Items) CheckGemGoal(level, file, entry, onBoard, hasGemSprite, faults);
    }

    /// <summary>An 8 x 8 board of packed cell codes with real colours and gem kinds; returns the gems on it by kind.</summary>
    public static Dictionary<int, int> CheckBoard(List<string>? rows, string file, string entry, Func<int, bool>? hasGemSprite, List<ContentFault> faults)
    {
        var gems = new Dictionary<int, int>();
        if (rows == null || rows.Count != BoardSide) { faults.Add(new(file, entry, $"has {rows?.Count ?? 0} board rows; {BoardSide} expected")); return gems; }
        int filled = 0;
        var colFill = new int[BoardSide];
        for (int r = 0; r < rows.Count; r++)
        {
            var fields = rows[r].Split(',');
            int n = fields.Length == BoardSide + 1 && fields[^1].Length == 0 ? BoardSide : fields.Length;
            if (n != BoardSide) { faults.Add(new(file, $"{entry} row {r}", $"has {fields.Length} cells; {BoardSide} expected")); continue; }
            int inRow = 0;
            for (int c = 0; c < BoardSide; c++)
            {
                if (!int.TryParse(fields[c], NumberStyles.None, CultureInfo.InvariantCulture, out int v))
                {
                    faults.Add(new(file, $"{entry} row {r}", $"cell {c} \"{fields[c]}\" is not a number"));
                    continue;
                }
                if (v == 0) continue;
                inRow++;
                colFill[c]++;
                int color = ExtSystem.Block(v), gem = ExtSystem.Gem(v);
                if (color < 1 || color > 7 || gem > 10)
                    faults.Add(new(file, $"{entry} row {r}", $"cell {c} holds {v}: colour {color}, gem {gem}; colours 1 to 7 and gems 0 to 10 expected"));
                else if (gem > 0)
                {
                    if (hasGemSprite != null && !hasGemSprite(gem)) faults.Add(new(file, $"{entry} row {r}", $"cell {c} holds gem kind {gem}, which has no sprite"));
                    gems[gem] = gems.GetValueOrDefault(gem) + 1;
                }
            }
            // The first drop would clear a full line that the player never made.
            if (inRow == BoardSide) faults.Add(new(file, $"{entry} row {r}", "is full at the start"));
            filled += inRow;
        }
        for (int c = 0; c < BoardSide; c++)
            if (colFill[c] == BoardSide) faults.Add(new(file, $"{entry} column {c}", "is full at the start"));
        if (filled == BoardSide * BoardSide) faults.Add(new(file, entry, "has a full board; no piece fits"));
        return gems;
    }

    // Every drop scores at most its cells plus the extra score of every line its box can complete.
    private static void CheckScoreGoal(MLevel level, string file, string entry, IReadOnlyDictionary<int, DChunk> shapes, XlsScore score, List<ContentFault> faults)
    {
        if (level.score <= 0) { faults.Add(new(file, entry, "has a score goal of 0 or less")); return; }
        if (level.items.Count > 0) faults.Add(new(file, entry, "has a score goal and gem targets; the gem targets would never count"));
        if (level.steps <= 0 || shapes.Count == 0) return;
        int best = 0;
        foreach (var d in shapes.Values)
        {
            if (d.data.Length == 0) continue;
            int cells = d.data.Sum(r => r.value.Count(v => v > 0));
            int lines = Math.Min(2 * BoardSide, d.rows + d.cols);
            best = Math.Max(best, cells + score.ExtraScore(lines));
        }
        long most = (long)best * level.steps;
        if (level.score > most) faults.Add(new(file, entry, $"asks for {level.score} points in {level.steps} steps; at most {most} can be scored"));
    }

    // Gems come from the board and from dealt pieces, one per piece at most.
    private static void CheckGemGoal(MLevel level, string file, string entry, Dictionary<int, int> onBoard, Func<int, bool>? hasGemSprite, List<ContentFault> faults)
    {
        if (level.items.Count == 0) { faults.Add(new(file, entry, "collects gems but names none")); return; }
        var seen = new HashSet<int>();
        long fromPieces = 0;
        foreach (var it in level.items)
        {
            if (it.id < 1 || it.id > 10) { faults.Add(new(file, entry, $"names gem kind {it.id}; 1 to 10 expected")); continue; }
            if (!seen.Add(it.id)) faults.Add(new(file, entry, $"names gem kind {it.id} twice; the counts would not add up"));
            if (hasGemSprite != null && !hasGemSprite(it.id)) faults.Add(new(file, entry, $"collects gem kind {it.id}, which has no sprite"));
            if (it.count < 1) faults.Add(new(file, entry, $"asks for {it.count} gems of kind {it.id}"));
            fromPieces += Math.Max(0, it.count - onBoard.GetValueOrDefault(it.id));
        }
        if (level.steps > 0 && fromPieces > level.steps)
            faults.Add(new(file, entry, $"needs {fromPieces} gems from dealt pieces in {level.steps} steps; each piece brings one at most"));
    }

    /// <summary>The gem kinds (as numbers) that the art manifest names a sprite for; null when it cannot be read.</summary>
    public static HashSet<int>? GemSprites(IAssetSource assets)
    {
        var bytes = assets.TryRead(AssetValidator.ArtManifest);
        if (bytes == null) return null;
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("gems", out var gems) || gems.ValueKind != JsonValueKind.Object) return null;
            var kinds = new HashSet<int>();
            foreach (var p in gems.EnumerateObject())
                if (Enum.TryParse<DGem>(p.Name, out var g) && g != DGem.Empty && p.Value.ValueKind == JsonValueKind.String) kinds.Add((int)g);
            return kinds;
        }
        catch (JsonException) { return null; }
    }
}
