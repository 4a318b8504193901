using System.Globalization;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Board;
using Cubrelle.Game.Bridge;
using Cubrelle.Game.Content;
using Cubrelle.Game.Data;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.Ext;
using Cubrelle.Game.Framework.Lang;
using Cubrelle.Game.Framework.Sound;
using Cubrelle.Game.Fx;
using Cubrelle.Game.Modes;
using Cubrelle.Game.Record;

namespace Cubrelle.Game.Shell.Dialogs;
/// <summary>What both classic game-over dialogs share: the play action once per showing, the back
/// key as the play button, the sounds and the rank and share bar shown only in one store channel.</summary>
public abstract class GOverADlg : UIDialog
{
    public GameObject? m_Buttons;
    public bool isPlayed;

    protected void ShowCommon()
    {
        isPlayed = false;
        GameApp.Ins.PostDelayed(0.4f, PlayOverSound);
        EvNotMust.Ins.onGameOverShow?.Invoke();
        bool google = !MorvinPlat.HasInstance || MorvinPlat.Ins.plat == MorvinPlat.Plat.Google;
        m_Buttons?.SetActive(google);
    }

    private static void PlayOverSound() => SoundMgr.SoundPlay(XlsBlockPuz.HasInstance ? XlsBlockPuz.Audios?.overPlayA : null, 1, 1);

    public void OnBtnPlay()
    {
        if (isPlayed) return;
        isPlayed = true;
        Dismiss();
        if (GPuzBoard.HasInstance) GPuzBoard.Ins.ResetTableGrid();
        GameApp.Ins.PostDelayed(0.2f, Replay);
    }

    private static void Replay()
    {
        if (GBlockPuz.HasInstance) GBlockPuz.Ins.GameStart();
    }

    public override bool OnBackPressed()
    {
        OnBtnPlay();
        return true;
    }

    protected static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Classic game over without a new record: the score counts up beside the best score.</summary>
public sealed class GOverAFailDlg : GOverADlg
{
    public Text? lblNowScore;
    public Text? lblMaxScore;

    protected override void OnShown()
    {
        if (lblNowScore != null) lblNowScore.text = "0";
        ScoreRoll.AnimScore(lblNowScore, 0, OwnInfo.Ins.Score, 0.5f);
        if (lblMaxScore != null) lblMaxScore.text = Num(OwnInfo.Ins.Classic.BestScore);
        ShowCommon();
    }
}

/// <summary>Classic game over with a new record: the record counts up under a trophy saluted by
/// fireworks, and the first record ever asks the host for a review.</summary>
public sealed class GOverAWinDlg : GOverADlg
{
    public Text? lblRecordScore;
    public Image? m_Cup;

    protected override void OnShown()
    {
        if (lblRecordScore != null) lblRecordScore.text = "0";
        ScoreRoll.AnimScore(lblRecordScore, 0, OwnInfo.Ins.Score, 0.5f);
        if (Fireworks.HasInstance) Fireworks.Ins.ShowSalute(m_Cup != null ? m_Cup.transform : null);
        var classic = OwnInfo.Ins.Classic;
        bool askReview = !classic.IsAppReview;
        SoundMgr.SoundPlay(XlsBlockPuz.HasInstance ? XlsBlockPuz.Audios?.winA : null, 1, 1);
        ShowCommon();
        if (!askReview) return;
        classic.IsAppReview = true;
        // After the game-over counters, so this moment is one write.
        OwnInfo.Ins.Save();
        GameApp.Ins.PostDelayed(1.2f, AskReview);
    }

    private static void AskReview()
    {
        if (MorvinBridge.Exists) MorvinInject.AppReview();
    }
}

/// <summary>The buttons the classic game-over dialogs share.</summary>
public sealed class GOverAButtons : Behaviour
{
    public const string ShareTitle = "Cubrelle";
    public const string ShareText = "Check out my score {0}! Can you surpass me? Come and give it a try! ";

    public void OnBtnPlay() => Analy("Over_Continue");

    public void OnBtnRank()
    {
        Analy("Over_Rank");
        if (MorvinBridge.Exists) MorvinInject.RankOpen();
    }

    public void OnBtnShare()
    {
        Analy("Over_Share");
        if (!MorvinBridge.Exists) return;
        MorvinBridge.Plat.AppShare(ShareTitle, ShareMessage(OwnInfo.Ins.Score, GameSettings.Current.StoreLink));
    }

    /// <summary>The shared text: the score, then the store link when one is set (none is by default,
    /// so a build without a store page shares no address that leads nowhere).</summary>
    public static string ShareMessage(int score, string storeLink)
    {
        var text = Tr.F(ShareText, score);
        return string.IsNullOrWhiteSpace(storeLink) ? text.TrimEnd() : text + storeLink.Trim();
    }

    public void OnBtnHome()
    {
        Analy("Over_Home");
        GetComponent<UIDialog>()?.Dismiss();
        BlockPuzAct.Ins?.GoToLobby(ViewId.Lobby);
    }

    private static void Analy(string category)
    {
        if (MorvinBridge.Exists) MorvinInject.AppAnaly(category);
    }
}
