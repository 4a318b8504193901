using Cubrelle.Engine.Interop;

namespace Cubrelle.Game.Bridge;
/// <summary>Reaches the host's bridge class through the engine's interop, which looks the class up
/// only among the assemblies already loaded; a setting never makes the game load code.</summary>
internal sealed class HostInteropChannel(string classFullName) : IHostChannel
{
    public const string MethodVoid = "OnMsgByUnity";
    public const string MethodBool = "OnMsgByUnityBool";

    public string ClassFullName { get; } = classFullName;

    public void Call(int sequence, string method, string[] args) =>
        HostInterop.CallStatic(ClassFullName, MethodVoid, sequence, method, args);

    public bool CallBool(int sequence, string method, string[] args) =>
        HostInterop.CallStaticBool(ClassFullName, MethodBool, sequence, method, args);
}
