/*
 * Covers the lifetime of the fireworks and of EffectListener, which acts on a target object when
 * an effect ends. The fireworks tests show a blast or salute and step the host to either side of
 * the moment it should switch off. The listener tests share Listened, which builds a short
 * particle effect and a separate target, so the effect and what happens to its target can be
 * checked apart.
 */
using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Particles;
using Cubrelle.Game.Framework.Ext;
using Cubrelle.Game.Fx;

namespace Cubrelle.Game.Tests.Fx;

public class FireworksAndListenerTests
{
    [Theory]
    [InlineData(false, 4f)]
    [InlineData(true, -1.25f)]
    public void Blast_goes_to_the_height_of_its_position_or_to_four_and_keeps_its_x(bool withPosition, float height)
    {
        var w = new GameRig();
        var fw = EffectPrefabs.CreateFireworks(w.Game.transform);
        var blast = fw.Blast!;
        float x = blast.transform.position.X;
        var tip = new GameObject("tip");
        // The tip's x of 2 differs from the blast's own, so the test would notice if more than the
        // height were copied.
        tip.transform.position = new Vector3(2, -1.25f, 0);
        fw.ShowBlast(withPosition ? tip.transform : null);
        Assert.Equal(height, blast.transform.position.Y, 3);
        Assert.Equal(x, blast.transform.position.X, 3);
        Assert.True(blast.gameObject.activeSelf);
        w.Host.Step(2);
        Assert.True(blast.particleCount > 0);
        // The blast is still on just after 4.8 s and off after 5.1 s, which puts its end at about
        // 5 s.
        w.Host.StepSeconds(4.8);
        Assert.True(blast.gameObject.activeSelf);
        w.Host.StepSeconds(0.3);
        Assert.False(blast.gameObject.activeSelf);
    }

    [Fact]
    public void Salute_fires_both_sides_with_their_bursts_and_ends_after_3_6_s()
    {
        var w = new GameRig();
        var fw = EffectPrefabs.CreateFireworks(w.Game.transform);
        fw.ShowSalute(null);
        var sides = new[] { fw.SaluteLeft!, fw.SaluteRight! };
        Assert.All(sides, s => Assert.True(s.gameObject.activeSelf));
        w.Host.StepSeconds(1.0);
        // The first system found is the side's own, so skipping it makes sure that live particles
        // come from one of its child bursts.
        Assert.All(sides, s => Assert.Contains(s.gameObject.GetComponentsInChildren<ParticleSystem>().Skip(1), c => c.particleCount > 0));
        // The salute is still on at 3.5 s and off by 3.7 s.
        w.Host.StepSeconds(2.5);
        Assert.All(sides, s => Assert.True(s.gameObject.activeSelf));
        w.Host.StepSeconds(0.2);
        Assert.All(sides, s => Assert.False(s.gameObject.activeSelf));
    }

    [Fact]
    public void A_second_blast_within_the_first_runs_its_full_time()
    {
        var w = new GameRig();
        var fw = EffectPrefabs.CreateFireworks(w.Game.transform);
        fw.ShowBlast(null);
        w.Host.StepSeconds(3);
        fw.ShowBlast(null);
        // At 5.5 s the first blast's time is over, so a timer left running would have hidden the
        // second. That one started at 3 s and ends at about 8 s, before the last check at 8.1 s.
        w.Host.StepSeconds(2.5);
        Assert.True(fw.Blast!.gameObject.activeSelf);
        w.Host.StepSeconds(2.6);
        Assert.False(fw.Blast.gameObject.activeSelf);
    }

    /// <summary>
    /// Builds a one-shot effect of three particles that live 0.2 s, so it has stopped well before
    /// the tests look at 0.7 s.
    /// </summary>
    private static (GameObject effect, ParticleSystem ps, GameObject target) Listened(int action, float seconds)
    {
        var effect = new GameObject("effect");
        var ps = effect.AddComponent<ParticleSystem>();
        ps.looping = false;
        ps.duration = 0.1f;
        ps.rateOverTime = 0;
        ps.bursts.Add(new ParticleBurst(0, 3));
        ps.startLifetime = 0.2f;
        var target = new GameObject("target");
        // The effect is inactive during Setup, so the listener is enabled with its target, action
        // and time already known.
        effect.SetActive(false);
        effect.AddComponent<EffectListener>().Setup(target, action, seconds);
        effect.SetActive(true);
        return (effect, ps, target);
    }

    /// <summary>
    /// StopDestroy removes the target once the particles have stopped, StopHide only hides it after
    /// the given 0.5 s, and an unknown action such as 7 leaves it alone.
    /// </summary>
    [Theory]
    [InlineData(EffectListener.StopDestroy, true, true)]
    [InlineData(EffectListener.StopHide, false, false)]
    [InlineData(7, false, true)]
    public void Listener_destroys_its_object_when_particles_stop_or_hides_it_after_its_time(int action, bool destroyed, bool stillShown)
    {
        var w = new GameRig();
        var (_, ps, target) = Listened(action, 0.5f);
        w.Host.StepSeconds(0.1);
        Assert.True(ps.isPlaying);
        Assert.False(target.isDestroyed);
        Assert.True(target.activeSelf);
        w.Host.StepSeconds(0.6);
        Assert.False(ps.isPlaying);
        Assert.Equal(destroyed, target.isDestroyed);
        // The active state is read only for a target that still exists.
        if (!destroyed) Assert.Equal(stillShown, target.activeSelf);
    }

    [Fact]
    public void Hiding_listener_counts_its_time_from_each_switch_on()
    {
        var w = new GameRig();
        var (effect, _, target) = Listened(EffectListener.StopHide, 0.5f);
        w.Host.StepSeconds(0.6);
        Assert.False(target.activeSelf);
        // The target comes back on by hand and the effect is switched off and on. The 0.5 s then
        // count afresh: the target still shows 0.4 s after the switch-on and is hidden at 0.55 s.
        target.SetActive(true);
        effect.SetActive(false);
        w.Host.StepSeconds(0.2);
        effect.SetActive(true);
        w.Host.StepSeconds(0.4);
        Assert.True(target.activeSelf);
        w.Host.StepSeconds(0.15);
        Assert.False(target.activeSelf);
    }
}
