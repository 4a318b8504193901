using Cubrelle.Engine.Core;
using Cubrelle.Engine.Tweening;
using Cubrelle.Engine.UI;

namespace Cubrelle.Game.Framework.UI;

/// <summary>One toast: a label inside a canvas group whose alpha fades in, holds and fades out, on
/// real time, after which the toast removes itself.</summary>
public sealed class UIToast : Behaviour
{
    public Text? label;
    public CanvasGroup? canvas;
    [NonSerialized] public Sequence? tween;

    public void SetLabel(string text)
    {
        if (label != null) label.text = text;
    }

    protected override void Start()
    {
        var seq = Tw.Sequence();
        if (canvas != null)
        {
            canvas.alpha = 0;
            seq.Append(Tw.Fade(canvas, 1, 0.3f));
            seq.AppendInterval(1.5f);
            seq.Append(Tw.Fade(canvas, 0, 0.3f));
        }
        else seq.AppendInterval(2.1f);
        seq.AppendCallback(Destroy);
        seq.SetUpdate(true).SetTarget(this);
        tween = seq;
    }

    /// <summary>Takes the toast off the screen at once.</summary>
    public void Destroy()
    {
        try
        {
            GameApp.Destroy(gameObject);
            tween?.Kill();
        }
        catch (Exception e) { Log.Error($"Destroying the toast threw {e.GetType().Name}: {e.Message}"); }
    }
}
