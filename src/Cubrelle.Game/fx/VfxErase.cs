using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Tweening;
using Cubrelle.Game.Framework.Ext;
using Cubrelle.Game.Framework.Pool;

namespace Cubrelle.Game.Fx;

/// <summary>A line effect drawn as a sprite sequence; goes back to its pool when the frames have run out.</summary>
public sealed class VfxErase : Behaviour
{
    private FrameImage? image;

    [NonSerialized] private Action? m_Return;

    public FrameImage? Frames => image;

    public void Setup(FrameImage frames) => image = frames;

    public void Play(Vector3 position, bool isRow)
    {
        gameObject.SetActive(true);
        transform.position = position;
        if (image == null) return;
        m_Return ??= ReturnToPool;
        image.onComplete = m_Return;
        image.transform.localRotation = isRow ? 0 : 90;
        image.Play();
    }

    private void ReturnToPool()
    {
        if (MonoPoolMgr.HasInstance) MonoPoolMgr.Ins.DeSpawn(gameObject, 0);
        else gameObject.SetActive(false);
    }
}
