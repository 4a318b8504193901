using Cubrelle.Engine.Core;

namespace Cubrelle.Game.Bridge;
/// <summary>
/// How the host gives the reward of a rewarded advertisement, as the revive offer words it: a phone's
/// host plays a video; a host that plays none sets its own wording, so the offer never promises a
/// video that will not come.
/// </summary>
public sealed record RewardOffer(string Hint, string Icon)
{
    /// <summary>A video plays before the reward.</summary>
    public static readonly RewardOffer Video = new("Watch a video to keep this board", "video");

    /// <summary>The offer of the running engine's host; a video unless the host says otherwise.</summary>
    public static RewardOffer Current
    {
        get => PerEngine.Get<RewardOffer>() ?? Video;
        set => PerEngine.Set<RewardOffer>(value);
    }
}
