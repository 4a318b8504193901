using System.Numerics;
using Cubrelle.Engine;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Particles;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Framework.Ext;

namespace Cubrelle.Game.Fx;
/// <summary>Builds the templates of the pooled effects ("VfxClear", "VfxAppear", "FxTileBlast", "VfxErase") and the fireworks.</summary>
public static class EffectPrefabs
{
    public const string ArtFolder = "Art/";

    /// <summary>Top and bottom shades of the seven block colours, as the block art draws them.</summary>
    public static readonly (Color Light, Color Deep)[] BlockShades =
    {
        (Hex(0xFF7A7A), Hex(0xD9263E)),
        (Hex(0xFFBE5C), Hex(0xEE6A0C)),
        (Hex(0xFFEB6E), Hex(0xEDB000)),
        (Hex(0x8CF07A), Hex(0x25A844)),
        (Hex(0x6DEBF7), Hex(0x1092C4)),
        (Hex(0x7F9CFF), Hex(0x3148DB)),
        (Hex(0xD79BFF), Hex(0x8A38DA)),
    };

    /// <summary>The templates the game pools, switched off under <paramref name="holder"/>.</summary>
    public static List<GameObject?> Create(Transform holder) =>
        new() { CreateVfxClear(holder), CreateVfxAppear(holder), CreateTileBlast(holder), CreateVfxErase(holder) };

    /// <summary>The tint table of the erase effect: shards in the block's deep shade, sparks light, glow soft.</summary>
    public static List<VfxClear.ColorUnit> ClearColors()
    {
        var list = new List<VfxClear.ColorUnit>(BlockShades.Length);
        foreach (var (light, deep) in BlockShades)
            list.Add(new VfxClear.ColorUnit { sd = deep, sk = Mix(light, Color.White, 0.35f), xd = WithAlpha(light, 0.8f) });
        return list;
    }

    /// <summary>Half a board line in the erase effect's units (its children are drawn at twice their
    /// size, so the line of 1000 units is 500 here).</summary>
    public const float LineHalf = 250;

    /// <summary>One tile (125 units) in the effect's units.</summary>
    public const float EndBlock = 62.5f;

    public static GameObject CreateVfxClear(Transform holder)
    {
        var root = Root("VfxClear", holder);

        // The flash spans the line and thins; it never reaches past the board's edge.
        var flash = Pulse(Child("flash", root.transform), "flash", Sliced(Art("fx_flash_line"), 96), new Vector2(LineHalf * 2, 70),
            new Color(1, 1, 1, 1), Material.Additive, 0, 0.38f, new Vector3(1, 1, 1), new Vector3(1, 0.15f, 1));
        flash.color = Color.White;

        // The two end blocks sit on the line's end tiles and shrink away inside them, so they never
        // cover the next column or the board's frame.
        var blocks = Child("blocks", root.transform);
        float endTile = LineHalf - EndBlock / 2;
        var block1 = Pulse(blocks, "block_1", null, new Vector2(EndBlock, EndBlock), Color.White, null, 0.02f, 0.4f, Vector3.One, new Vector3(0.4f, 0.4f, 1));
        block1.transform.localPosition = new Vector3(-endTile, 0, 0);
        var block2 = Pulse(blocks, "block_2", null, new Vector2(EndBlock, EndBlock), Color.White, null, 0.02f, 0.4f, Vector3.One, new Vector3(0.4f, 0.4f, 1));
        block2.transform.localPosition = new Vector3(endTile, 0, 0);

        var sd = Particles(Child("sd", root.transform), SpriteFactory.RoundedRect(24, 24, 5, Color.White), null);
        sd.shape = ParticleShape.Box;
        sd.shapeBox = new Vector2(500, 40);
        sd.shapeAngle = 180;
        sd.bursts.Add(new ParticleBurst(0, 40));
        sd.startLifetime = new MinMax(0.45f, 0.85f);
        sd.startSpeed = new MinMax(90, 300);
        sd.startSize = new MinMax(10, 24);
        sd.startRotation = new MinMax(0, 360);
        sd.gravity = 9;
        sd.sizeOverLifetime = LifetimeCurve.Linear(1, 0.3f);
        sd.alphaOverLifetime = LifetimeCurve.ThreeKey(1, 0.6f, 1, 0);

        var sk = Particles(Child("sk", root.transform), Art("fx_spark"), Material.Additive);
        sk.shape = ParticleShape.Box;
        sk.shapeBox = new Vector2(500, 12);
        sk.shapeAngle = 180;
        sk.bursts.Add(new ParticleBurst(0, 28));
        sk.startLifetime = new MinMax(0.25f, 0.55f);
        sk.startSpeed = new MinMax(180, 480);
        sk.startSize = new MinMax(16, 34);
        sk.startRotation = new MinMax(0, 360);
        sk.sizeOverLifetime = LifetimeCurve.Linear(1, 0);
        sk.alphaOverLifetime = LifetimeCurve.Linear(1, 0);

        var xd = Particles(Child("xd", root.transform), Art("fx_dot"), Material.Additive);
        xd.shape = ParticleShape.Box;
        xd.shapeBox = new Vector2(470, 0);
        xd.shapeAngle = 180;
        xd.bursts.Add(new ParticleBurst(0, 9));
        xd.startLifetime = new MinMax(0.35f, 0.5f);
        xd.startSpeed = new MinMax(0, 25);
        xd.startSize = new MinMax(70, 120);
        xd.sizeOverLifetime = LifetimeCurve.Linear(0.6f, 1.6f);
        xd.alphaOverLifetime = LifetimeCurve.Linear(0.9f, 0);

        root.AddComponent<VfxClear>().Setup(block1, block2, sd, sk, xd, ClearColors());
        return root;
    }

