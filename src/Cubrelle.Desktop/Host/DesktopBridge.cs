using Cubrelle.Engine.Core;

namespace Cubrelle.Desktop.Host;
/// <summary>The host's bridge class that the game calls by name; hands each call to the running
/// <see cref="DesktopHost"/>.</summary>
public static class DesktopBridge
{
    public static void OnMsgByUnity(int sequence, string method, string[] args)
    {
        if (DesktopHost.Current is { } host) host.Receive(sequence, "OnMsgByUnity", method, args);
        else Log.Error($"Host call {method} ({sequence}) arrived with no desktop host running; dropped");
    }

    public static bool OnMsgByUnityBool(int sequence, string method, string[] args)
    {
        if (DesktopHost.Current is { } host) return host.Receive(sequence, "OnMsgByUnityBool", method, args);
        Log.Error($"Host call {method} ({sequence}) arrived with no desktop host running; dropped");
        return false;
    }
}
