/*
 * Show starts the sound and the tip at once and leaves Blast and Hide to delayed calls on GameApp.
 * Those calls may come after the object is gone, so both test isDestroyed first.
 */
using Cubrelle.Engine.Core;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Content;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.Ext;
using Cubrelle.Game.Framework.Sound;
using Cubrelle.Game.Fx;

namespace Cubrelle.Game.Modes;
/// <summary>The new-best tip: a sound, the tip, a firework half a second later, gone after a while.</summary>
public sealed class RecordTip : Behaviour
{
    /// <summary>
    /// Seconds from Show to Hide; keep it above 0.5, or the tip disappears before its firework
    /// starts.
    /// </summary>
    public float delayTime = 2;
    public Image? m_Text;

    public void Show()
    {
        var clip = XlsBlockPuz.HasInstance ? XlsBlockPuz.Audios?.record : null;
        SoundMgr.SoundPlay(clip, 1, 1);
        gameObject.SetActive(true);
        GameApp.Ins.PostDelayed(0.5f, Blast);
        GameApp.Ins.PostDelayed(delayTime, Hide);
    }

    private void Blast()
    {
        if (!isDestroyed && Fireworks.HasInstance) Fireworks.Ins.ShowBlast(transform);
    }

    private void Hide()
    {
        if (!isDestroyed) gameObject.SetActive(false);
    }
}
