using System.Text.Json.Serialization;
using Cubrelle.Game.Framework.Ext;

namespace Cubrelle.Game.Content;
/// <summary>Extra points by number of lines cleared by one placement.</summary>
public sealed class XlsScore
{
    public List<TupleMapV2<int, int>> scores = new();
    [JsonIgnore] public Dictionary<int, int> extra = new();

    public int ExtraScore(int clear)
    {
        if (extra.Count == 0)
            foreach (var s in scores) extra[s.Key] = s.Value;
        return extra.TryGetValue(clear, out int v) ? v : 0;
    }
}
