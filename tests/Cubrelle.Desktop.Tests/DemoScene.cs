/*
 * Assembles a UI scene purely from code. Build makes the camera and canvas first, then hangs the
 * visible elements under the canvas through Ui, which centres them on their parent so that
 * positions read as offsets from the middle. RoundedRect paints the white textures that the images
 * tint. Three private behaviours do the work after that: ScalerMatch and FrameCounter run on every
 * update, while Swing starts one endless tween and kills it on destruction. The tests look up
 * "PlayButton" and "Mover" by name and read the title and click texts, so these strings must stay
 * in step with them.
 */
using System.Numerics;
using Cubrelle.Engine;
using Cubrelle.Engine.Audio;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.Tweening;
using Cubrelle.Engine.UI;

namespace Cubrelle.Desktop.Tests;
/// <summary>
/// A small scene that exercises the engine end to end under the desktop tests: a title, coloured tiles, a running
/// counter, a tile that keeps moving and a button that tints under the pointer and clicks.
/// </summary>
public static class DemoScene
{
    public const string ClickSoundPath = "Sound/click.wav";

    /// <summary>
    /// Packed as 0xRRGGBB. The length of the array also sets the number of tiles, and the last
    /// entry is the one that gets the grey material.
    /// </summary>
    private static readonly uint[] TileColors = [0xF25C54, 0xF7B267, 0x4CC9F0, 0x80ED99, 0xB388EB];

    public static void Build(Scene s)
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.backgroundColor = Color.FromRgb(0x1B1F3B);

        var canvasGo = GameObject.CreateUI("Canvas");
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<CanvasScaler>().referenceResolution = new Vector2(1080, 1920);
        // Chooses the match again on every update, so a change of window size is followed without
        // rebuilding the scene.
        canvasGo.AddComponent<ScalerMatch>();
        var root = canvasGo.transform;

        // One texture serves the five tiles and the mover; their image colours tell them apart.
        var tile = RoundedRect(128, 128, 28);
        var background = Ui("Background", root, Vector2.Zero, Vector2.Zero);
        background.rectTransform!.StretchToParent();
        background.AddComponent<Image>().color = Color.FromRgb(0x2B2F55);

        var title = Ui("Title", root, new Vector2(0, 700), new Vector2(1000, 200)).AddComponent<Text>();
        title.text = "Cubrelle";
        title.fontSize = 150;
        title.color = Color.FromRgb(0xFFF3D6);
        var outline = title.gameObject.AddComponent<Outline>();
        outline.effectColor = new Color(0, 0, 0, 0.6f);
        outline.effectDistance = 4;

        var subtitle = Ui("Subtitle", root, new Vector2(0, 560), new Vector2(1000, 90)).AddComponent<Text>();
        // Mixes a colour tag, Latin letters and Chinese characters in one string, so tag parsing
        // and glyph coverage are both put to use.
        subtitle.text = "<color=#80ED99>8 x 8</color> block puzzle  关卡 1，go!";
        subtitle.fontSize = 56;

        for (int i = 0; i < TileColors.Length; i++)
        {
            // Five tiles land at x = -400, -200, 0, 200 and 400; at 170 wide they leave gaps of 30
            // units.
            var img = Ui("Tile" + i, root, new Vector2(-400 + i * 200, 250), new Vector2(170, 170)).AddComponent<Image>();
            img.sprite = new Sprite("tile", tile);
            img.color = Color.FromRgb(TileColors[i]);
            // The last tile shows the grey material that marks locked things.
            if (i == TileColors.Length - 1) img.material = Material.Grey;
        }

        var counter = Ui("Counter", root, new Vector2(0, 40), new Vector2(1000, 100)).AddComponent<Text>();
        counter.fontSize = 64;
        counter.color = Color.FromRgb(0xDDE3FF);
        // The label is set only after AddComponent has returned, which is why FrameCounter.Update
        // accepts a null label.
        counter.gameObject.AddComponent<FrameCounter>().label = counter;