    /// <summary>A soft ring and a few sparkles where a piece lands.</summary>
    public static GameObject CreateVfxAppear(Transform holder)
    {
        var root = Root("VfxAppear", holder);
        Pulse(root.transform, "ring", Art("fx_ring"), new Vector2(220, 220), new Color(1, 1, 1, 0.7f), Material.Additive,
            0, 0.35f, new Vector3(0.6f, 0.6f, 1), new Vector3(1.5f, 1.5f, 1), 0.7f);
        var glitter = Particles(Child("glitter", root.transform), Art("fx_star"), Material.Additive);
        glitter.shape = ParticleShape.Circle;
        glitter.shapeRadius = 90;
        glitter.bursts.Add(new ParticleBurst(0, 12));
        glitter.startLifetime = new MinMax(0.3f, 0.6f);
        glitter.startSpeed = new MinMax(30, 120);
        glitter.startSize = new MinMax(14, 30);
        glitter.startRotation = new MinMax(0, 360);
        glitter.sizeOverLifetime = LifetimeCurve.ThreeKey(0.4f, 0.3f, 1, 0);
        glitter.startColor = new Color(1, 0.97f, 0.85f, 1);
        root.AddComponent<VfxAppear>();
        return root;
    }

    /// <summary>The burst where a collected gem arrives: a golden ring and a star spray.</summary>
    public static GameObject CreateTileBlast(Transform holder)
    {
        var root = Root("FxTileBlast", holder);
        Pulse(root.transform, "ring", Art("fx_ring"), new Vector2(120, 120), Hex(0xFFD34D), Material.Additive,
            0, 0.3f, new Vector3(0.3f, 0.3f, 1), new Vector3(1.4f, 1.4f, 1));
        var stars = Particles(Child("stars", root.transform), Art("fx_star"), Material.Additive);
        stars.shape = ParticleShape.Circle;
        stars.shapeRadius = 8;
        stars.bursts.Add(new ParticleBurst(0, 14));
        stars.startLifetime = new MinMax(0.3f, 0.5f);
        stars.startSpeed = new MinMax(120, 260);
        stars.startSize = new MinMax(12, 24);
        stars.startRotation = new MinMax(0, 360);
        stars.sizeOverLifetime = LifetimeCurve.Linear(1, 0);
        stars.SetStartColorRange(Hex(0xFFF3B0), Hex(0xFFD34D));
        return root;
    }

    /// <summary>The sprite-sequence line effect: a flash strip that swells and thins over six frames.</summary>
    public static GameObject CreateVfxErase(Transform holder)
    {
        var root = Root("VfxErase", holder);
        var player = Child("frames", root.transform);
        var image = player.gameObject.AddComponent<Image>();
        image.raycastTarget = false;
        image.material = Material.Additive;
        var frames = player.gameObject.AddComponent<FrameImage>();
        frames.Setup(image, 0.05f);
        frames.sprites.AddRange(FlashFrames());
        root.AddComponent<VfxErase>().Setup(frames);
        return root;
    }

    /// <summary>The fireworks of the result screens under <paramref name="parent"/>: salutes rising from the
    /// two lower corners and a blast in the middle, all switched off until shown.</summary>
    public static Fireworks CreateFireworks(Transform parent)
    {
        var go = GameObject.CreateUI("Fireworks", parent);
        var left = Salute(go.transform, "salute_left", new Vector3(-480, -900, 0), -18);
        var right = Salute(go.transform, "salute_right", new Vector3(480, -900, 0), 18);
        var blast = Shell(go.transform, "blast", 70, 160, 520);
        blast.transform.localPosition = Vector3.Zero;
        blast.gameObject.SetActive(false);
        var fw = go.AddComponent<Fireworks>();
        fw.Setup(left, right, blast);
        return fw;
    }

