using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Data;
using Cubrelle.Game.Framework.Lang;
using Cubrelle.Game.Framework.UI;

namespace Cubrelle.Game.Shell;
/// <summary>The shell's palette and the small builders its screens are made of, in canvas units.</summary>
public static class ShellLook
{
    public static readonly Color Backdrop = Color.FromBytes(22, 26, 58);
    public static readonly Color BackdropLow = Color.FromBytes(36, 22, 70);
    public static readonly Color Gold = Color.FromBytes(255, 205, 70);
    public static readonly Color Ink = Color.FromBytes(255, 255, 255);
    public static readonly Color SoftInk = Color.FromBytes(190, 200, 240);

    /// <summary>Text on a dialog panel: deep violet on the light panel art, white on the drawn dark one.</summary>
    public static Color PanelInk => ShellArt.Has("panel_dialog") ? Color.FromBytes(62, 44, 128) : Ink;
    public static Color PanelSoftInk => ShellArt.Has("panel_dialog") ? Color.FromBytes(120, 106, 178) : SoftInk;
    public static readonly Color Dim = new(0, 0, 0, 0.62f);
    public static readonly Color PanelFill = Color.FromBytes(52, 60, 128);
    public static readonly Color PanelEdge = Color.FromBytes(120, 140, 240);

    private static readonly Color[] s_blocks =
    {
        Color.FromBytes(240, 80, 90), Color.FromBytes(255, 160, 50), Color.FromBytes(250, 215, 60),
        Color.FromBytes(90, 205, 100), Color.FromBytes(60, 190, 230), Color.FromBytes(80, 110, 240),
        Color.FromBytes(185, 95, 230),
    };

    public static Color BlockColor(DColor c) => c switch
    {
        >= DColor.Color1 and <= DColor.Color7 => s_blocks[(int)c - 1],
        DColor.Obstacle => Color.FromBytes(120, 110, 130),
        DColor.Gray => Color.FromBytes(120, 124, 140),
        _ => new Color(1, 1, 1, 0.35f),
    };

    public static Color Shade(Color c, float amount) => Color.LerpUnclamped(c, Color.Black, amount).WithAlpha(c.a);

    public static RectTransform Rect(GameObject go) => (RectTransform)go.transform;

    /// <summary>A child laid out by its centre offset and size inside its parent's middle.</summary>
    public static GameObject Node(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var go = GameObject.CreateUI(name, parent);
        var rt = Rect(go);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return go;
    }

    /// <summary>A child stretched over its whole parent.</summary>
    public static GameObject Fill(string name, Transform parent)
    {
        var go = GameObject.CreateUI(name, parent);
        var rt = Rect(go);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        return go;
    }

    /// <summary>A bar's dark track and its gold fill (filled from the left, empty to begin with), filling <paramref name="bar"/>.</summary>
    public static Image FillBar(Transform bar, Vector2 size)
    {
        Picture("Track", bar, Vector2.Zero, size, ShellArt.Get("bar_track", () => SpriteFactory.RoundedRect(80, 40, 19, new Color(0, 0, 0, 0.4f))));
        var fill = Picture("Fill", bar, Vector2.Zero, size, BarFillSprite());
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0;
        return fill;
    }

    public static Sprite BarFillSprite() => ShellArt.Get("bar_fill", () => SpriteFactory.RoundedRect(80, 40, 19, Gold));

    public static Image Picture(string name, Transform parent, Vector2 position, Vector2 size, Sprite sprite, Color? tint = null)
    {
        var img = Node(name, parent, position, size).AddComponent<Image>();
        img.sprite = sprite;
        img.type = sprite.border != Vector4.Zero ? ImageType.Sliced : ImageType.Simple;
        img.color = tint ?? Color.White;
        img.raycastTarget = false;
        return img;
    }

