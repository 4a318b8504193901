using Cubrelle.Engine.Core;
using Cubrelle.Engine.Particles;
using Cubrelle.Game.Framework.Ext;

namespace Cubrelle.Game.Fx;

/// <summary>Removes or hides an effect once it has played: destroyed when its particles stop (0), or
/// hidden a fixed time after it is switched on (1).</summary>
public sealed class EffectListener : Behaviour, IParticleSystemStoppedHandler
{
    public const int StopDestroy = 0;
    public const int StopHide = 1;

    private GameObject? obj;
    private int stopAction;
    private float _time;

    public void Setup(GameObject target, int action, float seconds)
    {
        obj = target;
        stopAction = action;
        _time = seconds;
    }

    public void OnParticleSystemStopped(ParticleSystem system)
    {
        if (stopAction == StopDestroy && obj != null) GameObject.Destroy(obj);
    }

    protected override void OnEnable()
    {
        if (stopAction != StopHide) return;
        StartCoroutine(HideLater());
    }

    private System.Collections.IEnumerator HideLater()
    {
        yield return new WaitForSeconds(_time);
        if (obj != null) obj.SetActive(false);
    }
}
