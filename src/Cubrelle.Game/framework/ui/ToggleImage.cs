using Cubrelle.Engine.Core;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Framework.Ext;

namespace Cubrelle.Game.Framework.UI;

/// <summary>An image that shows one sprite when open and another when closed.</summary>
public sealed class ToggleImage : Behaviour
{
    public Sprite? open;
    public Sprite? close;
    public Image? img;
    public bool _isOpen;

    public bool isOn
    {
        get => _isOpen;
        set
        {
            _isOpen = value;
            SetOpen(value);
        }
    }

    /// <summary>Shows the sprite for the state; an image with no sprite for it is hidden.</summary>
    public void SetOpen(bool isOpen)
    {
        img ??= GetComponent<Image>();
        if (img == null) return;
        var sprite = isOpen ? open : close;
        img.sprite = sprite;
        img.gameObject.SetActive(sprite != null);
    }
}
