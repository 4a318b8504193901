using System.Globalization;
using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Board;
using Cubrelle.Game.Bridge;
using Cubrelle.Game.Content;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.Ext;
using Cubrelle.Game.Framework.Lang;
using Cubrelle.Game.Framework.Sound;

namespace Cubrelle.Game.Shell.Dialogs;
/// <summary>
/// The revive offer: a five-second countdown with a ring, a revive button that asks the host for a
/// rewarded advertisement, and a skip. It leaves the game only through the flow controller's two
/// answers, each at most once per showing.
/// </summary>
public sealed class GReviveDlg : UIDialog
{
    public const int StartSeconds = 5;
    public const float RingSeconds = 6;

    public Text? m_TxtTimer;
    public Image? m_FillAmount;
    public GameObject? m_Skip;
    public int m_Time;

    /// <summary>The line under the title and the revive button's icon, worded by the host's offer.</summary>
    public Text? m_Hint;
    public Image? m_RewardIcon;

    [NonSerialized] private bool m_Counting;
    [NonSerialized] private float m_Elapsed;
    [NonSerialized] private float m_NextTick;
    [NonSerialized] private float m_PulseAt = -1;
    [NonSerialized] private bool m_Answered;

    protected override void OnShown()
    {
        m_Time = StartSeconds;
        StopCountdown();
        var offer = RewardOffer.Current;
        if (m_Hint != null) m_Hint.text = Tr.T(offer.Hint);
        if (m_RewardIcon != null) m_RewardIcon.sprite = ShellLook.Icon(offer.Icon, () => m_RewardIcon.sprite ?? SpriteFactory.White());
        m_Answered = false;
        if (m_TxtTimer != null)
        {
            m_TxtTimer.text = Num(m_Time);
            m_TxtTimer.transform.localScale = Vector3.One;
        }
        m_Counting = true;
        m_Elapsed = 0;
        m_NextTick = 1;
        if (m_FillAmount != null) m_FillAmount.fillAmount = 1;
        m_Skip?.SetActive(false);
    }

    protected override void Update()
    {
        if (!m_Counting) return;
        m_Elapsed += Time.deltaTime;
        if (m_FillAmount != null) m_FillAmount.fillAmount = Mathf.Clamp01(1 - m_Elapsed / RingSeconds);
        Pulse();
        while (m_Counting && m_Elapsed + 1e-4f >= m_NextTick)
        {
            m_NextTick += 1;
            Tick();
        }
    }

    private void Tick()
    {
        int t = m_Time;
        if (t < 0)
        {
            OnBtnSkip();
            return;
        }
        m_Time = t - 1;
        if (t == 0) return;
        if (m_TxtTimer != null) m_TxtTimer.text = Num(m_Time);
        m_PulseAt = m_Elapsed;
        SoundMgr.SoundPlay(XlsBlockPuz.HasInstance ? XlsBlockPuz.Audios?.clock : null, 1, 1);
    }

    // 0.8 in 0.05 s, 1.25 in 0.1 s, back to 1 in 0.05 s.
    private void Pulse()
    {
        if (m_PulseAt < 0 || m_TxtTimer == null) return;
        float p = m_Elapsed - m_PulseAt;
        float s;
        if (p < 0.05f) s = Mathf.Lerp(1, 0.8f, p / 0.05f);
        else if (p < 0.15f) s = Mathf.Lerp(0.8f, 1.25f, (p - 0.05f) / 0.1f);
        else if (p < 0.2f) s = Mathf.Lerp(1.25f, 1, (p - 0.15f) / 0.05f);
        else { s = 1; m_PulseAt = -1; }
        m_TxtTimer.transform.localScale = new Vector3(s, s, 1);
    }

    public void OnBtnRevive()
    {
        if (!IsShowing) return;
        string portal = GBlockPuz.HasInstance && GBlockPuz.Ins.IsMoldC ? "Challenge" : "Classic";
        if (MorvinBridge.Exists) MorvinBridge.Plat.AdRewardShow("Revive", portal, OnReviveOk, OnReviveFail);
        else OnReviveFail();
    }

    // A result the host sends after the offer was already answered (the countdown ran out, the
    // player skipped) must not bring a finished game back; only the first answer counts.
    private bool Answer()
    {
        if (m_Answered || !IsShowing) return false;
        m_Answered = true;
        return true;
    }

    private void OnReviveOk()
    {
        if (!Answer()) return;
        Dismiss();
        if (GBlockPuz.HasInstance) GBlockPuz.Ins.OnReviveOk();
    }

    private void OnReviveFail() => OnBtnSkip();

    public void OnBtnSkip()
    {
        if (!Answer()) return;
        Dismiss();
        if (GBlockPuz.HasInstance) GBlockPuz.Ins.OnReviveSkip();
    }

    public override void Dismiss()
    {
        StopCountdown();
        base.Dismiss();
    }

    public override bool OnBackPressed()
    {
        if (!Answer()) return true;
        base.OnBackPressed();
        if (GBlockPuz.HasInstance) GBlockPuz.Ins.OnReviveSkip();
        return true;
    }

    private void StopCountdown()
    {
        m_Counting = false;
        m_PulseAt = -1;
        if (m_TxtTimer != null) m_TxtTimer.transform.localScale = Vector3.One;
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
