using System.Text.Json.Nodes;

namespace Cubrelle.Game.Bridge;
/// <summary>Everything the game can ask of its host application.</summary>
public abstract class IMorvinBridge
{
    /// <summary>A request whose reply (the whole parsed message) reaches <paramref name="callback"/>.</summary>
    public virtual void Call(string method, Action<JsonObject>? callback, string[] args) { }
    public virtual void AppLogoOver() { }
    public virtual void AppGameExit() { }
    public virtual void AppRate() { }
    public virtual void AppShare(string title, string content) { }
    /// <summary>Vibrates for <paramref name="million"/> milliseconds.</summary>
    public virtual void AppVibrate(long million) { }
    public virtual void AppToast(string content, int time) { }
    public virtual void AppAnaly(string category, string json) { }
    public virtual void AdBannerShow(string Scene) { }
    public virtual void AdBannerHide(string Scene) { }
    public virtual void AdInterstitialShow(string Scene, Action? okCB, Action? failCB) { }
    public virtual bool AdInterstitialIsReady(string Scene) => false;
    public virtual void AdRewardShow(string Scene, string Portal, Action? okCB, Action? failCB) { }
    public virtual void AdNativeShow(string Scene) { }
    public virtual void AdNativeHide(string Scene) { }

    /// <summary>An analytics category without details.</summary>
    public void AppAnaly(string category) => AppAnaly(category, "");
}
