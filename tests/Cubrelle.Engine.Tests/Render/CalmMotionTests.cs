using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;
using Cubrelle.Engine.Particles;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.Tests.Tweening;
using Cubrelle.Engine.Tweening;

namespace Cubrelle.Engine.Tests.Render;

/// <summary>Calmer motion changes what is drawn, never what the game waits for or draws at random.</summary>
public class CalmMotionTests
{
    [Theory]
    [InlineData(false, 30)]
    [InlineData(true, 10)]
    public void Bursts_are_drawn_thinned_while_every_particle_and_random_draw_stays(bool calm, int drawn)
    {
        var (host, ps) = Burst(calm);
        Assert.Equal(30, ps.particleCount);
        var cmd = Assert.Single(host.Drawn.ByName("fx"));
        Assert.Equal(drawn * 6, cmd.VertexCount);
        // The random source stands where it would without the choice.
        Assert.Equal(calm ? Expected(false) : Expected(true), host.Engine.Random.Value());
    }

    // The next draw after the same burst with the other choice.
    private static float Expected(bool calm) => Burst(calm).host.Engine.Random.Value();

    // One frame after a burst of 30 particles, with motion calmed or not.
    private static (HeadlessHost host, ParticleSystem ps) Burst(bool calm)
    {
        var host = TweenHost.Make();
        host.Engine.Motion.Reduced = calm;
        var go = new GameObject("fx");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.rateOverTime = 0;
        ps.startLifetime = 1;
        ps.startSpeed = new MinMax(0.5f, 2);
        ps.bursts.Add(new ParticleBurst(0, 30));
        go.SetActive(true);
        host.Step();
        return (host, ps);
    }

    [Fact]
    public void Long_tweens_nothing_waits_for_play_shorter_and_those_with_callbacks_keep_their_time()
    {
        var host = TweenHost.Make();
        host.Engine.Motion.Reduced = true;
        var free = new GameObject("free").transform;
        var paced = new GameObject("paced").transform;
        var inSequence = new GameObject("seq").transform;
        bool done = false;
        Tw.LocalMoveX(free, 1, 1f).SetEase(Ease.Linear);
        Tw.LocalMoveX(paced, 1, 1f).SetEase(Ease.Linear).OnComplete(() => done = true);
        Tw.Sequence().Append(Tw.LocalMoveX(inSequence, 1, 1f).SetEase(Ease.Linear));
        host.Step(3);
        Assert.Equal(1, free.localPosition.X, 3);
        Assert.InRange(paced.localPosition.X, 0.1f, 0.4f);
        Assert.InRange(inSequence.localPosition.X, 0.1f, 0.4f);
        host.Step(7);
        Assert.True(done);
        Assert.Equal(1, inSequence.localPosition.X, 3);
    }
}
