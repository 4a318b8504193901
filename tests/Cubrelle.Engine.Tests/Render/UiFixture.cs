using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.UI;

namespace Cubrelle.Engine.Tests.Render;

/// <summary>A 1080 x 1920 host with a root canvas where one canvas unit is one screen pixel and the
/// canvas centre is the screen centre.</summary>
internal sealed class UiFixture
{
    public HeadlessHost Host { get; } = new();
    public GameObject Canvas { get; }

    public UiFixture()
    {
        Log.StderrEnabled = false;
        Canvas = GameObject.CreateUI("canvas");
        Canvas.AddComponent<Canvas>();
        Canvas.AddComponent<CanvasScaler>();
    }

    public Image AddImage(string name, float w, float h, Transform? parent = null)
    {
        var go = GameObject.CreateUI(name, parent ?? Canvas.transform);
        go.rectTransform!.sizeDelta = new Vector2(w, h);
        return go.AddComponent<Image>();
    }

    public List<DrawCommand> Draw(string name)
    {
        Host.Step();
        return Host.Drawn.ByName(name);
    }

    /// <summary>Screen x, y of a canvas point (y up from the centre).</summary>
    public static Vector2 Screen(float x, float y) => new(540 + x, 960 - y);
}
