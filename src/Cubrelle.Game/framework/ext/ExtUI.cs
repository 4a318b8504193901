using Cubrelle.Engine;

/// <summary>Label and rectangle helpers.</summary>
public static class ExtUI
{
    public static void SetText(this Text ui, string text) => ui.text = text;

    /// <summary>The height of the component's rectangle (0 for an object without one).</summary>
    public static float GetHeight(this Component ui) => ui.rectTransform?.rect.height ?? 0;
}
