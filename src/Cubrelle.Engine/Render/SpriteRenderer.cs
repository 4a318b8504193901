using System.Numerics;
using Cubrelle.Engine.Core;

namespace Cubrelle.Engine.Render;
/// <summary>Draws a sprite in world space, sized by its pixels per unit and placed by its pivot at
/// the object's position; flips mirror it about the pivot.</summary>
public sealed class SpriteRenderer : Renderable
{
    public Sprite? sprite;
    public Color color = Color.White;
    public bool flipX;
    public bool flipY;
    public Material? material;

    /// <summary>The sprite's rectangle in local space (world units before the object's scale).</summary>
    public RectF LocalBounds
    {
        get
        {
            if (sprite == null) return default;
            float ppu = sprite.pixelsPerUnit;
            var size = sprite.boundsSize;
            return new RectF(-sprite.pivot.X / ppu, -sprite.pivot.Y / ppu, size.X, size.Y);
        }
    }

    public override void Render(RenderContext ctx)
    {
        if (sprite == null) return;
        var col = color;
        col.a *= ctx.GroupAlpha;
        if (col.a <= 0) return;
        var r = LocalBounds;
        if (flipX) r = new RectF(-r.xMax, r.y, r.width, r.height);
        if (flipY) r = new RectF(r.x, -r.yMax, r.width, r.height);
        ref var c = ref ctx.AddQuad(this, transform, r, sprite.texture, sprite.rect, col, material);
        // The corners name which texture corner lands where, so a flip swaps them.
        if (flipX) { (c.TL, c.TR) = (c.TR, c.TL); (c.BL, c.BR) = (c.BR, c.BL); }
        if (flipY) { (c.TL, c.BL) = (c.BL, c.TL); (c.TR, c.BR) = (c.BR, c.TR); }
    }

    /// <summary>True when the world point lies on the drawn sprite.</summary>
    public bool Contains(Vector3 world)
    {
        var l = transform.InverseTransformPoint(world);
        var r = LocalBounds;
        if (flipX) r = new RectF(-r.xMax, r.y, r.width, r.height);
        if (flipY) r = new RectF(r.x, -r.yMax, r.width, r.height);
        return r.Contains(new Vector2(l.X, l.Y));
    }
}
