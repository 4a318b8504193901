namespace Cubrelle.Game.Bridge;
/// <summary>The two static calls of the host's bridge class: (sequence, method, args).</summary>
public interface IHostChannel
{
    void Call(int sequence, string method, string[] args);
    bool CallBool(int sequence, string method, string[] args);
}
