using Cubrelle.Engine;
using Morvin;

namespace Cubrelle.Game;

/// <summary>
/// The level map's banner rule, on the map's view: the "Adventure" banner is hidden while the map is
/// on screen and asked for again when the map is left, so every other screen has it.
/// </summary>
public sealed class AdventureBanner : Behaviour
{
    public const string BannerScene = "Adventure";

    [NonSerialized] private bool m_Created;

    protected override void Start() => m_Created = true;

    protected override void OnEnable()
    {
        if (m_Created && MorvinBridge.Exists) MorvinBridge.Plat.AdBannerHide(BannerScene);
    }

    protected override void OnDisable()
    {
        if (MorvinBridge.Exists) MorvinBridge.Plat.AdBannerShow(BannerScene);
    }
}
