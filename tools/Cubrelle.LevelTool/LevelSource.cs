using System.Globalization;
using System.Text;
using Cubrelle.Game.Content;

namespace Cubrelle.LevelTool;

/// <summary>
/// The designer's text source of the level list: one block per level with its name, goal, step
/// limit, scripted shapes and the board drawn as eight rows of eight cells (see the legend).
/// </summary>
public static class LevelSource
{
    /// <summary>Board cells: '.' empty, '1' to '7' a block of that colour, 'a' to 'g' a gem of colour
    /// kind 1 to 7 on a block of the same colour, 'x', 'y', 'z' the gems GemN1 to GemN3 on a block.</summary>
    public static int CellCode(char ch) => ch switch
    {
        '.' => 0,
        >= '1' and <= '7' => ch - '0',
        >= 'a' and <= 'g' => ExtSystem.BlockAndGem(ch - 'a' + 1, ch - 'a' + 1),
        'x' => ExtSystem.BlockAndGem(3, 8),
        'y' => ExtSystem.BlockAndGem(5, 9),
        'z' => ExtSystem.BlockAndGem(6, 10),
        _ => -1,
    };

    /// <summary>The character a packed cell code is drawn with; '?' for a code the legend lacks.</summary>
    public static char CellChar(int code)
    {
        if (code == 0) return '.';
        int gem = ExtSystem.Gem(code), color = ExtSystem.Block(code);
        if (gem == 0) return color is >= 1 and <= 7 ? (char)('0' + color) : '?';
        return gem switch
        {
            >= 1 and <= 7 => (char)('a' + gem - 1),
            8 => 'x',
            9 => 'y',
            10 => 'z',
            _ => '?',
        };
    }

    /// <summary>Gem goal names: colour gems by their letter, the three others by x, y, z.</summary>
    public static int GemKind(string name) => name.Length == 1 ? CellCode(name[0]) switch
    {
        <= 0 => -1,
        int code => ExtSystem.Gem(code) is int g && g > 0 ? g : -1,
    } : -1;

    public sealed record Draft(MLevel Level, string Name, int Line);

    /// <summary>Reads the source; a line it cannot read is a fault with its line number.</summary>
    public static List<Draft> Parse(string text, List<string> faults)
    {
        var drafts = new List<Draft>();
        MLevel? level = null;
        string name = "";
        int start = 0;
        var rows = new List<string>();
        void Finish()
        {
            if (level == null) return;
            if (rows.Count != LevelRules.BoardSide) faults.Add($"line {start}: level {level.id} draws {rows.Count} board rows; {LevelRules.BoardSide} expected");
            level.board.value = new List<string>(rows);
            drafts.Add(new Draft(level, name, start));
            rows.Clear();
        }
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n];
            int hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            string where = $"line {n + 1}";
            switch (words[0])
            {
                case "level":
                    Finish();
                    start = n + 1;
                    level = new MLevel { id = words.Length > 1 && Int(words[1], out int id) ? id : 0 };
                    if (level.id <= 0) faults.Add($"{where}: \"level\" needs an id above 0");
                    name = string.Join(' ', words.Skip(2));
                    break;
                case "goal" when level != null:
                    ReadGoal(level, words, where, faults);
                    break;
                case "steps" when level != null:
                    if (words.Length != 2 || !Int(words[1], out level.steps)) faults.Add($"{where}: \"steps\" needs one whole number");
                    break;
                case "script" when level != null:
                    foreach (var w in words.Skip(1))
                        if (Int(w, out int s)) level.chunks.Add(s);
                        else faults.Add($"{where}: scripted shape \"{w}\" is not a shape id");
                    break;
                default:
                    if (level == null) { faults.Add($"{where}: \"{words[0]}\" before the first \"level\""); break; }
                    var cells = string.Concat(words);
                    if (cells.Length != LevelRules.BoardSide) { faults.Add($"{where}: a board row of {cells.Length} cells; {LevelRules.BoardSide} expected"); break; }
                    var codes = new List<string>();
                    foreach (char ch in cells)
                    {
                        int code = CellCode(ch);
                        if (code < 0) { faults.Add($"{where}: cell '{ch}' is not in the legend"); code = 0; }
                        codes.Add(code.ToString(CultureInfo.InvariantCulture));
                    }
                    rows.Add(string.Join(',', codes));
                    break;
            }
        }
        Finish();
        return drafts;
    }

    // goal score 300 | goal gems x 3 a 2
    private static void ReadGoal(MLevel level, string[] words, string where, List<string> faults)
    {
        if (words.Length == 3 && words[1] == "score" && Int(words[2], out level.score)) { level.mold = MLvlMold.Score; return; }
        if (words.Length >= 4 && words[1] == "gems" && words.Length % 2 == 0)
        {
            level.mold = MLvlMold.Items;
            for (int i = 2; i < words.Length; i += 2)
            {
                int kind = GemKind(words[i]);
                if (kind < 0 || !Int(words[i + 1], out int count)) { faults.Add($"{where}: \"{words[i]} {words[i + 1]}\" is no gem and count"); continue; }
                level.items.Add(new MLvlItem { id = kind, count = count });
            }
            return;
        }
        faults.Add($"{where}: \"goal\" takes \"score N\" or \"gems KIND COUNT ...\"");
    }

    private static bool Int(string s, out int v) => int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v);

    /// <summary>The board of a level as the source draws it, one row a line.</summary>
    public static string BoardText(MLevel level, string indent = "  ")
    {
        var sb = new StringBuilder();
        foreach (var row in level.board.value)
        {
            sb.Append(indent);
            var cells = row.Split(',');
            for (int c = 0; c < cells.Length; c++)
            {
                if (c > 0) sb.Append(' ');
                sb.Append(int.TryParse(cells[c], NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? CellChar(v) : '?');
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>The goal in the source's words.</summary>
    public static string GoalText(MLevel level) => level.mold == MLvlMold.Score
        ? $"score {level.score}"
        : "gems " + string.Join(' ', level.items.Select(i => $"{CellChar(ExtSystem.BlockAndGem(1, i.id))} {i.count}"));
}
