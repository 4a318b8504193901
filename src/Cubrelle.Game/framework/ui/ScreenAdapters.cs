using Cubrelle.Engine;

namespace AppBase.UI;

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

/// <summary>Widens a perspective camera's field of view on screens taller than the design.</summary>
public sealed class CameraAdjustP : Behaviour
{
    public float ManualWidth = 720;
    public float ManualHeight = 1280;

    protected override void Start()
    {
        var cam = GetComponent<Camera>() ?? Camera.main;
        if (cam == null) return;
        cam.fieldOfView *= FieldOfViewFactor(Screen.width, Screen.height);
    }

    /// <summary>What the field of view is multiplied by on a screen of the given size.</summary>
    public float FieldOfViewFactor(int screenWidth, int screenHeight)
    {
        float h = ManualHeight;
        if ((float)screenHeight / screenWidth > ManualHeight / ManualWidth)
            h = Mathf.RoundToInt(ManualWidth / screenWidth * screenHeight);
        return h / ManualHeight;
    }
}

/// <summary>Makes the canvas match the width on screens taller than its reference and the height
/// otherwise.</summary>
public sealed class CanvasAdjustM : Behaviour
{
    protected override void Start()
    {
        var scaler = GetComponent<CanvasScaler>();
        if (scaler == null || scaler.uiScaleMode != ScaleMode.ScaleWithScreenSize) return;
        var r = scaler.referenceResolution;
        scaler.matchWidthOrHeight = (float)Screen.height / Screen.width > r.Y / r.X ? 0 : 1;
    }
}
