/*
 * Turns the screen's safe area into anchors at start, and again when Update sees the area differ
 * from the last one applied.
 */
using System.Numerics;
using Cubrelle.Engine.Core;

namespace Cubrelle.Game.Framework.UI;

/// <summary>Keeps its rectangle inside the screen's safe area.</summary>
public sealed class UISafeArea : Behaviour
{
    [NonSerialized] public RectTransform? m_Panel;
    public RectF m_LastSafeArea = new(-1, -1, -1, -1);

    protected override void Awake() => m_Panel = rectTransform;

    protected override void Start() => ApplySafeArea(Screen.safeArea);

    protected override void Update()
    {
        var safe = Screen.safeArea;
        if (safe != m_LastSafeArea) ApplySafeArea(safe);
    }

    public void ApplySafeArea(RectF r)
    {
        m_LastSafeArea = r;
        if (m_Panel == null) return;
        float w = Screen.width, h = Screen.height;
        // Anchors are shares of the screen: with h 1000, an area from y 50 and 900 high gives 0.05
        // and 0.95.
        m_Panel.anchorMin = new Vector2(r.x / w, r.y / h);
        m_Panel.anchorMax = new Vector2((r.x + r.width) / w, (r.y + r.height) / h);
    }
}
