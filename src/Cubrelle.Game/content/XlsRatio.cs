using System.Text.Json.Serialization;

namespace Cubrelle.Game.Content;
/// <summary>Drawing weights of the shapes, one weight set per tier of the best classic score.</summary>
public sealed class XlsRatio
{
    public List<MRatio> ratios = new();

    public MRatio Ratio(int score)
    {
        int tier = XlsConfig.TierOf(score);
        return ratios[tier < 0 ? 0 : tier];
    }

    public sealed class MRatio
    {
        public int id = 1;
        public List<MChunk> chunks = new();
        [JsonIgnore] public Dictionary<int, MChunk> dicChunks = new();

        /// <summary>The weight entry of a shape id; an id without one is a content fault.</summary>
        public MChunk ItemById(int id)
        {
            if (dicChunks.Count == 0)
                foreach (var c in chunks) dicChunks[c.id] = c;
            return dicChunks.TryGetValue(id, out var found)
                ? found
                : throw new KeyNotFoundException($"Weight set {this.id} has no weight for shape {id}");
        }
    }

    /// <summary>A weighted shape entry.</summary>
    public sealed class MChunk
    {
        public int id;
        public int ratio = 1;

        public MChunk() { }

        public MChunk(int id, int ratio)
        {
            this.id = id;
            this.ratio = ratio;
        }
    }
}
