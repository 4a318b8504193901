using Cubrelle.Engine.Core;
using Cubrelle.Engine.UI;

namespace Cubrelle.Game.Framework.UI;

/// <summary>A background, an icon and a label set in the scene.</summary>
public sealed class UIAtlas : Behaviour
{
    public Image? bg;
    public Text? label;
    public Image? icon;

    public void SetText(string text)
    {
        if (label != null) label.text = text;
    }
}
