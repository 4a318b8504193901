using System.Globalization;
using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Board;
using Cubrelle.Game.Content;
using Cubrelle.Game.Data;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.Ext;
using Cubrelle.Game.Framework.Sound;

namespace Cubrelle.Game.Modes;
/// <summary>The tip shown for one clear: its extra points and, for two lines or more, a word picture
/// with its voice.</summary>
public sealed class TipWord : Behaviour
{
    public const float Reach = 400;

    public Text? extraScore;
    public Image? word;

    public void Show(int score, int clearCount, DColor color)
    {
        gameObject.SetActive(true);
        if (GPuzEvTap.HasInstance)
        {
            var touch = GPuzEvTap.Ins.LastTouchUpPos;
            var t = transform;
            t.position = new Vector3(touch.X, touch.Y + 0.6f, t.position.Z);
            var p = t.localPosition;
            t.localPosition = new Vector3(Math.Clamp(p.X, -Reach, Reach), Math.Clamp(p.Y, -Reach, Reach), p.Z);
        }
        if (extraScore != null)
        {
            extraScore.gameObject.SetActive(score > 0);
            if (score > 0) extraScore.text = "+" + score.ToString(CultureInfo.InvariantCulture);
        }
        if (word != null)
        {
            var picture = clearCount > 1 && XlsBlockPuz.HasInstance ? XlsBlockPuz.Sprites?.TipWord(clearCount, (int)color) : null;
            // Without a picture the image would draw a bare quad; the voice still plays.
            word.gameObject.SetActive(picture != null);
            if (clearCount > 1)
            {
                if (picture != null)
                {
                    word.sprite = picture;
                    word.SetNativeSize();
                }
                var voice = XlsBlockPuz.HasInstance ? XlsBlockPuz.Audios?.MatchVoice(clearCount) : null;
                SoundMgr.SoundPlay(voice, 1, 1);
            }
        }
        KeepOnScreen();
        GameApp.Ins.PostDelayed(1.2f, Hide);
    }

    /// <summary>Gap kept between the tip and the screen's edge, in canvas units.</summary>
    public const float EdgeMargin = 16;

    // The reach round the board keeps the tip near the drop, but a wide word near a side would still
    // hang off the screen: move it in by what sticks out of the canvas.
    private void KeepOnScreen()
    {
        if (transform.parent is not { } parent || transform.root is not RectTransform screen) return;
        var area = screen.rect;
        var lo = parent.InverseTransformPoint(screen.TransformPoint(new Vector3(area.xMin + EdgeMargin, area.yMin + EdgeMargin, 0)));
        var hi = parent.InverseTransformPoint(screen.TransformPoint(new Vector3(area.xMax - EdgeMargin, area.yMax - EdgeMargin, 0)));
        var box = ContentBox();
        if (box.width <= 0) return;
        var p = transform.localPosition;
        float x = Fit(p.X, box.xMin, box.xMax, MathF.Min(lo.X, hi.X), MathF.Max(lo.X, hi.X));
        float y = Fit(p.Y, box.yMin, box.yMax, MathF.Min(lo.Y, hi.Y), MathF.Max(lo.Y, hi.Y));
        transform.localPosition = new Vector3(x, y, p.Z);
    }

    // Moves a centre so that [centre + from, centre + to] lies inside [min, max] (centred when it cannot).
    private static float Fit(float centre, float from, float to, float min, float max)
    {
        if (to - from >= max - min) return (min + max) / 2 - (from + to) / 2;
        if (centre + from < min) return min - from;
        if (centre + to > max) return max - to;
        return centre;
    }

    /// <summary>What the tip shows, in its own units: the word picture and the points' text.</summary>
    public RectF ContentBox()
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        void Add(Transform t, Vector2 size)
        {
            var c = t.localPosition;
            var s = t.localScale;
            x0 = MathF.Min(x0, c.X - size.X * s.X / 2); x1 = MathF.Max(x1, c.X + size.X * s.X / 2);
            y0 = MathF.Min(y0, c.Y - size.Y * s.Y / 2); y1 = MathF.Max(y1, c.Y + size.Y * s.Y / 2);
        }
        if (word != null && word.gameObject.activeSelf && word.transform is RectTransform wr) Add(wr, wr.sizeDelta);
        if (extraScore != null && extraScore.gameObject.activeSelf && extraScore.transform is RectTransform er)
        {
            var need = extraScore.preferredSize;
            Add(er, new Vector2(MathF.Min(need.X, er.sizeDelta.X), MathF.Max(need.Y, extraScore.fontSize)));
        }
        return x1 < x0 ? default : new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    private void Hide()
    {
        if (!isDestroyed) gameObject.SetActive(false);
    }
}
