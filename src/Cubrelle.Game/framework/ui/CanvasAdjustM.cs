using Cubrelle.Engine.Core;
using Cubrelle.Engine.UI;

namespace Cubrelle.Game.Framework.UI;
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
