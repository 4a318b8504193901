/*
 * Checks particle emission, movement, stopping, drawing and cloning by stepping a HeadlessHost
 * through game time and reading the live count, positions or drawn vertices. Make builds each
 * system on an inactive object and activates it after configuration. Its defaults switch off
 * continuous emission and starting speed, so particles come from the bursts a test adds unless it
 * sets a rate, and they move under gravity alone. Time limits in the tests are chosen around
 * lifetimes and durations, so changing one number usually means rechecking the others.
 */
using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;
using Cubrelle.Engine.Particles;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.Tweening;

namespace Cubrelle.Engine.Tests.Particles;

public class ParticleSystemTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, so every test gets its own host and clock.
    /// </summary>
    private readonly HeadlessHost _host;

    public ParticleSystemTests()
    {
        Log.StderrEnabled = false;
        _host = new HeadlessHost();
    }

    /// <summary>
    /// Sits on the same object as the system, so the test can compare the handler interface with
    /// the OnStopped event.
    /// </summary>
    private sealed class StopListener : Behaviour, IParticleSystemStoppedHandler
    {
        public int Calls;
        public void OnParticleSystemStopped(ParticleSystem system) => Calls++;
    }

    private static ParticleSystem Make(string name = "fx", Transform? parent = null, Action<ParticleSystem>? setup = null)
    {
        var go = new GameObject(name, parent);
        // Components on an inactive object do not wake, so the settings below are in place before
        // the system can start playing. If the object were active, a burst at time 0 could be
        // missed or emitted with the wrong values.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.rateOverTime = 0;
        ps.startLifetime = 1;
        ps.startSpeed = 0;
        setup?.Invoke(ps);
        go.SetActive(true);
        return ps;
    }

    [Theory]
    // capacity, burst counts at 0 s and at 0.5 s: live particles after the first frame and after 0.6 s
    [InlineData(200, 12, 5, 12, 17)]
    [InlineData(10, 12, 5, 10, 10)]
    [InlineData(15, 12, 5, 12, 15)]
    public void Bursts_emit_their_counts_up_to_the_capacity(int capacity, int first, int second, int afterFirst, int afterSecond)
    {
        // Make's lifetime of 1 s keeps the first burst alive through the second. With capacity 15,
        // the first burst takes 12 places and just 3 of the next 5 particles fit.
        var ps = Make(setup: p =>
        {
            p.maxParticles = capacity;
            p.bursts.Add(new ParticleBurst(0, first));
            p.bursts.Add(new ParticleBurst(0.5f, second));
        });
        _host.Step();
        Assert.Equal(afterFirst, ps.particleCount);
        _host.StepSeconds(0.6);
        Assert.Equal(afterSecond, ps.particleCount);
    }

    [Fact]
    public void Rate_over_time_emits_that_many_per_second_and_particles_die_at_their_lifetime()
    {
        var ps = Make(setup: p => { p.rateOverTime = 20; p.startLifetime = new MinMax(0.5f, 0.5f); p.duration = 10; });
        _host.StepSeconds(0.25);
        // 20 per second over 0.25 s is 5, with one either way for frame rounding.
        Assert.InRange(ps.particleCount, 4, 6);
        _host.StepSeconds(1.0);
        // In steady state only the last half second's particles are alive.
        Assert.InRange(ps.particleCount, 9, 11);
    }

    /// <summary>
    /// With the parent turned by 180 degrees, local down points up in the world, so gravity applied
    /// in local space without conversion would fail the second row.
    /// </summary>
    [Theory]
    [InlineData(ParticleSpace.Local, 0f)]
    [InlineData(ParticleSpace.Local, 180f)]
    [InlineData(ParticleSpace.World, 180f)]
    public void Gravity_pulls_down_in_the_world_whatever_the_space(ParticleSpace space, float parentRotation)
    {
        var parent = new GameObject("parent");
        parent.transform.localRotation = parentRotation;
        var ps = Make(parent: parent.transform, setup: p =>
        {
            p.simulationSpace = space;
            p.gravity = 10;
            // Outlives the half second measured, so the single particle is still there for the
            // second reading.
            p.startLifetime = 5;
            p.bursts.Add(new ParticleBurst(0, 1));
        });
        _host.Step();
        Span<Vector2> at = stackalloc Vector2[1];
        ps.GetParticlePositions(at);
        var start = ToWorld(ps, at[0]);
        _host.StepSeconds(0.5);
        ps.GetParticlePositions(at);
        var moved = ToWorld(ps, at[0]) - start;
        // About ½ g t² = 1.25 units down, nothing sideways.
        Assert.InRange(moved.Y, -1.4f, -1.1f);
        Assert.InRange(moved.X, -0.01f, 0.01f);
    }

    /// <summary>
    /// Positions are reported in the system's simulation space, so world-space ones are returned as
    /// they are and local ones go through the transform.
    /// </summary>
    private static Vector2 ToWorld(ParticleSystem ps, Vector2 p)
    {
        if (ps.simulationSpace == ParticleSpace.World) return p;
        var w = ps.transform.TransformPoint(new Vector3(p, 0));
        return new Vector2(w.X, w.Y);
    }

    /// <summary>
    /// Both rows must end the same way: one runs out of its 0.2 s cycle, while the other loops
    /// until Stop is called at about 0.1 s.
    /// </summary>
    [Theory]
    [InlineData("single cycle")]
    [InlineData("stopped")]
    public void Stopped_is_raised_once_after_emission_ends_and_the_last_particle_dies(string how)
    {
        var ps = Make(setup: p =>
        {
            p.looping = how != "single cycle";
            p.duration = 0.2f;
            p.startLifetime = 0.3f;
            p.bursts.Add(new ParticleBurst(0, 3));
        });
        var listener = ps.gameObject.AddComponent<StopListener>();
        int events = 0;
        ps.OnStopped += _ => events++;
        _host.StepSeconds(0.1);
        if (how == "stopped") ps.Stop();
        _host.StepSeconds(0.15);
        // At about 0.25 s emission is over, but the particles live for 0.3 s, so the system still
        // counts as playing and nothing has been raised.
        Assert.True(ps.isPlaying);
        Assert.Equal(3, ps.particleCount);
        Assert.Equal(0, events);
        _host.StepSeconds(1);
        Assert.Equal(1, events);
        Assert.Equal(1, listener.Calls);
        Assert.True(ps.isStopped);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Clear_and_restart_start_over_without_a_stop_in_between()
    {
        var ps = Make(setup: p =>
        {
            p.looping = false;
            p.duration = 0.5f;
            p.startLifetime = 2;
            p.bursts.Add(new ParticleBurst(0, 4));
        });
        int events = 0;
        ps.OnStopped += _ => events++;
        _host.StepSeconds(0.6);
        Assert.Equal(4, ps.particleCount);
        // The 0.5 s cycle has ended while the particles, with 2 s to live, remain; that is the
        // state just before a stop would be raised.
        Assert.False(ps.isEmitting);

        ps.Restart();
        _host.Step();
        // Four and not eight: Restart drops the old particles before the burst is emitted again.
        Assert.Equal(4, ps.particleCount);
        Assert.True(ps.isEmitting);
        Assert.Equal(0, events);

        ps.Clear();
        Assert.Equal(0, ps.particleCount);
        _host.StepSeconds(0.6);
        // One event in all: the run cut short by Restart raised none, and the new cycle raises its
        // own when it ends with no particles left.
        Assert.Equal(1, events);
    }

    [Fact]
    public void Play_with_children_plays_the_children_and_switching_off_clears_silently()
    {
        var root = Make("root", setup: p => { p.playOnAwake = false; p.bursts.Add(new ParticleBurst(0, 2)); });
        var child = Make("child", root.transform, p => { p.playOnAwake = false; p.bursts.Add(new ParticleBurst(0, 3)); });
        int events = 0;
        child.OnStopped += _ => events++;
        _host.Step();
        Assert.Equal(0, child.particleCount);

        root.Play();
        _host.Step();
        Assert.Equal((2, 3), (root.particleCount, child.particleCount));

        root.gameObject.SetActive(false);
        // Checked without a step, so the particles are gone as soon as the parent is switched off.
        Assert.Equal(0, child.particleCount);
        // Two seconds outlast the 1 s lifetime, so a stop that was merely delayed would have shown
        // up by now.
        _host.StepSeconds(2);
        Assert.Equal(0, events);
    }

    [Fact]
    public void Particles_draw_as_coloured_quads_fading_over_their_life()
    {
        var ps = Make(setup: p =>
        {
            p.startSize = 2;
            p.startLifetime = 1;
            p.startColor = Color.Red;
            p.alphaOverLifetime = LifetimeCurve.Linear(1, 0);
            p.sizeOverLifetime = LifetimeCurve.ThreeKey(1, 0.5f, 2, 0);
            p.bursts.Add(new ParticleBurst(0, 2));
        });
        _host.StepSeconds(0.5);
        var cmd = Assert.Single(_host.Drawn.ByName("fx"));
        Assert.Equal(DrawKind.Triangles, cmd.Kind);
        // Two particles with two triangles each make 2 * 6 = 12 vertices, all in one draw command.
        Assert.Equal(12, cmd.VertexCount);
        var v = _host.Drawn.Vertices.Slice(cmd.VertexStart, 6);
        Assert.Equal(1, v[0].Color.r);
        // Alpha runs from 1 to 0 over a 1 s life, so it is near 0.5 at half a second; the margin
        // allows for frame rounding.
        Assert.InRange(v[0].Color.a, 0.45f, 0.55f);
        // Size 2 units doubled at mid-life: 4 units = 600 px across.
        Assert.InRange(v[1].Position.X - v[0].Position.X, 570, 610);
    }

    [Fact]
    public void Start_colour_is_picked_between_the_range_and_can_be_set_at_runtime()
    {
        var ps = Make(setup: p => { p.startLifetime = 5; p.SetStartColorRange(Color.Black, Color.White); p.bursts.Add(new ParticleBurst(0, 20)); });
        _host.Step();
        var cmd = _host.Drawn.ByName("fx")[0];
        var reds = new HashSet<float>();
        foreach (var v in _host.Drawn.Vertices.Slice(cmd.VertexStart, cmd.VertexCount)) reds.Add(v.Color.r);
        // Twenty particles sharing one colour would give a single red value, so several distinct
        // ones show that each system emits a spread from the range.
        Assert.True(reds.Count > 5);

        ps.startColor = Color.Green;
        ps.Restart();
        _host.Step();
        // Fetched again because the command holds offsets into the vertices of the frame just
        // drawn, and the restart has drawn new ones.
        cmd = _host.Drawn.ByName("fx")[0];
        foreach (var v in _host.Drawn.Vertices.Slice(cmd.VertexStart, cmd.VertexCount)) Assert.Equal(Color.Green, v.Color);
    }

    [Fact]
    public void A_clone_plays_on_its_own()
    {
        var ps = Make(setup: p => { p.startLifetime = 5; p.bursts.Add(new ParticleBurst(0, 3)); });
        _host.Step();
        var copy = GameObject.Instantiate(ps.gameObject, null, false).GetComponent<ParticleSystem>()!;
        _host.Step();
        Assert.Equal(3, copy.particleCount);
        // Clearing the copy must leave the source's three particles alone, which shows that the
        // two do not share particle storage.
        copy.Clear();
        Assert.Equal(3, ps.particleCount);
    }
}
