using System.Collections;
using System.Globalization;
using Cubrelle.Engine;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Content;
using Cubrelle.Game.Data;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.Ext;
using Cubrelle.Game.Framework.UI;
using Cubrelle.Game.Record;
using static Cubrelle.Game.Content.XlsRatio;

namespace Cubrelle.Game.Board;
/// <summary>The tray: deals three pieces at a time, each in its own slot.</summary>
public sealed class GPuzChunks : MonoSingleton<GPuzChunks>
{
    public const int TotalCount = 3;
    public static readonly Color WhiteFade = new(1, 1, 1, 0);

    /// <summary>The level-mode and classic piece builders; whoever builds the tray plugs them in.</summary>
    public IChunkBuilder? _mBuilder;
    public IChunkBuilder? _mBuilderC;
    public Image? m_Cover;
    public List<int> buildTemp = new();

    /// <summary>Draws for the gem of a level piece; the engine's source unless a test sets one.</summary>
    [NonSerialized] public IRandomSource? random;

    /// <summary>Fills the list with the gem kinds the level still needs beyond those on the board.</summary>
    [NonSerialized] public Action<List<int>>? GemKindsWanted;

    /// <summary>Runs when a deal leaves no playable piece; the flow controller starts its end-of-game check.</summary>
    public Action? onNoPlayablePiece;

    /// <summary>Runs when all three pieces of an ordinary deal fit.</summary>
    public Action? onAllFit;

    [NonSerialized] private Coroutine? m_Deal;

    private IRandomSource Random => random ?? Cubrelle.Engine.Engine.Require.Random;

    protected override void Start() => EvNotMust.Ins.onGameOverShow += OnGameOverShow;

    [NonSerialized] private Arrangement? m_Arranged;

    // The slots are a row in portrait and a column in landscape: a resize that switches the
    // arrangement moves the pieces to their new slots at once.
    protected override void Update()
    {
        var now = ScreenLayout.Current.Arrangement;
        if (m_Arranged == now) return;
        bool first = m_Arranged == null;
        m_Arranged = now;
        if (first) return;
        for (int i = 0; i < transform.childCount; i++)
        {
            if (transform.GetChild(i).GetComponent<Chunk>() is not { } c) continue;
            var tap = c.GetComponent<ChunkTap>();
            c.Reslot(tap != null && tap.IsTapDowning);
        }
    }

    protected override void OnDestroy() => EvNotMust.Ins.onGameOverShow -= OnGameOverShow;

    public void OnGameEnter()
    {
        // A deal still pending from a game started just before would replace a restored tray.
        CancelDeal();
        Clear();
        HideCover();
    }

    public void OnGameStart()
    {
        Clear();
        CancelDeal();
        if (GameApp.Live is { } app) app.PostDelayed(DealDelay, m_DealNow ??= DealNow, this);
        else m_Deal = StartCoroutine(DealLater(DealDelay));
        HideCover();
    }

    /// <summary>Seconds from a game's start to its first deal.</summary>
    public const float DealDelay = 0.88f;

    [NonSerialized] private Action? m_DealNow;

    private void DealNow() => BuildChunksReClean(-1);

    private void CancelDeal()
    {
        GameApp.Live?.CancelPosted(this);
        if (m_Deal != null) StopCoroutine(m_Deal);
        m_Deal = null;
    }

    public void OnReviveOk()
    {
        HideCover();
        BuildChunksReClean(3);
    }

    public bool IsEmpty() => transform.childCount == 0;

    public void BuildChunksReClean(int insertNum)
    {
        if (GPuzBoard.HasInstance) GPuzBoard.Ins.GemCalculateMoldC();
        Clear();
        bool classic = !GBlockPuz.HasInstance || GBlockPuz.Ins.IsMoldA;
        var builder = (classic ? _mBuilderC : _mBuilder) ?? throw new InvalidOperationException("The tray has no piece builder for this mode");
        var built = builder.Build(TotalCount, insertNum);
        var list = new List<MChunk>(built);
        var level = GBlockPuz.HasInstance ? GBlockPuz.Ins.dLevel : null;
        if (!classic && level != null && level.chunks.Count > 0)
        {
            var challenge = OwnInfo.Ins.Challenge;
            int s = challenge.Story;
            if (s < level.chunks.Count)
            {
                for (int i = s; i < s + 3 && i < level.chunks.Count; i++) list.Add(new MChunk { id = level.chunks[i] });
                challenge.Story += 3;
                while (list.Count > 3) list.RemoveAt(0);
            }
        }
        if (list.Count < TotalCount)
        {
            onNoPlayablePiece?.Invoke();
            return;
        }
        int fits = 0;
        for (int i = 0; i < TotalCount; i++)
        {
            var record = classic ? XlsBlockPuz.Ins.ChunkByIdClassic(list[i].id) : XlsBlockPuz.Ins.ChunkById(list[i].id);
            if (BuildChunk(record, i).CanInsert) fits++;
        }
        if (fits == TotalCount) onAllFit?.Invoke();
        if (fits == 0) onNoPlayablePiece?.Invoke();
    }