        var mover = Ui("Mover", root, new Vector2(0, -250), new Vector2(150, 150)).AddComponent<Image>();
        mover.sprite = new Sprite("tile", tile);
        mover.color = Color.FromRgb(0xFFD166);
        mover.gameObject.AddComponent<Swing>();

        var buttonGo = Ui("PlayButton", root, new Vector2(0, -600), new Vector2(560, 170));
        var face = buttonGo.AddComponent<Image>();
        // The texture is exactly half of the button's 560 x 170, so it grows evenly and its
        // corners stay round. The radius of 40 is just under the 42.5 at which RoundedRect would
        // cap it.
        face.sprite = new Sprite("button", RoundedRect(280, 85, 40));
        face.color = Color.FromRgb(0x3A86FF);
        var button = buttonGo.AddComponent<Button>();
        // The highlighted colour must differ from the normal one, because the pointer test
        // compares the face's tint before and after hovering, once the 0.1 s fade has had time to
        // run.
        button.colors = new ColorBlock
        {
            normalColor = Color.White,
            highlightedColor = new Color(1.25f, 1.25f, 1.25f, 1),
            pressedColor = new Color(0.7f, 0.7f, 0.7f, 1),
            selectedColor = Color.White,
            disabledColor = new Color(0.6f, 0.6f, 0.6f, 0.5f),
            colorMultiplier = 1,
            fadeDuration = 0.1f,
        };
        var label = Ui("Label", buttonGo.transform, Vector2.Zero, new Vector2(560, 170)).AddComponent<Text>();
        label.text = "Play";
        label.fontSize = 80;
        var player = buttonGo.AddComponent<AudioSource>();
        var click = Resources.LoadAudioClip(ClickSoundPath);
        // The listener captures this local, so the count lives as long as the listener does and
        // starts from 0 with each Build.
        int clicks = 0;
        button.onClick.AddListener(() =>
        {
            player.PlayOneShot(click);
            clicks++;
            label.text = "Clicked " + clicks;
        });
    }

    /// <summary>
    /// Puts both anchors and the pivot at the centre. As the anchors coincide, sizeDelta is the
    /// real size, and position is the offset of the object's centre from its parent's centre.
    /// </summary>
    private static GameObject Ui(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var go = GameObject.CreateUI(name, parent);
        var rt = go.rectTransform!;
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return go;
    }

    /// <summary>A white rounded rectangle with soft edges, to be tinted by the image colour.</summary>
    public static Texture2D RoundedRect(int width, int height, float radius)
    {
        // Beyond half the shorter side the straight edges would get a negative length, so the
        // radius stops there: 200 x 100 with radius 80 is drawn with 50, a pill shape.
        radius = MathF.Min(radius, MathF.Min(width, height) / 2f);
        var px = new byte[width * height * 4];
        float hw = width / 2f, hh = height / 2f;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // How far the pixel's centre lies outside the inner rectangle left after taking
                // the radius off each side, or 0 within it. For 128 x 128 with radius 28, x = 0
                // gives |0.5 - 64| - 36 = 27.5.
                float dx = MathF.Max(MathF.Abs(x + 0.5f - hw) - (hw - radius), 0);
                float dy = MathF.Max(MathF.Abs(y + 0.5f - hh) - (hh - radius), 0);
                // Signed distance to the rounded outline, negative inside it.
                float d = MathF.Sqrt(dx * dx + dy * dy) - radius;
                // Turns the distance into coverage over a band one pixel wide: -0.5 or less is
                // opaque, 0 is half, 0.5 or more is clear. The pixel at x = 0 on a middle row has
                // 27.5 - 28 = -0.5 and stays opaque.
                float a = Mathf.Clamp01(0.5f - d);
                // A little shading from the top keeps the tile from looking flat.
                byte shade = (byte)(255 - 40 * y / height);
                // Four bytes per pixel, row after row. The first three hold the shade, which falls
                // from 255 in row 0 to 216 in row 127 of 128; the fourth holds the coverage.
                int i = (y * width + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = shade;
                px[i + 3] = (byte)(a * 255);
            }
        return new Texture2D("rounded", width, height, px);
    }

    /// <summary>Fits the canvas by width on tall screens and by height on wide ones.</summary>
    private sealed class ScalerMatch : Behaviour
    {
        protected override void Update()
        {
            var scaler = GetComponent<CanvasScaler>();
            // A height of 0 would make the division below meaningless, so the last match is kept.
            if (scaler == null || Screen.height == 0) return;
            float aspect = (float)Screen.width / Screen.height;
            float reference = scaler.referenceResolution.X / scaler.referenceResolution.Y;
            // 1 follows the height and 0 the width. The 1080 x 1920 reference is 0.5625: a 1920 x
            // 1080 window, about 1.78, follows the height, and a 540 x 1200 one, 0.45, the width.
            // An equal aspect follows the width.
            scaler.matchWidthOrHeight = aspect > reference ? 1 : 0;
        }
    }

    /// <summary>Shows the frames and seconds since the scene started.</summary>
    private sealed class FrameCounter : Behaviour
    {
        public Text? label;
        private int _frames;
        /// <summary>
        /// Holds tenths of a second, not seconds. Starting at -1, it equals no real tenth, so the
        /// first update with a label writes at once.
        /// </summary>
        private int _shownSecond = -1;
        private int _shownFrames = -1;
        private float _seconds;

        protected override void Update()
        {
            _frames++;
            _seconds += Time.unscaledDeltaTime;
            // Rebuild the text only when it changes, ten times a second at most.
            int tenth = (int)(_seconds * 10);
            // Within the same tenth the text is still rewritten once 60 frames have passed since
            // the last write, so the frame number moves on even when time hardly does.
            if (label == null || (tenth == _shownSecond && _frames - _shownFrames < 60)) return;
            _shownSecond = tenth;
            _shownFrames = _frames;
            label.text = $"frame {_frames}  ·  {_seconds:0.0} s";
        }
    }

    /// <summary>Swings the object from side to side with a hop and a spin: a tween sequence that
    /// loops forever.</summary>
    private sealed class Swing : Behaviour
    {
        protected override void Start()
        {
            var rt = (RectTransform)transform;
            // Start runs after Build has placed the object, so this is the position given there;
            // (0, -250) yields ends at x = -380 and 380.
            var home = rt.anchoredPosition;
            var left = home - new Vector2(380, 0);
            var right = home + new Vector2(380, 0);
            rt.anchoredPosition = left;
            // Each Join runs beside the Append before it, so moving and turning go together. One
            // round takes 1.2 + 0.18 + 0.25 + 0.2 + 1.2 + 0.2 = 3.23 s and ends at the left with
            // rotation 0 and scale 1, just as it began, so the loop shows no jump.
            Tw.Sequence()
                .Append(Tw.AnchorMove(rt, right, 1.2f).SetEase(Ease.InOutQuad))
                .Join(Tw.Rotate(rt, -180, 1.2f).SetEase(Ease.InOutQuad))
                .Append(Tw.Scale(rt, 1.25f, 0.18f).SetEase(Ease.OutQuad))
                .Append(Tw.Scale(rt, 1f, 0.25f).SetEase(Ease.OutBack))
                .AppendInterval(0.2f)
                .Append(Tw.AnchorMove(rt, left, 1.2f).SetEase(Ease.InOutQuad))
                .Join(Tw.Rotate(rt, 0, 1.2f).SetEase(Ease.InOutQuad))
                .AppendInterval(0.2f)
                .SetLoops(-1)
                .SetTarget(this);
        }

        /// <summary>
        /// The sequence never finishes by itself; it is found by the target set in Start and ended
        /// before it can drive a destroyed object.
        /// </summary>
        protected override void OnDestroy() => Tw.Kill(this);
    }
}
