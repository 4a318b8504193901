/*
 * Maps a score to one of 17 tiers and holds, per configuration, a shape list for each tier.
 * XlsRatio uses TierOf as well, so a change to the thresholds also moves its weight sets.
 */
using System.Text.Json.Serialization;

namespace Cubrelle.Game.Content;
/// <summary>Which level-mode shapes may be offered in each of the 17 difficulty tiers.</summary>
public sealed class XlsConfig
{
    /// <summary>
    /// Must stay in ascending order, since TierOf stops at the first larger threshold.
    /// </summary>
    public static readonly int[] ScoreKey =
        { 300, 500, 700, 1000, 1400, 1800, 2200, 2500, 3000, 3800, 4500, 5200, 6000, 6800, 7600, 8400, int.MaxValue };

    public List<MChunkItem> items = new();
    [JsonIgnore] public Dictionary<int, MChunkItem> dicItems = new();

    /// <summary>The tier of a value: the smallest index whose threshold lies above it, or -1 for none.</summary>
    public static int TierOf(int value)
    {
        // A threshold belongs to the tier above it: 299 gives 0, 300 gives 1, and 9000 gives 16.
        // Only int.MaxValue itself gives -1.
        for (int i = 0; i < ScoreKey.Length; i++)
            if (value < ScoreKey[i]) return i;
        return -1;
    }

    public MChunkItem ConfigById(int id)
    {
        // The index is built on the first lookup; items added later are not found by id.
        if (dicItems.Count == 0)
            foreach (var item in items) dicItems[item.id] = item;
        return dicItems.TryGetValue(id, out var found) ? found : items[0];
    }

    public sealed class MChunkItem
    {
        public int id;
        public int esBlock;
        public float esLimit;
        public int[] esArray = Array.Empty<int>();
        public int eaBlock;
        public float eaLimit;
        public int[] eaArray = Array.Empty<int>();
        /// <summary>
        /// One slot per entry of ScoreKey; slots are null until filled.
        /// </summary>
        public MChunkArray[] arrays = new MChunkArray[17];

        public MChunkArray ArrayByScore(int score)
        {
            int tier = TierOf(score);
            return arrays[tier < 0 ? 0 : tier];
        }
    }

    public sealed class MChunkArray
    {
        public List<int> values = new();
    }
}
