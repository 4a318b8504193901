using System.Globalization;
using System.Numerics;
using Cubrelle.Engine;

namespace Cubrelle.Game;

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
        GameApp.Ins.PostDelayed(1.2f, Hide);
    }

    private void Hide()
    {
        if (!isDestroyed) gameObject.SetActive(false);
    }
}
