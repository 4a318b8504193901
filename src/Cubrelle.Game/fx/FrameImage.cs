using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Framework.Ext;

namespace Cubrelle.Game.Fx;

/// <summary>Shows a list of sprites one after another on an image, one every <see cref="frame"/> seconds.</summary>
public sealed class FrameImage : Behaviour
{
    public List<Sprite> sprites = new();

    /// <summary>Run once per frame period after the last sprite, for as long as the object stays on.</summary>
    public Action? onComplete;

    private Image? image;
    private float frame = 0.05f;
    private int index;
    private float delta;

    public Image? Image => image;

    /// <summary>Wires the template: the image that shows the frames and the seconds per frame.</summary>
    public void Setup(Image target, float secondsPerFrame)
    {
        image = target;
        frame = secondsPerFrame > 0 ? secondsPerFrame : 0.05f;
    }

    public void Play()
    {
        index = 0;
        // A full period already collected, so the first sprite shows on the next game frame.
        delta = frame;
        if (image != null) image.color = Color.White;
        gameObject.SetActive(true);
    }

    protected override void Update()
    {
        delta += Time.deltaTime;
        if (delta < frame) return;
        delta -= frame;
        if (index < sprites.Count) Show(sprites[index]);
        else onComplete?.Invoke();
        index++;
    }

    protected override void OnDisable()
    {
        index = 0;
        delta = 0;
    }

    private void Show(Sprite sprite)
    {
        if (image == null) return;
        image.sprite = sprite;
        image.SetNativeSize();
        if (image.transform is RectTransform rt)
        {
            var px = sprite.boundsSize * sprite.pixelsPerUnit;
            rt.pivot = new Vector2(px.X > 0 ? sprite.pivot.X / px.X : 0.5f, px.Y > 0 ? sprite.pivot.Y / px.Y : 0.5f);
        }
        transform.localPosition = Vector3.Zero;
    }
}
