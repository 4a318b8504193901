using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Particles;
using Cubrelle.Engine.Tweening;
using Cubrelle.Game.Content;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.Ext;
using Cubrelle.Game.Framework.Sound;

namespace Cubrelle.Game.Fx;

/// <summary>The fireworks of the result screens: two salutes from the sides and a blast.</summary>
public sealed class Fireworks : MonoSingleton<Fireworks>
{
    public const float SaluteSeconds = 3.6f;
    public const float BlastSeconds = 5f;

    /// <summary>The blast's height in world units when no position is given.</summary>
    public const float DefaultBlastHeight = 4f;

    private ParticleSystem? m_SaluteLeft;
    private ParticleSystem? m_SaluteRight;
    private ParticleSystem? m_Blast;

    // Only the latest show of an item switches it off, so a second show within the first's time runs in full.
    [NonSerialized] private int m_SaluteShow;
    [NonSerialized] private int m_BlastShow;

    public ParticleSystem? SaluteLeft => m_SaluteLeft;
    public ParticleSystem? SaluteRight => m_SaluteRight;
    public ParticleSystem? Blast => m_Blast;

    public void Setup(ParticleSystem saluteLeft, ParticleSystem saluteRight, ParticleSystem blast)
    {
        m_SaluteLeft = saluteLeft;
        m_SaluteRight = saluteRight;
        m_Blast = blast;
    }

    /// <summary>The salute of a new record; <paramref name="theCup"/> does not move it.</summary>
    public void ShowSalute(Transform? theCup)
    {
        SoundMgr.SoundPlay2D(XlsBlockPuz.HasInstance ? XlsBlockPuz.Audios?.fireworkSalute : null, 1, 1);
        int show = ++m_SaluteShow;
        Salute(m_SaluteLeft, show);
        Salute(m_SaluteRight, show);
    }

    /// <summary>A blast at the height of <paramref name="position"/>, or at height 4 without one.</summary>
    public void ShowBlast(Transform? position)
    {
        SoundMgr.SoundPlay2D(XlsBlockPuz.HasInstance ? XlsBlockPuz.Audios?.fireworkBlast : null, 1, 1);
        if (m_Blast == null) return;
        var t = m_Blast.transform;
        var at = t.position;
        t.position = new Vector3(at.X, position != null ? position.position.Y : DefaultBlastHeight, at.Z);
        m_Blast.gameObject.SetActive(true);
        m_Blast.Clear(false);
        m_Blast.Restart(false);
        int show = ++m_BlastShow;
        var blast = m_Blast;
        FxTime.Post(this, BlastSeconds, () => { if (show == m_BlastShow) Hide(blast); });
    }

    private void Salute(ParticleSystem? ps, int show)
    {
        if (ps == null) return;
        ps.gameObject.SetActive(true);
        ps.Clear(false);
        ps.Restart(false);
        var t = ps.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).GetComponent<ParticleSystem>();
            if (child == null) continue;
            child.Clear(false);
            child.Restart(false);
        }
        FxTime.Post(this, SaluteSeconds, () => { if (show == m_SaluteShow) Hide(ps); });
    }

    private static void Hide(ParticleSystem ps)
    {
        if (!ps.isDestroyed) ps.gameObject.SetActive(false);
    }
}
