using System.Collections;
using Cubrelle.Engine.Core;
using Cubrelle.Game.Framework;

namespace Cubrelle.Game.Fx;

/// <summary>Delayed calls for effects: the application object's when it is running, else the owner's own routine.</summary>
internal static class FxTime
{
    public static void Post(Behaviour owner, float delay, Action run)
    {
        var app = GameApp.Live;
        if (app != null && app.isActiveAndEnabled) app.PostDelayed(delay, run);
        else if (owner.isActiveAndEnabled) owner.StartCoroutine(Later(delay, run));
        else run();
    }

    private static IEnumerator Later(float delay, Action run)
    {
        yield return new WaitForSeconds(delay);
        run();
    }
}
