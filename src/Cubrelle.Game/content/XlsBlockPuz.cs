/*
 * Gathers the game's tables and art in one singleton and answers lookups by colour, gem, shape id,
 * score or level position. Awake loads a ContentSet, validates it, and takes over its tables only
 * when no fault was found. It then fills the art lists and builds the dictionaries that most
 * lookups read. Changes made to the lists after Awake do not reach those dictionaries.
 */
using Cubrelle.Engine;
using Cubrelle.Engine.Anim;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Render;
using Cubrelle.Game.Data;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.Ext;

namespace Cubrelle.Game.Content;
/// <summary>The catalogue of authored content: shapes, levels, difficulty tables, sprites, materials, sounds.</summary>
public sealed class XlsBlockPuz : MonoSingleton<XlsBlockPuz>
{
    /// <summary>Colours whose cell sprite and material the game asks for.</summary>
    public static readonly DColor[] UsedColors =
    {
        DColor.Color1, DColor.Color2, DColor.Color3, DColor.Color4, DColor.Color5, DColor.Color6, DColor.Color7,
        DColor.Obstacle, DColor.Gray, DColor.Hint,
    };

    /// <summary>Finds a picture by asset name ("Blocks/Color1"); set by the scene before the catalogue wakes.</summary>
    [NonSerialized] public Func<string, Sprite?>? SpriteSource = GameArt.ForCatalogue;

    /// <summary>Finds a material by asset name ("BlockMats/Color1").</summary>
    [NonSerialized] public Func<string, Material?>? MaterialSource;

    public XlsAudio? audios;
    public XlsTexture? sprites;
    public XlsLevel xlsLvl = new();
    public XlsChunk xlsChunk = new();
    public XlsChunk xlsChunkClassic = new();
    public XlsRatio xlsRatio = new();
    public XlsScore xlsScore = new();
    public XlsConfig xlsConfig = new();
    public List<TupleMapV2<DColor, Sprite?>> blocks = new();
    public List<TupleMapV2<DColor, Material?>> blockMats = new();
    public List<TupleMapV2<DGem, Sprite?>> gems = new();
    public Dictionary<int, DChunk> dicChunks = new();
    public Dictionary<int, DChunk> dicChunksClassic = new();
    public Dictionary<DColor, Sprite?> dicBlock = new();
    public Dictionary<DColor, Material?> dicBlockMats = new();
    public Dictionary<DGem, Sprite?> dicGem = new();

    /// <summary>What was wrong with the content; the catalogue holds no tables when this is not empty.</summary>
    public List<ContentFault> Faults { get; } = new();

    /// <summary>
    /// Also true before Awake has run, since no fault has been recorded yet.
    /// </summary>
    public bool IsLoaded => Faults.Count == 0;

    public static XlsAudio? Audios => Ins.audios;
    public static XlsTexture? Sprites => Ins.sprites;
    public XlsLevel XlsLvl => xlsLvl;

    protected override void Awake()
    {
        base.Awake();
        var set = ContentSet.Load(Cubrelle.Engine.Engine.Require.Assets, Faults);
        // Validation runs only on a set that loaded without faults, so load faults are reported
        // alone.
        if (Faults.Count == 0) Faults.AddRange(ContentValidator.Validate(set));
        if (Faults.Count > 0)
        {
            Log.Error($"The game content is refused ({Faults.Count} faults):");
            foreach (var f in Faults) Log.Error(f.ToString());
        }
        else Use(set);
        // Art is filled even when the content is refused. It must come before BuildIndexes, which
        // copies the lists into the dictionaries.
        FillArt();
        BuildIndexes();
    }

    /// <summary>
    /// The tables are shared with the set, not copied.
    /// </summary>
    private void Use(ContentSet set)
    {
        xlsChunk = set.xlsChunk;
        xlsChunkClassic = set.xlsChunkClassic;
        xlsLvl = set.xlsLvl;
        xlsConfig = set.xlsConfig;
        xlsRatio = set.xlsRatio;
        xlsScore = set.xlsScore;
    }

