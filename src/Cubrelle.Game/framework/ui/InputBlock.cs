using Cubrelle.Engine.Core;
using Cubrelle.Game.Framework.Ext;

namespace Cubrelle.Game.Framework.UI;

/// <summary>A full-screen blocker that stops touches for a while. The block only ever lengthens.</summary>
public sealed class InputBlock : MonoSingleton<InputBlock>
{
    /// <summary>Seconds of blocking left.</summary>
    public float duration;

    /// <summary>True while the blocker is on screen.</summary>
    public static bool IsBlocking => HasInstance && Ins.gameObject.activeSelf;

    // Off at the start unless someone already asked for a block before this first frame.
    protected override void Start()
    {
        if (duration <= 0) gameObject.SetActive(false);
    }

    protected override void Update()
    {
        duration -= Time.unscaledDeltaTime;
        if (duration <= 0) gameObject.SetActive(false);
    }

    /// <summary>Raises the blocking time to <paramref name="duration"/> when that is longer.</summary>
    public void SetDuration(float duration)
    {
        if (duration <= this.duration) return;
        this.duration = duration;
        gameObject.SetActive(duration > 0);
    }
}