    public static Text Label(string name, Transform parent, Vector2 position, Vector2 size, string text, float fontSize, Color color)
    {
        var label = Node(name, parent, position, size).AddComponent<Text>();
        // A text of the table shows in the player's language; names and numbers as they are.
        label.text = Tr.Label(text);
        label.fontSize = fontSize;
        label.color = color;
        label.font = Font.Default;
        label.alignment = TextAnchor.MiddleCenter;
        // Another language, or a long number, may be wider than the box: it is drawn smaller.
        label.shrinkToFit = true;
        // Light text gets a dark rim, dark text a light one, so both read on any background.
        float luminance = 0.3f * color.r + 0.59f * color.g + 0.11f * color.b;
        label.gameObject.AddComponent<Outline>().effectColor = luminance < 0.5f ? new Color(1, 1, 1, 0.55f) : new Color(0, 0, 0, 0.45f);
        return label;
    }

    public static Sprite PanelSprite() => ShellArt.Get("panel_dialog", () => SpriteFactory.RoundedRect(240, 240, 72, PanelFill, 8, PanelEdge, Shade(PanelFill, 0.25f)));

    public static Sprite ButtonSprite(string colour) => ShellArt.Get("button_" + colour, () =>
    {
        var c = colour switch
        {
            "green" => Color.FromBytes(80, 200, 90),
            "blue" => Color.FromBytes(70, 140, 240),
            "orange" => Color.FromBytes(255, 150, 40),
            "red" => Color.FromBytes(235, 80, 80),
            _ => Color.FromBytes(160, 90, 220),
        };
        return SpriteFactory.RoundedRect(180, 130, 48, c, 6, Shade(c, 0.35f), Shade(c, 0.2f));
    });

    public static Sprite Icon(string name, Func<Sprite> fallback) => ShellArt.Get("icon_" + name, fallback);

    /// <summary>A big button with a caption and an optional icon; <paramref name="onClick"/> is its handler.</summary>
    public static UIButton BigButton(string name, Transform parent, Vector2 position, Vector2 size, string colour, string caption, Action onClick, string? icon = null)
    {
        var bg = Picture(name, parent, position, size, ButtonSprite(colour));
        bg.raycastTarget = true;
        var button = bg.gameObject.AddComponent<UIButton>();
        button.targetGraphic = bg;
        button.onClick.AddListener(onClick);
        float textX = 0;
        if (icon != null)
        {
            float s = MathF.Min(96, size.Y * 0.62f);
            Picture("icon", bg.transform, new Vector2(caption.Length == 0 ? 0 : -size.X / 2 + s * 0.5f + 34, 4), new Vector2(s, s), Icon(icon, () => SpriteFactory.Circle(80, Ink)));
            textX = caption.Length == 0 ? 0 : s * 0.5f;
        }
        if (caption.Length > 0)
            Rim(Label("caption", bg.transform, new Vector2(textX, 6), new Vector2(size.X - 40, size.Y), caption, MathF.Min(64, size.Y * 0.45f), Ink), ButtonRim(colour));
        return button;
    }

    /// <summary>Width of a solid rim round a label, in canvas units: a few pixels even in the
    /// smallest window, so light letters read on bright art.</summary>
    public const float RimWidth = 5;

    /// <summary>The narrowest a rim is drawn, in pixels.</summary>
    public const float RimPixels = 2;

    /// <summary>Gives <paramref name="label"/> a solid rim of <paramref name="colour"/>.</summary>
    public static Text Rim(Text label, Color colour)
    {
        var outline = label.GetComponent<Outline>() ?? label.gameObject.AddComponent<Outline>();
        outline.effectColor = colour.WithAlpha(1);
        outline.effectDistance = RimWidth;
        // Still a rim the letters are read on where the canvas is shown small (a low landscape window).
        outline.minPixels = RimPixels;
        return label;
    }

    /// <summary>The deep shade of a button's colour that its white caption is read against.</summary>
    public static Color ButtonRim(string colour) => colour switch
    {
        "green" => Color.FromBytes(34, 96, 36),
        "blue" => Color.FromBytes(28, 66, 140),
        "orange" => Color.FromBytes(136, 70, 12),
        "red" => Color.FromBytes(128, 28, 50),
        _ => Color.FromBytes(66, 44, 140),
    };
}
