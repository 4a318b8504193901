using Cubrelle.Engine.Core;
using Cubrelle.Engine.UI;

namespace Cubrelle.Game.Framework.UI;
/// <summary>Makes the canvas match the width on screens taller than its reference and the height
/// otherwise, so the whole reference always shows and the canvas grows along the side the screen
/// has to spare. It follows the screen as the window is resized.</summary>
public sealed class CanvasAdjustM : Behaviour
{
    protected override void Awake()
    {
        var scaler = GetComponent<CanvasScaler>();
        if (scaler == null || scaler.uiScaleMode != ScaleMode.ScaleWithScreenSize) return;
        scaler.screenMatchMode = ScreenMatchMode.Expand;
    }
}
