using Cubrelle.Engine.Core;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.UI;
using Cubrelle.Game.Shell.Replay;

namespace Cubrelle.Game.Shell.Keyboard;
/// <summary>M mutes everything, or brings sound and music back, wherever the player is; a toast says which.</summary>
public sealed class MuteKey : MonoSingleton<MuteKey>
{
    public const string MutedToast = "Sound and music off (M)";
    public const string HeardToast = "Sound and music on (M)";

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.M) || ReplayDriver.HasInstance) return;
        ToastMgr.Show(Comfort.ToggleMuteAll() ? HeardToast : MutedToast);
    }
}
