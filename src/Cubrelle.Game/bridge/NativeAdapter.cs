using System.Numerics;
using Cubrelle.Engine.Core;

namespace Cubrelle.Game.Bridge;
/// <summary>Keeps a block of content visible above a native advertisement shown at the bottom of
/// its container, and asks for that advertisement while it is enabled.</summary>
public sealed class NativeAdapter : Behaviour
{
    private RectTransform? m_Content;
    private RectTransform? m_Container;
    private string m_Scene = "";
    [NonSerialized] private Action<string, int, int>? m_OnShow;

    /// <summary>Scene set-up: the block to move, the area the advertisement covers, the placement.</summary>
    public void Setup(RectTransform? content, RectTransform? container, string scene)
    {
        m_Content = content;
        m_Container = container;
        m_Scene = scene ?? "";
    }

    protected override void OnEnable()
    {
        if (!MorvinBridge.Exists) return;
        m_OnShow ??= OnNativeShow;
        MorvinBridge.Ins.CBAdNativeShow += m_OnShow;
        MorvinBridge.Plat.AdNativeShow(m_Scene);
    }

    protected override void OnDisable()
    {
        if (!MorvinBridge.Exists) return;
        MorvinBridge.Ins.CBAdNativeShow -= m_OnShow;
        MorvinBridge.Plat.AdNativeHide(m_Scene);
    }

    /// <summary>Every enabled adapter reacts to every native advertisement, whatever its placement.</summary>
    public void OnNativeShow(string scene, int width, int height)
    {
        if (m_Content == null || m_Container == null) return;
        float? y = Lift(m_Container.rect.height, m_Content.rect.height, height, Screen.height);
        if (y is { } v) m_Content.localPosition = new Vector3(0, v, 0);
    }

    /// <summary>The content's new height above its container's centre, or null when it stays.</summary>
    public static float? Lift(float containerHeight, float contentHeight, int adHeightPx, int screenHeightPx)
    {
        if (screenHeightPx <= 0) return null;
        float y = containerHeight * adHeightPx / screenHeightPx - (containerHeight - contentHeight) / 2;
        return y > 0 ? y : null;
    }
}
