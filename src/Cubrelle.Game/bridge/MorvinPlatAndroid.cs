/*
 * Turns each platform request into a host method name and an array of strings, and passes both
 * with a sequence number to the host channel. The typed methods pack their arguments, while Send
 * and SendBool do the passing; SendBool also returns the host's answer. The number is shared state
 * in MorvinBridge.Sequence, read before the host call and moved on after it. Methods that take
 * callbacks store them on the bridge instance first and send second.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Cubrelle.Game.Bridge;
/// <summary>
/// The bridge over the host's two static calls. Every message, whatever its kind, carries the next
/// number of <see cref="MorvinBridge.Sequence"/>.
/// </summary>
public sealed class MorvinPlatAndroid : IMorvinBridge
{
    private static readonly string[] s_none = Array.Empty<string>();
    private readonly IHostChannel bridge;

    public MorvinPlatAndroid(IHostChannel channel) => bridge = channel;

    private void Send(string method, string[] args)
    {
        // The finally block moves the counter on even when the host call throws, so a failed
        // message still uses up its number: if 7 fails, the next goes out as 8.
        int seq = MorvinBridge.Sequence;
        try { bridge.Call(seq, method, args); }
        finally { MorvinBridge.Sequence = seq + 1; }
    }

    private bool SendBool(string method, string[] args)
    {
        int seq = MorvinBridge.Sequence;
        try { return bridge.CallBool(seq, method, args); }
        finally { MorvinBridge.Sequence = seq + 1; }
    }

    private static string Num(long n) => n.ToString(CultureInfo.InvariantCulture);

    public override void Call(string method, Action<JsonObject>? callback, string[] args)
    {
        // The key is the number Send is about to use, so this must run before Send moves the
        // counter on. A null callback is stored as well.
        MorvinBridge.RequireIns.Callbacks[MorvinBridge.Sequence] = callback;
        Send(method, args ?? s_none);
    }

    public override void AppLogoOver() => Send(HostNames.AppLogo, s_none);
    public override void AppGameExit() => Send(HostNames.AppGameExit, s_none);
    public override void AppRate() => Send(HostNames.AppRate, s_none);
    public override void AppShare(string title, string content) => Send(HostNames.AppShare, new[] { title, content });
    public override void AppVibrate(long million) => Send(HostNames.AppVibrate, new[] { Num(million) });
    public override void AppToast(string content, int time) => Send(HostNames.AppToast, new[] { content, Num(time) });
    public override void AppAnaly(string category, string json) => Send(HostNames.AppAnaly, new[] { category, json });
    public override void AdBannerShow(string Scene) => Send(HostNames.AdBannerShow, new[] { Scene });
    public override void AdBannerHide(string Scene) => Send(HostNames.AdBannerHide, new[] { Scene });

    public override void AdInterstitialShow(string Scene, Action? okCB, Action? failCB)
    {
        // Both slots are overwritten before sending, null included, so a result reported during
        // the call does not reach an earlier request's callbacks.
        var ins = MorvinBridge.RequireIns;
        ins.CBAdInterstitialOk = okCB;
        ins.CBAdInterstitialFail = failCB;
        Send(HostNames.AdInterstitialShow, new[] { Scene });
    }

    public override bool AdInterstitialIsReady(string Scene) => SendBool(HostNames.AdInterstitialIsReady, new[] { Scene });

    public override void AdRewardShow(string Scene, string Portal, Action? okCB, Action? failCB)
    {
        var ins = MorvinBridge.RequireIns;
        ins.CBAdRewardOk = okCB;
        ins.CBAdRewardFail = failCB;
        Send(HostNames.AdRewardShow, new[] { Scene, Portal });
    }

    public override void AdNativeShow(string Scene) => Send(HostNames.AdNativeShow, new[] { Scene });
    public override void AdNativeHide(string Scene) => Send(HostNames.AdNativeHide, new[] { Scene });
}
