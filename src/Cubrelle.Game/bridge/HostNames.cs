namespace Cubrelle.Game.Bridge;
/// <summary>The names the game and its host agree on: the calls the game makes, the requests it
/// sends through <c>Call</c>, the messages the host posts back and the keys those messages carry.
/// Both sides use these constants so a renamed call cannot reach only one of them.</summary>
public static class HostNames
{
    // Calls the game makes; only AdInterstitialIsReady returns something.
    public const string AppLogo = "AppLogo";
    public const string AppGameExit = "AppGameExit";
    public const string AppRate = "AppRate";
    public const string AppShare = "AppShare";
    public const string AppVibrate = "AppVibrate";
    public const string AppToast = "AppToast";
    public const string AppAnaly = "AppAnaly";
    public const string AdBannerShow = "AdBannerShow";
    public const string AdBannerHide = "AdBannerHide";
    public const string AdInterstitialShow = "AdInterstitialShow";
    public const string AdInterstitialIsReady = "AdInterstitialIsReady";
    public const string AdRewardShow = "AdRewardShow";
    public const string AdNativeShow = "AdNativeShow";
    public const string AdNativeHide = "AdNativeHide";

    // Requests sent through Call; the host answers each with a reply of the same sequence.
    public const string MtdRankUpload = "MtdRankUpload";
    public const string MtdRankOpen = "MtdRankOpen";
    public const string MtdLoadOk = "MtdLoadOk";
    public const string MtdAppReview = "MtdAppReview";
    public const string MtdSceneLoadOk = "MtdSceneLoadOk";
    public const string MtdPlayTimeAdd = "MtdPlayTimeAdd";
    public const string MtdPlayScoreAdd = "MtdPlayScoreAdd";
    public const string MtdGoToScene = "MtdGoToScene";

    // Messages the host posts on its own.
    public const string CbAdBannerShow = "CbAdBannerShow";
    public const string CbAdNativeShow = "CbAdNativeShow";
    public const string CbAdInterstitialRst = "CbAdInterstitialRst";
    public const string CbAdRewardRst = "CbAdRewardRst";
    public const string CbAdRewardNoFill = "CbAdRewardNoFill";
    public const string CbAdSplashClose = "CbAdSplashClose";
    public const string CbAdVideoState = "CbAdVideoState";
    public const string CbAppResumeByHome = "CbAppResumeByHome";

    // Keys of a host message.
    public const string Method = "Method";
    public const string Sequence = "Sequence";
    public const string IsOk = "IsOk";
    public const string Scene = "Scene";
    public const string Width = "Width";
    public const string Height = "Height";
    public const string State = "State";
}
