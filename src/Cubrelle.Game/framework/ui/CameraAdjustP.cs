using Cubrelle.Engine.Core;

namespace Cubrelle.Game.Framework.UI;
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