    private static ParticleSystem Salute(Transform parent, string name, Vector3 at, float tilt)
    {
        // The launcher throws rockets up; each child is a burst that follows a little later. Plain
        // blending, not additive: the salute bursts over the light dialog panel, where added light
        // turns every spark white.
        var ps = Particles(Child(name, parent), Art("fx_spark"), null);
        ps.transform.localPosition = at;
        ps.transform.localRotation = tilt;
        ps.looping = false;
        ps.duration = 0.9f;
        ps.rateOverTime = 28;
        ps.shape = ParticleShape.Cone;
        ps.shapeAngle = 12;
        ps.startLifetime = new MinMax(0.9f, 1.3f);
        ps.startSpeed = new MinMax(900, 1300);
        ps.startSize = new MinMax(18, 30);
        ps.gravity = 5;
        ps.alphaOverLifetime = LifetimeCurve.ThreeKey(1, 0.8f, 1, 0);
        ps.SetStartColorRange(Hex(0xFFF3B0), Hex(0xFFB04D));
        var high = Shell(ps.transform, "burst_high", 40, 120, 380);
        high.transform.localPosition = new Vector3(0, 1050, 0);
        high.bursts.Clear();
        high.bursts.Add(new ParticleBurst(0.55f, 40));
        var low = Shell(ps.transform, "burst_low", 36, 100, 320);
        low.transform.localPosition = new Vector3(tilt * 8, 760, 0);
        low.bursts.Clear();
        low.bursts.Add(new ParticleBurst(0.9f, 36));
        ps.gameObject.SetActive(false);
        return ps;
    }

    private static ParticleSystem Shell(Transform parent, string name, int count, float minSpeed, float maxSpeed)
    {
        var ps = Particles(Child(name, parent), Art("fx_star"), null);
        ps.looping = false;
        ps.duration = 1.5f;
        ps.shape = ParticleShape.Circle;
        ps.shapeRadius = 10;
        ps.bursts.Add(new ParticleBurst(0, count));
        ps.startLifetime = new MinMax(0.9f, 1.5f);
        ps.startSpeed = new MinMax(minSpeed, maxSpeed);
        ps.startSize = new MinMax(20, 40);
        ps.startRotation = new MinMax(0, 360);
        ps.gravity = 2.5f;
        ps.maxParticles = Math.Max(count * 2, 60);
        // Small as they leave the centre, so the burst opens as a ring rather than a blob.
        ps.sizeOverLifetime = LifetimeCurve.ThreeKey(0.3f, 0.2f, 1, 0.4f);
        ps.alphaOverLifetime = LifetimeCurve.ThreeKey(1, 0.7f, 1, 0);
        // Every mix of the two is a strong colour, on the light panel and on the dark board alike.
        ps.SetStartColorRange(Hex(0xFF4F8B), Hex(0xFFB020));
        return ps;
    }

    /// <summary>Six frames of the flash strip, swelling then thinning; made once from the line art.</summary>
    private static List<Sprite> FlashFrames()
    {
        var art = Art("fx_flash_line");
        var frames = new List<Sprite>(6);
        float[] heights = { 0.2f, 0.36f, 0.45f, 0.36f, 0.22f, 0.1f };
        foreach (float h in heights)
        {
            // Each frame is the strip at a given thickness: a sprite of the strip's full width and a band of its height.
            int band = Math.Max(2, (int)(art.rect.height * h));
            float y0 = art.rect.yMin + (art.rect.height - band) / 2f;
            var rect = new RectF(art.rect.xMin, y0, art.rect.width, band);
            frames.Add(new Sprite(art.name + "#" + frames.Count, art.texture, rect, null, art.pixelsPerUnit * 0.25f));
        }
        return frames;
    }

    private static GameObject Root(string name, Transform holder)
    {
        var go = GameObject.CreateUI(name, holder);
        go.SetActive(false);
        return go;
    }

    private static Transform Child(string name, Transform parent) => GameObject.CreateUI(name, parent).transform;

    private static Image Pulse(Transform parent, string name, Sprite? sprite, Vector2 size, Color color, Material? material,
        float delay, float duration, Vector3 fromScale, Vector3 toScale, float fromAlpha = 1)
    {
        var go = GameObject.CreateUI(name, parent);
        ((RectTransform)go.transform).sizeDelta = size;
        var img = go.AddComponent<Image>();
        img.raycastTarget = false;
        img.sprite = sprite;
        if (sprite != null && sprite.border != Vector4.Zero) img.type = ImageType.Sliced;
        img.color = color;
        img.material = material;
        var pulse = go.AddComponent<FxPulse>();
        pulse.graphic = img;
        pulse.delay = delay;
        pulse.duration = duration;
        pulse.fromScale = fromScale;
        pulse.toScale = toScale;
        pulse.fromAlpha = fromAlpha;
        pulse.toAlpha = 0;
        return img;
    }

    private static ParticleSystem Particles(Transform at, Sprite? sprite, Material? material)
    {
        var ps = at.gameObject.AddComponent<ParticleSystem>();
        ps.sprite = sprite;
        ps.material = material;
        ps.looping = false;
        ps.duration = 0.2f;
        ps.rateOverTime = 0;
        ps.maxParticles = 64;
        return ps;
    }

    private static Sprite Art(string name) => Resources.LoadSprite(ArtFolder + name + ".png");

    private static Sprite Sliced(Sprite sprite, float side)
    {
        if (sprite.border == Vector4.Zero) sprite.border = new Vector4(side, 0, side, 0);
        return sprite;
    }

    private static Color Hex(uint rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    private static Color Mix(Color a, Color b, float t) => new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    private static Color WithAlpha(Color c, float a) => new(c.r, c.g, c.b, a);
}
