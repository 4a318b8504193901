using System.Numerics;
using Cubrelle.Engine.Core;

namespace Cubrelle.Engine.UI;
/// <summary>
/// The root of a UI tree. A root canvas is sized to the screen in canvas units (through its
/// <see cref="CanvasScaler"/>) and scaled so that it covers exactly what the camera shows; its
/// children are therefore laid out in canvas units while their world positions are in world units.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>Root canvases with a higher order draw on top.</summary>
    public int sortingOrder;

    public bool isRootCanvas => transform.parent == null;

    /// <summary>Canvas units per screen pixel's inverse: screen pixels = canvas units × scaleFactor.</summary>
    public float scaleFactor { get; internal set; } = 1f;

    protected override void OnEnable() => Engine.Require.System<CanvasSystem>().Register(this);
    protected override void OnDisable() => Engine.Current?.System<CanvasSystem>().Unregister(this);

    /// <summary>Sizes and places a root canvas for the current screen and camera.</summary>
    public void Layout()
    {
        if (!isRootCanvas || transform is not RectTransform rt) return;
        var e = Engine.Require;
        var scaler = GetComponent<CanvasScaler>();
        float sf = scaler != null && scaler.isActiveAndEnabled ? scaler.ComputeScaleFactor(e.ScreenWidth, e.ScreenHeight) : 1f;
        scaleFactor = sf;
        var size = new Vector2(e.ScreenWidth / sf, e.ScreenHeight / sf);
        var proj = Projection.Current(null);
        float worldPerUnit = 1f / (proj.PixelsPerUnit / sf);
        if (rt._sizeDelta != size) rt.sizeDelta = size;
        var s = new Vector3(worldPerUnit, worldPerUnit, worldPerUnit);
        if (rt._localScale != s) rt.localScale = s;
        var pos = new Vector3(proj.CenterX, proj.CenterY, 0);
        if (rt._localPosition != pos || rt._anchoredPosition != new Vector2(pos.X, pos.Y)) rt.localPosition = pos;
    }

    /// <summary>The screen point of a point given in this canvas's units (relative to its centre).</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint) =>
        Projection.Current(null).WorldToScreen(transform.TransformPoint(new Vector3(canvasPoint, 0)));

    /// <summary>A screen point in this canvas's units (relative to its centre).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var w = Projection.Current(null).ScreenToWorld(screen);
        var l = transform.InverseTransformPoint(w);
        return new Vector2(l.X, l.Y);
    }
}

public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>How a scaled canvas meets a screen of another shape: blending width and height by
/// <see cref="CanvasScaler.matchWidthOrHeight"/>, or expanding so the whole reference always shows
/// (the canvas grows along whichever side the screen has to spare).</summary>
public enum ScreenMatchMode { MatchWidthOrHeight, Expand }

/// <summary>Scales a root canvas from a reference resolution, matching width, height or a blend.</summary>
public sealed class CanvasScaler : Behaviour
{
    public ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution = new(1080, 1920);

    /// <summary>0 matches the width, 1 the height, in between blends them.</summary>
    public float matchWidthOrHeight;

    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;

    public float ComputeScaleFactor(int screenW, int screenH)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize) return 1f;
        if (screenMatchMode == ScreenMatchMode.Expand)
            return MathF.Min(screenW / referenceResolution.X, screenH / referenceResolution.Y);
        float lw = MathF.Log2(screenW / referenceResolution.X);
        float lh = MathF.Log2(screenH / referenceResolution.Y);
        return MathF.Pow(2, Mathf.LerpUnclamped(lw, lh, Mathf.Clamp01(matchWidthOrHeight)));
    }
}

/// <summary>Lays out the root canvases before pointer events and before drawing.</summary>
internal sealed class CanvasSystem : EngineSystem
{
    private readonly List<Canvas> _canvases = new();

    public override int Order => -100;

    public void Register(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); c.Layout(); }
    public void Unregister(Canvas c) => _canvases.Remove(c);

    protected internal override void BeforeUpdate() => LayoutAll();
    protected internal override void AfterLateUpdate() => LayoutAll();

    internal void LayoutAll()
    {
        for (int i = 0; i < _canvases.Count; i++)
            if (!_canvases[i].isDestroyed) _canvases[i].Layout();
    }
}
