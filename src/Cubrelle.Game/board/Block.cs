using Cubrelle.Engine.Core;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Content;
using Cubrelle.Game.Data;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.Ext;

namespace Cubrelle.Game.Board;
/// <summary>One cell of a piece.</summary>
public sealed class Block : Behaviour
{
    // Wired by the block builder after AddComponent; a missing one is named when first used.
    private Image? m_Icon, m_Star;
    public Image icon { get => m_Icon ?? throw Unwired(nameof(icon)); set => m_Icon = value; }
    public Image star { get => m_Star ?? throw Unwired(nameof(star)); set => m_Star = value; }
    /// <summary>The drop shadow under the block; on in the tray, off while dragged.</summary>
    public GameObject? shadow;
    public DGem dGem;

    public bool HasGem => dGem > 0;

    public void OnBuild(DChunk? data, DColor color)
    {
        dGem = DGem.Empty;
        star.gameObject.SetActive(false);
        icon.material = null;
        star.material = null;
        icon.gameObject.SetActive(true);
        icon.sprite = XlsBlockPuz.Ins.BlockByC(color);
    }

    public void SetStar(DGem dGem)
    {
        this.dGem = dGem;
        icon.sprite = XlsBlockPuz.Ins.BlockByC(DColor.Obstacle);
        star.sprite = XlsBlockPuz.Ins.GemByC(dGem);
        star.gameObject.SetActive(true);
    }

    public void CanInsertChanged(bool isCanInsert)
    {
        icon.material = isCanInsert ? null : ResMorvin.Ins?.spmGray ?? Material.Grey;
        star.material = icon.material;
    }

    public void SetShadow(bool isEnable) => shadow?.SetActive(isEnable);

    private InvalidOperationException Unwired(string what) => new($"Block {gameObject.name} has no {what} image wired");
}
