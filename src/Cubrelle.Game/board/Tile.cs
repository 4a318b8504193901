using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Physics;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Content;
using Cubrelle.Game.Data;
using Cubrelle.Game.Framework.Ext;

namespace Cubrelle.Game.Board;
/// <summary>One cell of the board: holds a block, its colour and an optional gem, and draws them.</summary>
public sealed class Tile : Behaviour
{
    public static readonly Color m_ColorGray = Color.FromBytes(0xB3, 0xB3, 0xB3, 0xFF);

    // Wired by the board builder after AddComponent; a missing one is named when first used.
    private Image? m_Icon, m_Gem, m_Hint;
    public Image icon { get => m_Icon ?? throw Unwired(nameof(icon)); set => m_Icon = value; }
    public Image gem { get => m_Gem ?? throw Unwired(nameof(gem)); set => m_Gem = value; }
    public Image hint { get => m_Hint ?? throw Unwired(nameof(hint)); set => m_Hint = value; }
    public RectTransform? TRect;
    public Sprite? m_HintRdm;
    public GridXY Grid;

    // What the tile holds lives in the board model; the tile is its picture and its commands.
    [NonSerialized] private BoardModel? m_Model;
    private BoardModel Model => m_Model ??= new BoardModel();

    public DColor dColor { get => Model.ColorAt(Grid.x, Grid.y); set => Model.SetColor(Grid.x, Grid.y, value); }
    public DGem dGem { get => Model.GemAt(Grid.x, Grid.y); set => Model.SetGem(Grid.x, Grid.y, value); }
    public bool IsEmpty { get => Model.IsEmpty(Grid.x, Grid.y); set => Model.SetFilled(Grid.x, Grid.y, !value); }
    public bool IsTemp { get => Model.IsGhost(Grid.x, Grid.y); set => Model.SetGhost(Grid.x, Grid.y, value); }

    /// <summary>The empty-cell background, under the three images.</summary>
    public Image? background;

    [NonSerialized] private Collider2D? m_Collider;
    [NonSerialized] private Coroutine? m_Fly;
    [NonSerialized] private Coroutine? m_ClearShow;

    public bool HasBlock => !IsEmpty;
    public bool HasBlockWithTemp => IsTemp || !IsEmpty;
    public bool HasGem => Model.HasGem(Grid.x, Grid.y);

    /// <summary>The box the drag trigger measures against.</summary>
    public Collider2D? Collider => m_Collider ??= GetComponent<Collider2D>();

    protected override void Awake() => TRect = transform as RectTransform;

    /// <summary>Makes the tile the view of its cell of <paramref name="model"/>.</summary>
    public Tile ViewOf(BoardModel model)
    {
        m_Model = model;
        return this;
    }

    public Tile OnBuild(int row, int col)
    {
        Grid = new GridXY(row, col);
        // Chosen before ResetPlay, which puts this sprite on the hint image. The images must be
        // wired by now, or ResetPlay throws.
        m_HintRdm = XlsBlockPuz.Ins.BlockByC((DColor)Rand.Range(1, 7));
        ResetPlay();
        return this;
    }

    public void ResetPlay()
    {
        Model.Empty(Grid.x, Grid.y);
        ShowEmpty();
    }

    private void ShowEmpty()
    {
        icon.gameObject.SetActive(false);
        gem.gameObject.SetActive(false);
        hint.gameObject.SetActive(false);
        hint.sprite = m_HintRdm;
    }

    public void BlockSetByData(int value)
    {
        Model.SetCode(Grid.x, Grid.y, value);
        ShowCell();
    }

    /// <summary>Draws what the model holds for this cell, at once.</summary>
    public void ShowCell()
    {
        if (IsEmpty)
        {
            ShowEmpty();
            if (IsTemp) hint.gameObject.SetActive(true);
            return;
        }
        icon.gameObject.SetActive(true);
        if (HasGem) ShowGem();
        else gem.gameObject.SetActive(false);
        RedrawIcon(dColor);
    }

    public void ChunkInsertGo(Block from, DColor color, float duration)
    {
        icon.gameObject.SetActive(true);
        icon.sprite = XlsBlockPuz.Ins.BlockByC(from.dGem > 0 ? DColor.Obstacle : color);
        Model.Fill(Grid.x, Grid.y, color, from.dGem > 0 ? from.dGem : DGem.Empty);
        if (HasGem) ShowGem();
        var it = icon.transform;
        it.position = from.transform.position;
        it.localScale = from.transform.localScale;
        if (m_Fly != null) StopCoroutine(m_Fly);
        m_Fly = StartCoroutine(BoardMotion.MoveScale(it, Vector3.Zero, duration, Vector3.One, duration / 1.5f,
            () => hint.gameObject.SetActive(false)));
    }

    /// <summary>
    /// Only for a cell without a block: it sets IsEmpty, so a block held here would be lost from
    /// the state.
    /// </summary>
    public void ChunkInsertHint(Block block, DColor color)
    {
        hint.gameObject.SetActive(true);
        hint.sprite = XlsBlockPuz.Ins.BlockByC(color);
        hint.color = m_ColorGray;
        IsEmpty = true;
        IsTemp = true;
    }

    public void TmpInsertEnter(DColor color) => RedrawIcon(color);

    public void TmpInsetClear()
    {
        // A reset ghost is still empty, so the next line repaints only filled tiles, undoing
        // TmpInsertEnter.
        if (IsTemp) ResetPlay();
        if (!IsEmpty) RedrawIcon(dColor);
    }

    public void OnReviveOk()
    {
        if (!IsEmpty) RedrawIcon(dColor);
    }

    /// <summary>Empties the tile at once, leaving its block drawn for <paramref name="insertTime"/> seconds.</summary>
    public void BlockClear(float insertTime)
    {
        if (IsEmpty) return;
        // Must come before ResetPlay, which hides the gem and so makes HasGem false.
        if (HasGem) EvNotMust.Ins.onTileVfxBlast?.Invoke(this);
        ResetPlay();
        icon.gameObject.SetActive(true);
        if (m_ClearShow != null) StopCoroutine(m_ClearShow);
        // Asks HasBlock when the time is up, so a block placed during the wait keeps its icon.
        m_ClearShow = StartCoroutine(BoardMotion.After(insertTime, () => icon.gameObject.SetActive(HasBlock)));
    }

    /// <summary>The sweep animations' hint overlay.</summary>
    public void OnReClearAnim(bool isActive)
    {
        hint.gameObject.SetActive(isActive);
        if (!isActive) return;
        // The sweeps and the game-over fill show the tile's own random colour, not its last picture.
        hint.sprite = m_HintRdm;
        // Removes the gray tint a ghost leaves, which ResetPlay does not restore.
        hint.color = Color.White;
    }

    /// <summary>The packed code of what the tile holds; 0 when empty.</summary>
    public int ToData() => Model.CodeAt(Grid.x, Grid.y);

    private void ShowGem()
    {
        gem.gameObject.SetActive(true);
        gem.sprite = XlsBlockPuz.Ins.GemByC(dGem);
    }

    private InvalidOperationException Unwired(string what) => new($"Tile {gameObject.name} has no {what} image wired");

    /// <summary>
    /// Reads HasGem, so the gem image must be set before this is called.
    /// </summary>
    private void RedrawIcon(DColor color) =>
        icon.sprite = XlsBlockPuz.Ins.BlockByC(HasGem ? DColor.Obstacle : color);
}
