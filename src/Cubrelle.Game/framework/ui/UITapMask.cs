/*
 * Keeps its object active while a countdown in unscaled seconds runs; callers reach the instance
 * that Awake registers through Ins.
 */
using Cubrelle.Engine.Core;
using Cubrelle.Game.Framework.Ext;

namespace Cubrelle.Game.Framework.UI;

/// <summary>A tap blocker counted down in real time; off once its time drops below zero.</summary>
public sealed class UITapMask : Behaviour
{
    public static UITapMask? Ins => PerEngine.Get<UITapMask>() is { isDestroyed: false } m ? m : null;

    public float current;

    protected override void Awake() => PerEngine.Set<UITapMask>(this);

    protected override void Update()
    {
        current -= Time.unscaledDeltaTime;
        if (current < 0) gameObject.SetActive(false);
    }

    public void Set(float time)
    {
        // Zero or less switches nothing off here; an active mask goes off in its next Update.
        current = time;
        if (time > 0) gameObject.SetActive(true);
    }

    public void Add(float time)
    {
        // Adds to what is left, even a small negative rest: -0.02 plus 0.5 gives 0.48.
        current += time;
        if (current > 0) gameObject.SetActive(true);
    }

    public void Judge()
    {
        if (current > 0) gameObject.SetActive(true);
    }
}
