using System.Globalization;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Tweening;
using Cubrelle.Engine.UI;

namespace Cubrelle.Game.Framework.Ext;

/// <summary>Label and rectangle helpers.</summary>
public static class ExtUI
{
    public static void SetText(this Text ui, string text) => ui.text = text;

    /// <summary>The height of the component's rectangle (0 for an object without one).</summary>
    public static float GetHeight(this Component ui) => ui.rectTransform?.rect.height ?? 0;

    /// <summary>Counts the label from <paramref name="start"/> to <paramref name="last"/> in whole
    /// numbers, on real time so a slowed game does not slow the count. A new count on the same label
    /// replaces the running one.</summary>
    public static Sequence AnimScore(Text lbl, float start, float last, float duration)
    {
        Tw.Kill(lbl, false);
        var seq = Tw.Sequence()
            .Append(Tw.Float(start, last, duration, v => lbl.text = ((int)MathF.Floor(v)).ToString(CultureInfo.InvariantCulture)).SetEase(Ease.Linear))
            .SetId(lbl)
            .SetUpdate(true);
        return seq;
    }
}
