/*
 * Follows objects through MonoPoolMgr: templates become pools keyed by name, Spawn takes the
 * object returned earliest or makes a new one, and DeSpawn by hand or MonoDeSpawn by timer gives
 * it back.
 */
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;
using Cubrelle.Game.Framework.Ext;
using Cubrelle.Game.Framework.Pool;

namespace Cubrelle.Game.Tests.Board;

public class PoolTests
{
    [Fact]
    public void Pools_reuse_returned_objects_oldest_first_and_destroy_strangers()
    {
        Log.StderrEnabled = false;
        var host = new HeadlessHost();
        var a = new GameObject("Thing");
        var b = new GameObject("Thing");
        a.AddComponent<MonoDeSpawn>().delay = 3;
        a.SetActive(false);
        var go = new GameObject("pools");
        // Kept inactive until the templates are set, because the manager builds its pools from
        // them when it wakes.
        go.SetActive(false);
        var mgr = go.AddComponent<MonoPoolMgr>();
        // The second "Thing" and the null are skipped: the first template of a name keeps it.
        mgr.templates = new() { a, b, null };
        go.SetActive(true);
        Assert.Single(mgr.items);
        Assert.Same(a, mgr.items["Thing"].template);
        var first = mgr.Spawn("Thing", null);
        var second = mgr.Spawn("Thing", null);
        Assert.NotSame(first, second);
        Assert.Equal(("Thing", "Thing"), (first.name, second.name));
        mgr.DeSpawn(second, 0);
        mgr.DeSpawn(first, 0);
        Assert.Same(second, mgr.Spawn("Thing", null));
        Assert.Same(first, mgr.Spawn("Thing", null));
        // Both objects are out again, and the template's delay of 3 s returns them without a call.
        host.StepSeconds(3.1);
        Assert.Equal(2, mgr.items["Thing"].objList.Count);
        Assert.False(first.activeSelf);
        var stranger = new GameObject("Other");
        // No pool is named "Other", so the object is destroyed instead of kept.
        mgr.DeSpawn(stranger, 0);
        host.Step();
        Assert.True(stranger.isDestroyed);
    }
}
