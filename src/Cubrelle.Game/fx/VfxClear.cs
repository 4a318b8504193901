using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Particles;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Content;
using Cubrelle.Game.Data;
using Cubrelle.Game.Framework.Ext;
using Cubrelle.Game.Framework.Pool;

namespace Cubrelle.Game.Fx;

/// <summary>The burst along a cleared line, tinted to the colour of the cleared blocks; back in its pool 5 s after it plays.</summary>
public sealed class VfxClear : Behaviour
{
    /// <summary>The children's scale on screens of 9:16 or wider.</summary>
    public const float OriginalScale = 2;

    /// <summary>Seconds from <see cref="Play"/> until the effect goes back to its pool.</summary>
    public const float Lifetime = 5;

    private const float ReferenceAspect = 0.5625f;

    /// <summary>The start colours of the three particle layers for one block colour.</summary>
    [Serializable]
    public sealed class ColorUnit
    {
        public Color sd;
        public Color sk;
        public Color xd;
    }

    private Image? _block_1;
    private Image? _block_2;
    private ParticleSystem? sd;
    private ParticleSystem? sk;
    private ParticleSystem? xd;
    private List<ColorUnit> colors = new();

    [NonSerialized] private Action? m_Return;

    public IReadOnlyList<ColorUnit> Colors => colors;
    public ParticleSystem? Sd => sd;
    public ParticleSystem? Sk => sk;
    public ParticleSystem? Xd => xd;
    public Image? Block1 => _block_1;
    public Image? Block2 => _block_2;

    /// <summary>Wires the template's parts; <paramref name="table"/> holds one entry per block colour, colour 1 first.</summary>
    public void Setup(Image block1, Image block2, ParticleSystem sd, ParticleSystem sk, ParticleSystem xd, List<ColorUnit> table)
    {
        _block_1 = block1;
        _block_2 = block2;
        this.sd = sd;
        this.sk = sk;
        this.xd = xd;
        colors = table;
    }

    /// <summary>The children's scale for a screen: smaller on screens narrower than 9:16 so the line still fits.</summary>
    public static float ScaleFor(int width, int height)
    {
        if (width <= 0 || height <= 0) return OriginalScale;
        float a = (float)width / height;
        return a < ReferenceAspect ? a / ReferenceAspect * OriginalScale : OriginalScale;
    }

    [NonSerialized] private Transform? m_Flash;

    public void Play(Vector3 position, bool isRow, DColor color)
    {
        gameObject.SetActive(true);
        float s = ScaleFor(Screen.width, Screen.height);
        var scale = new Vector3(s, s, s);
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).localScale = scale;
        transform.position = position;
        // Calmer motion leaves the bright flash out; the blocks and the thinned bursts still show the line.
        m_Flash ??= transform.Find("flash");
        m_Flash?.gameObject.SetActive(!Engine.Engine.Require.Motion.Reduced);
        Change(color);
        transform.localRotation = isRow ? 0 : 90;
        m_Return ??= ReturnToPool;
        FxTime.Post(this, Lifetime, m_Return);
    }

    public void Change(DColor _color)
    {
        if (XlsBlockPuz.HasInstance)
        {
            var xls = XlsBlockPuz.Ins;
            var mat = xls.BlockMatByC(_color);
            var sprite = xls.BlockByC(_color);
            foreach (var block in (ReadOnlySpan<Image?>)[_block_1, _block_2])
            {
                if (block == null) continue;
                block.material = mat;
                // Our materials carry no picture, so the block's sprite goes with them.
                if (sprite != null) block.sprite = sprite;
            }
        }
        int i = (int)_color - 1;
        // Colours without a table entry (hint, obstacle, grey) keep the last tint.
        if (i < 0 || i >= colors.Count) return;
        var unit = colors[i];
        if (sd != null) sd.startColor = unit.sd;
        if (sk != null) sk.startColor = unit.sk;
        if (xd != null) xd.startColor = unit.xd;
    }

    private void ReturnToPool()
    {
        if (isDestroyed) return;
        if (MonoPoolMgr.HasInstance) MonoPoolMgr.Ins.DeSpawn(gameObject, 0);
        else gameObject.SetActive(false);
    }
}
