namespace Cubrelle.Game.Content;
/// <summary>The goal kind of a level.</summary>
public enum MLvlMold
{
    Score = 0,
    Items = 1,
}

/// <summary>A gem target: collect <see cref="count"/> gems of kind <see cref="id"/>.</summary>
public sealed class MLvlItem
{
    public int id;
    public int count;
}

/// <summary>A starting board: one text per row, cells as packed codes separated by ",".</summary>
public sealed class MLvlBoard
{
    public List<string> value = new();
}

/// <summary>One level: goal, step limit, starting board and scripted pieces.</summary>
public sealed class MLevel
{
    public int id;
    public MLvlMold mold;
    public int score;
    public List<MLvlItem> items = new();
    public int steps;
    public MLvlBoard board = new();
    public List<int> chunks = new();

    /// <summary>A copy to play on: own goal items, shared board and scripted pieces.</summary>
    public MLevel Clone()
    {
        var copy = new MLevel { id = id, mold = mold, score = score, steps = steps, board = board, chunks = chunks };
        foreach (var item in items) copy.items.Add(new MLvlItem { id = item.id, count = item.count });
        return copy;
    }
}

/// <summary>The list of levels in play order.</summary>
public sealed class XlsLevel
{
    public List<MLevel> levels = new();
}
