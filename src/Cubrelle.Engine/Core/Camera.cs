using System.Numerics;

namespace Cubrelle.Engine.Core;
/// <summary>
/// An orthographic camera looking down the z axis. <see cref="orthographicSize"/> is half the visible
/// height in world units. The portrait canvas of 1080 × 1920 units is shown as 7.2 × 12.8 world units.
/// </summary>
public sealed class Camera : Behaviour
{
    public const float DefaultOrthographicSize = 6.4f;

    public float orthographicSize = DefaultOrthographicSize;
    public bool orthographic = true;

    /// <summary>Kept for the perspective adapter; drawing is always orthographic.</summary>
    public float fieldOfView = 60f;
    public Color backgroundColor = new(0.1f, 0.1f, 0.12f, 1);

    public static Camera? main => Engine.Current?.MainCamera;

    public float aspect => Screen.height == 0 ? 1 : (float)Screen.width / Screen.height;

    protected override void OnEnable()
    {
        var e = Engine.Require;
        if (e.MainCamera == null || e.MainCamera.isDestroyed || !e.MainCamera.isActiveAndEnabled) e.MainCamera = this;
    }

    protected override void OnDisable()
    {
        var e = Engine.Require;
        if (e.MainCamera == this) e.MainCamera = null;
    }

    /// <summary>Pixels per world unit on the current screen.</summary>
    public float PixelsPerUnit => Screen.height / (2f * orthographicSize);

    public Vector2 WorldToScreenPoint(Vector3 world) => Projection.Current(this).WorldToScreen(world);

    public Vector3 ScreenToWorldPoint(Vector2 screen) => Projection.Current(this).ScreenToWorld(screen);
}

/// <summary>World-to-screen mapping of one frame, with or without a camera.</summary>
public readonly struct Projection
{
    public readonly float CenterX, CenterY, PixelsPerUnit, ScreenW, ScreenH;

    public Projection(float centerX, float centerY, float orthoSize, int screenW, int screenH)
    {
        CenterX = centerX;
        CenterY = centerY;
        ScreenW = screenW;
        ScreenH = screenH;
        PixelsPerUnit = screenH / (2f * (orthoSize <= 0 ? Camera.DefaultOrthographicSize : orthoSize));
    }

    public static Projection Current(Camera? cam)
    {
        var e = Engine.Require;
        cam ??= e.MainCamera;
        if (cam == null || cam.isDestroyed) return new Projection(0, 0, Camera.DefaultOrthographicSize, e.ScreenWidth, e.ScreenHeight);
        var p = cam.transform.position;
        return new Projection(p.X, p.Y, cam.orthographicSize, e.ScreenWidth, e.ScreenHeight);
    }

    public Vector2 WorldToScreen(Vector3 w) =>
        new(ScreenW / 2f + (w.X - CenterX) * PixelsPerUnit, ScreenH / 2f - (w.Y - CenterY) * PixelsPerUnit);

    public Vector2 WorldToScreen(Vector2 w) =>
        new(ScreenW / 2f + (w.X - CenterX) * PixelsPerUnit, ScreenH / 2f - (w.Y - CenterY) * PixelsPerUnit);

    public Vector3 ScreenToWorld(Vector2 s) =>
        new(CenterX + (s.X - ScreenW / 2f) / PixelsPerUnit, CenterY - (s.Y - ScreenH / 2f) / PixelsPerUnit, 0);
}
