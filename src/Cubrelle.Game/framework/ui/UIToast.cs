using Cubrelle.Engine;

/// <summary>One toast: a label inside a canvas group whose alpha fades in and out.</summary>
public sealed class UIToast : Behaviour
{
    public Text? label;
    public CanvasGroup? canvas;

    public void SetLabel(string text)
    {
        if (label != null) label.text = text;
    }

    /// <summary>Takes the toast off the screen at once.</summary>
    public void Destroy()
    {
        try { GameApp.Destroy(gameObject); }
        catch (Exception e) { Log.Error($"Destroying the toast threw {e.GetType().Name}: {e.Message}"); }
    }
}
