/*
 * Switches a group between normal and grey looks, pairing each label with its recorded colour by
 * list position. Init takes the record, from Awake or from Toggle when the counts differ. Images
 * change only their material, while labels change colour and outline.
 */
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.UI;

namespace Cubrelle.Game.Framework.UI;

/// <summary>Greys a group of images and labels out, and gives the labels their own colours back.</summary>
public sealed class UIToggleGray : Behaviour
{
    public List<Image> images = new();
    public List<Text> labels = new();
    public List<Color> imgColor = new();
    public List<Color> lblColor = new();

    protected override void Awake() => Init();

    /// <summary>Records the current colour of every image and label.</summary>
    public void Init()
    {
        imgColor.Clear();
        lblColor.Clear();
        // A null entry still adds white, so later colours keep the same index as their items.
        foreach (var i in images) imgColor.Add(i != null ? i.color : Color.White);
        foreach (var l in labels) lblColor.Add(l != null ? l.color : Color.White);
    }

    public void Toggle(bool enable)
    {
        // Covers a call before Awake or a changed label list, where lblColor[k] could run past the
        // end.
        if (lblColor.Count != labels.Count) Init();
        Material? grey = null;
        if (!enable) grey = ResMorvin.Ins != null && !ResMorvin.Ins.isDestroyed ? ResMorvin.Ins.spmGray : Material.Grey;
        foreach (var i in images)
            if (i != null) i.material = enable ? null : grey;
        for (int k = 0; k < labels.Count; k++)
        {
            var l = labels[k];
            if (l == null) continue;
            l.color = enable ? lblColor[k] : Color.White;
            var outline = l.GetComponent<Outline>();
            if (outline != null) outline.enabled = enable;
        }
    }
}