    /// <summary>
    /// A list that already has entries is kept whole. The enum member's name is part of the asset
    /// name, so renaming a member changes which picture or material is looked up. With no source
    /// set, or none found, the key is still added with a null value.
    /// </summary>
    private void FillArt()
    {
        if (blocks.Count == 0)
            foreach (var c in UsedColors) blocks.Add(new(c, SpriteSource?.Invoke("Blocks/" + c)));
        if (blockMats.Count == 0)
            foreach (var c in UsedColors) blockMats.Add(new(c, MaterialSource?.Invoke("BlockMats/" + c)));
        if (gems.Count == 0)
            foreach (var g in Enum.GetValues<DGem>())
                if (g != DGem.Empty) gems.Add(new(g, SpriteSource?.Invoke("Gems/" + g)));
    }

    /// <summary>
    /// When a key occurs twice, the later entry wins. Level and classic shapes have separate
    /// dictionaries, so the same id may stand for a different shape in each.
    /// </summary>
    private void BuildIndexes()
    {
        foreach (var p in blocks) dicBlock[p.Key] = p.Value;
        foreach (var p in blockMats) dicBlockMats[p.Key] = p.Value;
        foreach (var c in xlsChunk.chunks) dicChunks[c.id] = c;
        foreach (var c in xlsChunkClassic.chunks) dicChunksClassic[c.id] = c;
        foreach (var p in gems) dicGem[p.Key] = p.Value;
    }

    public Sprite? BlockByC(DColor color) => dicBlock.TryGetValue(color, out var s) ? s : null;

    /// <summary>
    /// The fallback to the first material covers only a colour with no entry; a colour listed with
    /// a null material returns null.
    /// </summary>
    public Material? BlockMatByC(DColor color) =>
        dicBlockMats.TryGetValue(color, out var m) ? m : blockMats.Count > 0 ? blockMats[0].Value : null;

    public Sprite? BlockByRdm() => BlockByC((DColor)Rand.Range(1, 7));

    public Sprite? GemByC(DGem color) => dicGem.TryGetValue(color, out var s) ? s : null;

    /// <summary>The shared shape record of the level list, its cells refreshed.</summary>
    public DChunk ChunkById(int id) => Lookup(dicChunks, id, "level");

    public DChunk ChunkByIdClassic(int id) => Lookup(dicChunksClassic, id, "classic");

    /// <summary>
    /// Lets a caller test an id first, because ChunkById throws for an unknown one.
    /// </summary>
    public bool HasChunk(int id) => dicChunks.ContainsKey(id);

    public bool HasChunkClassic(int id) => dicChunksClassic.ContainsKey(id);

    /// <summary>
    /// Returns the one record shared by all callers. Its blocks list is cleared and refilled in
    /// place on each call, so looking up the same shape while looping over its blocks breaks that
    /// loop. Only blocks and first are rebuilt; colour and rotation stay as they were.
    /// </summary>
    private static DChunk Lookup(Dictionary<int, DChunk> dic, int id, string list)
    {
        if (!dic.TryGetValue(id, out var d)) throw new KeyNotFoundException($"The {list} shape list has no shape {id}");
        d.ChunkDataBuild();
        return d;
    }

    public int ExtraScore(int clear) => xlsScore.ExtraScore(clear);

    public XlsRatio.MRatio XlsRatioByScore(int best) => xlsRatio.Ratio(best);

    /// <summary>
    /// An unknown id yields the first configuration instead of an exception.
    /// </summary>
    public XlsConfig.MChunkItem XlsConfigById(int id) => xlsConfig.ConfigById(id);

    /// <summary>The level at a position of the list; the last level for any position outside it.</summary>
    public MLevel LvlByIndex(int index)
    {
        // Needs at least one level: on an empty list the fallback to the last one throws. With 50
        // levels, index 49, 50 and -1 all give the last.
        var levels = xlsLvl.levels;
        return index >= 0 && index < levels.Count ? levels[index] : levels[^1];
    }
}
