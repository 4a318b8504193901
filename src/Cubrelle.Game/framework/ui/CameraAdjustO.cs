using Cubrelle.Engine.Core;

namespace Cubrelle.Game.Framework.UI;
/// <summary>Widens an orthographic camera on screens narrower than the design so the design width
/// stays in view.</summary>
public sealed class CameraAdjustO : Behaviour
{
    public float ManualWidth = 720;
    public float ManualHeight = 1280;
    public float expectedFieldWidth = 3.6f;

    protected override void Start()
    {
        var cam = GetComponent<Camera>() ?? Camera.main;
        if (cam == null) return;
        if (cam.aspect < ManualWidth / ManualHeight)
            cam.orthographicSize = expectedFieldWidth * Screen.height / Screen.width;
    }
}
