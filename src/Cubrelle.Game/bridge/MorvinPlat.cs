/*
 * Picks the store channel from the application identifier's ending on waking, then, after a delay
 * begun in Start, overwrites two static NativeEliminate timings for certain channels.
 */
using Cubrelle.Game.Framework;

namespace Cubrelle.Game.Bridge;
/// <summary>The store channel this build runs in, decided by the application identifier.</summary>
public sealed class MorvinPlat : MonoSingleton<MorvinPlat>
{
    public enum Plat { HuaWei = 0, Google = 1, Apple = 2, TranSion = 3 }

    public Plat plat { get; private set; } = Plat.Google;

    protected override void Awake()
    {
        base.Awake();
        if (isThisDestroy) return;
        // The match is ordinal, so an ending of "Huawei" stays Google.
        if (GameSettings.Current.ApplicationId.EndsWith("huawei", StringComparison.Ordinal)) plat = Plat.HuaWei;
    }

    protected override void Start() => Invoke(nameof(HandlerOnCreate), 0.5f);

    private void HandlerOnCreate()
    {
        if (plat == Plat.HuaWei)
        {
            NativeEliminate.NewbieFixTime = 20;
            NativeEliminate.EliminateTotalTime = 60;
        }
        // An identifier with this ending leaves plat at Google, so the text itself is tested here.
        if (GameSettings.Current.ApplicationId.EndsWith("nearme.gamecenter", StringComparison.Ordinal))
        {
            NativeEliminate.NewbieFixTime = 10;
            NativeEliminate.EliminateTotalTime = 30;
        }
    }
}
