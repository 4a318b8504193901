using System.Globalization;
using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Tweening;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Board;
using Cubrelle.Game.Bridge;
using Cubrelle.Game.Content;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.Ext;
using Cubrelle.Game.Framework.Sound;
using Cubrelle.Game.Framework.UI;
using Cubrelle.Game.Fx;
using Cubrelle.Game.Modes;
using Cubrelle.Game.Modes.Level;
using Cubrelle.Game.Record;

namespace Cubrelle.Game.Shell.Dialogs;
/// <summary>
/// The tip of a level won: the level counts as passed and is saved at once; the goal's gems fan out
/// over a burst of fireworks (or the target score counts up), and two seconds later the level's win
/// dialog follows.
/// </summary>
public sealed class GWinTipCDlg : UIDialog
{
    public const float ShowSeconds = 2;

    /// <summary>The template of one gem icon; the fireworks burst where it sits.</summary>
    public GameObject? m_GemTemplate;
    public Transform? m_Gems;
    public UIAtlas? m_TxtScore;

    /// <summary>The number of the level won.</summary>
    public Text? m_TxtLevel;

    protected override void OnShown()
    {
        var game = GBlockPuz.HasInstance ? GBlockPuz.Ins : null;
        var level = game?.dLevel;
        var challenge = OwnInfo.Ins.Challenge;
        if (game != null && level != null) challenge.Level = Math.Max(challenge.Level, game.levelIndex + 1);
        if (m_TxtLevel != null) m_TxtLevel.text = GOverCDlg.LevelCaption(Math.Max(0, game?.levelIndex ?? 0));
        m_Gems?.gameObject.SetActive(false);
        m_TxtScore?.gameObject.SetActive(false);
        if (m_Gems != null)
            for (int i = m_Gems.childCount - 1; i >= 0; i--) GameObject.Destroy(m_Gems.GetChild(i).gameObject);
        bool gems = level?.mold == MLvlMold.Items;
        Tw.Kill(this);
        if (gems && level != null) FanGems(level);
        else if (level != null && m_TxtScore != null)
        {
            var label = m_TxtScore;
            label.gameObject.SetActive(true);
            label.SetText("0");
            int target = level.score;
            Tw.Sequence().AppendInterval(0.2f).AppendCallback(() => ScoreRoll.AnimScore(label.label, 0, target, 0.5f)).SetTarget(this);
        }
        Tw.Sequence().AppendInterval(0.2f).AppendCallback(Blast).SetTarget(this);
        GBlockPuz.BlockInput(ShowSeconds);
        Tw.Sequence().AppendInterval(ShowSeconds).AppendCallback(() => Close(level)).SetTarget(this);
        OwnInfo.Ins.Save();
    }

    /// <summary>The radius of the fan for n gems (negative: the first icon on the left).</summary>
    public static float FanRadius(int n) => n is 3 or 4 ? -280 : n is >= 5 and <= 7 ? -330 : -200;

    /// <summary>Where gem i (from 1) of n sits: on the fan's radius, turned by -180 / (n + 1) x i degrees.</summary>
    public static Vector2 FanPosition(int i, int n)
    {
        float r = FanRadius(n);
        float a = -180f / (n + 1) * i * MathF.PI / 180;
        return new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
    }

    private void FanGems(MLevel level)
    {
        if (m_Gems == null || m_GemTemplate == null) return;
        m_Gems.gameObject.SetActive(true);
        int n = level.items.Count;
        for (int i = 1; i <= n; i++)
        {
            var icon = GameObject.Instantiate(m_GemTemplate, m_Gems);
            icon.SetActive(true);
            var img = icon.GetComponent<Image>();
            if (img != null)
            {
                img.sprite = LevelArt.GemSprite(level.items[i - 1].id);
                img.SetNativeSize();
            }
            var rt = (RectTransform)icon.transform;
            rt.anchoredPosition = FanPosition(i, n);
            rt.localScale = new Vector3(0.2f, 0.2f, 1);
            Tw.Sequence().AppendInterval(0.05f * i).Append(Tw.Scale(rt, 1, 0.3f).SetEase(Ease.OutBack)).SetTarget(this);
        }
    }

    private void Blast()
    {
        if (Fireworks.HasInstance) Fireworks.Ins.ShowBlast(m_GemTemplate != null ? m_GemTemplate.transform : transform);
    }

    private void Close(MLevel? level)
    {
        Dismiss();
        // Shown with no level in play (nothing does that in the game) it only closes.
        if (level == null) return;
        bool gems = level?.mold == MLvlMold.Items;
        if (MorvinBridge.Exists) MorvinBridge.Plat.AdInterstitialShow(gems ? "GameWin_Gem" : "GameWin_Score", null, null);
        GBlockPuz.BlockInput(0.1f);
        GameApp.Ins.PostDelayed(0.1f, () =>
        {
            SoundMgr.SoundPlay(XlsBlockPuz.HasInstance ? XlsBlockPuz.Audios?.lvlPass : null, 1, 1);
            if (GBlockPuz.HasInstance) GBlockPuz.Ins.OpenDlg(gems ? GameDialog.LevelGemWin : GameDialog.LevelScoreWin);
            if (MorvinBridge.Exists && GBlockPuz.HasInstance)
            {
                MorvinInject.AppAnaly(GBlockPuz.Ins.LevelCategory("Win"));
                if (level != null && level.id <= 1) MorvinInject.AppAnaly(GBlockPuz.Ins.LevelCategory("Over"));
            }
        });
    }

    // The tip closes by itself; the back key waits for it.
    public override bool OnBackPressed() => true;
}