    public Chunk BuildChunk(DChunk dChunk, int index)
    {
        var color = dChunk.color == DColor.Empty ? PieceColors.COLOR_RDM(Random) : dChunk.color;
        var chunk = MonoPool.SpawnChunkBP(transform, dChunk, color);
        chunk.gameObject.SetActive(true);
        var level = GBlockPuz.HasInstance ? GBlockPuz.Ins.dLevel : null;
        bool levelMode = GBlockPuz.HasInstance && GBlockPuz.Ins.IsMoldC;
        if (levelMode && level != null && level.mold == MLvlMold.Items && chunk.Blocks.Count >= 3)
        {
            buildTemp.Clear();
            GemKindsWanted?.Invoke(buildTemp);
            if (buildTemp.Count > 0)
            {
                var block = chunk.Blocks[Random.Range(0, chunk.Blocks.Count)];
                block.SetStar((DGem)buildTemp[Random.Range(0, buildTemp.Count)]);
            }
        }
        chunk.OnBuildToBoard(index);
        return chunk;
    }

    /// <summary>Rebuilds a saved tray from "id,slot" texts; a text that does not parse or names an unknown shape throws.</summary>
    public void BuildChunkByData(List<string> data)
    {
        // Checked whole before a piece is made: one piece per slot, at most a full tray, known shapes.
        if (data.Count > TotalCount) throw new FormatException($"The tray snapshot holds {data.Count} pieces; at most {TotalCount} fit");
        var pieces = new List<(int id, int slot)>(data.Count);
        foreach (var text in data)
        {
            var fields = (text ?? "").Split(',');
            if (fields.Length < 2) throw new FormatException($"Tray text \"{text}\" is not \"id,slot\"");
            int id = int.Parse(fields[0], NumberStyles.Integer, CultureInfo.InvariantCulture);
            int slot = int.Parse(fields[1], NumberStyles.Integer, CultureInfo.InvariantCulture);
            if (slot < 0 || slot >= TotalCount) throw new FormatException($"Tray text \"{text}\" names slot {slot}");
            if (pieces.Exists(p => p.slot == slot)) throw new FormatException($"Tray text \"{text}\" names slot {slot} a second time");
            if (!XlsBlockPuz.Ins.HasChunkClassic(id)) throw new FormatException($"Tray text \"{text}\" names shape {id}, which the classic list lacks");
            pieces.Add((id, slot));
        }
        foreach (var (id, slot) in pieces) BuildChunk(XlsBlockPuz.Ins.ChunkByIdClassic(id), slot);
    }

    public void OnGameOver(bool isCoverShow)
    {
        if (isCoverShow && m_Cover != null)
        {
            m_Cover.gameObject.SetActive(true);
            // Transparent white fading in to the cover's own picture. The fade works on the tint,
            // which multiplies the colour, so the colour itself carries full alpha.
            m_Cover.color = WhiteFade.WithAlpha(1);
            m_Cover.CrossFadeAlpha(0, 0, true);
            m_Cover.CrossFadeAlpha(1, 0.3f, false);
        }
        for (int i = 0; i < transform.childCount; i++)
        {
            var chunk = transform.GetChild(i).GetComponent<Chunk>();
            if (chunk != null) chunk.IsTouchable = false;
        }
    }

    public void OnGameOverShow()
    {
        HideCover();
        Clear();
    }

    /// <summary>The tray pieces in child order.</summary>
    public void GetChunks(List<Chunk> into)
    {
        into.Clear();
        for (int i = 0; i < transform.childCount; i++)
            if (transform.GetChild(i).GetComponent<Chunk>() is { } c) into.Add(c);
    }

    private void Clear()
    {
        for (int i = transform.childCount - 1; i >= 0; i--) GameApp.Destroy(transform.GetChild(i).gameObject);
    }

    private void HideCover() => m_Cover?.gameObject.SetActive(false);

    private IEnumerator DealLater(float delay)
    {
        yield return new WaitForSeconds(delay);
        m_Deal = null;
        BuildChunksReClean(-1);
    }
}
