using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Render;

namespace Cubrelle.Engine.Particles;
/// <summary>
/// Emits, moves and draws small quads. Particles live in a fixed array of <see cref="maxParticles"/>
/// made when the system first plays, so playing allocates nothing; particles past the capacity are
/// not emitted. Emission runs for <see cref="duration"/> seconds per cycle (again and again when
/// <see cref="looping"/>) at <see cref="rateOverTime"/> per second plus the <see cref="bursts"/>.
/// The system is playing from <see cref="Play"/> until emission has ended (<see cref="Stop"/> or the
/// end of a single cycle) and its last particle died; then it raises <see cref="OnStopped"/> once and
/// tells the <see cref="IParticleSystemStoppedHandler"/>s on its object. Speeds, sizes and shapes are
/// in the object's local units; gravity is in world units per second squared, pulling down.
/// Switching the object off clears the particles without raising the stop.
/// </summary>
public sealed class ParticleSystem : Renderable
{
    public float duration = 5f;
    public bool looping = true;
    public bool playOnAwake = true;
    public int maxParticles = 200;
    public MinMax startLifetime = new(1f);
    public MinMax startSpeed = new(1f);
    public MinMax startSize = new(0.1f);
    /// <summary>Degrees, counter-clockwise.</summary>
    public MinMax startRotation = new(0f);
    public float gravity;
    public float rateOverTime = 10f;
    public List<ParticleBurst> bursts = new();
    public ParticleShape shape = ParticleShape.Cone;
    /// <summary>Half-angle of the cone of directions, degrees.</summary>
    public float shapeAngle = 25f;
    public float shapeRadius;
    public Vector2 shapeBox = Vector2.One;
    public LifetimeCurve sizeOverLifetime = LifetimeCurve.Constant(1);
    public LifetimeCurve alphaOverLifetime = LifetimeCurve.Constant(1);
    /// <summary>The particle picture; a flat square when none.</summary>
    public Sprite? sprite;
    public Material? material;
    public ParticleSpace simulationSpace = ParticleSpace.Local;
    public bool useUnscaledTime;
    private Color _colorA = Color.White, _colorB = Color.White;

    private struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Lifetime, Size, Rotation;
        public Color Color;
    }

    [NonSerialized] private Particle[]? _particles;
    [NonSerialized] private int _count;
    [NonSerialized] private float _time, _emitDebt;
    [NonSerialized] private bool _emitting, _playing, _cycleStart;

    /// <summary>Raised once each time the system has stopped and its last particle died.</summary>
    [field: NonSerialized] public event Action<ParticleSystem>? OnStopped;

    /// <summary>The colour of new particles; setting it makes every new particle this colour.</summary>
    public Color startColor
    {
        get => _colorA;
        set { _colorA = value; _colorB = value; }
    }

    /// <summary>New particles take a random colour between <paramref name="a"/> and <paramref name="b"/>.</summary>
    public void SetStartColorRange(Color a, Color b) { _colorA = a; _colorB = b; }

    public bool isPlaying => _playing;
    public bool isStopped => !_playing;
    public bool isEmitting => _emitting;
    public int particleCount => _count;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float time => _time;

    protected override void OnEnable()
    {
        Engine.Require.System<ParticleSystemSystem>().Add(this);
        if (playOnAwake) PlaySelf(restart: false);
    }

    protected override void OnDisable()
    {
        Engine.Current?.System<ParticleSystemSystem>().Remove(this);
        _count = 0;
        _emitting = false;
        _playing = false;
    }

    /// <summary>Starts emitting from the start of a cycle; a system already emitting goes on.</summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf(restart: false);
        if (withChildren) ForChildren(transform, static p => p.PlaySelf(restart: false));
    }

    /// <summary>Ends emission; the particles alive live out their lives.</summary>
    public void Stop(bool withChildren = true)
    {
        _emitting = false;
        if (withChildren) ForChildren(transform, static p => p._emitting = false);
    }

    /// <summary>Removes every particle at once.</summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren) ForChildren(transform, static p => p._count = 0);
    }

    /// <summary>Clears and plays again from the start of a cycle.</summary>
    public void Restart(bool withChildren = true)
    {
        Clear(withChildren);
        PlaySelf(restart: true);
        if (withChildren) ForChildren(transform, static p => p.PlaySelf(restart: true));
    }

    /// <summary>Emits <paramref name="count"/> particles now (up to the free capacity).</summary>
    public void Emit(int count)
    {
        EnsureBuffer();
        for (int i = 0; i < count && _count < _particles!.Length; i++) Spawn();
        if (count > 0) _playing = true;
    }

    private void PlaySelf(bool restart)
    {
        if (_emitting && !restart) return;
        EnsureBuffer();
        _time = 0;
        _emitDebt = 0;
        _cycleStart = true;
        _emitting = true;
        _playing = true;
    }

    private static void ForChildren(Transform t, Action<ParticleSystem> act)
    {
        var children = t._children;
        for (int i = 0; i < children.Count; i++)
        {
            var ps = children[i].gameObject.GetComponent<ParticleSystem>();
            if (ps != null) act(ps);
            ForChildren(children[i], act);
        }
    }

    private void EnsureBuffer()
    {
        int cap = Math.Max(1, maxParticles);
        if (_particles != null && _particles.Length == cap) return;
        var made = new Particle[cap];
        if (_particles != null)
        {
            _count = Math.Min(_count, cap);
            Array.Copy(_particles, made, _count);
        }
        _particles = made;
    }

    // ---- simulation --------------------------------------------------------------------------

    internal void Step(float dt, float unscaledDt)
    {
        if (!_playing) return;
        if (useUnscaledTime) dt = unscaledDt;
        Simulate(dt);
        if (_emitting) EmitFor(dt);
        if (!_emitting && _count == 0)
        {
            _playing = false;
            RaiseStopped();
        }
    }

    private void Simulate(float dt)
    {
        if (_count == 0) return;
        var acc = GravityInSimulationSpace();
        var ps = _particles!;
        for (int i = 0; i < _count;)
        {
            ref var p = ref ps[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                ps[i] = ps[--_count];
                continue;
            }
            p.Velocity += acc * dt;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private Vector2 GravityInSimulationSpace()
    {
        var world = new Vector2(0, -gravity);
        if (gravity == 0 || simulationSpace == ParticleSpace.World) return world;
        return Matrix3x2.Invert(transform.localToWorld, out var inv) ? Vector2.TransformNormal(world, inv) : world;
    }

    private void EmitFor(float dt)
    {
        float cycle = MathF.Max(duration, 0.01f);
        float t0 = _time, t1 = _time + dt;
        if (looping)
        {
            while (t1 >= cycle)
            {
                EmitBetween(t0, cycle, endInclusive: false);
                _cycleStart = true;
                t0 = 0;
                t1 -= cycle;
            }
            EmitBetween(t0, t1, endInclusive: true);
            _time = t1;
            return;
        }
        bool ends = t1 >= cycle;
        if (ends) t1 = cycle;
        EmitBetween(t0, t1, endInclusive: true);
        _time = t1;
        if (ends) _emitting = false;
    }

    /// <summary>Emits what falls in (a, b] of the cycle: [a, …] at the start of a cycle, so a burst
    /// at 0 goes off on the first frame, and […, b) when the cycle wraps at b.</summary>
    private void EmitBetween(float a, float b, bool endInclusive)
    {
        bool startInclusive = _cycleStart;
        _cycleStart = false;
        for (int i = 0; i < bursts.Count; i++)
        {
            float bt = bursts[i].time;
            bool afterStart = bt > a || (startInclusive && bt >= a);
            bool beforeEnd = bt < b || (endInclusive && bt <= b);
            if (afterStart && beforeEnd)
                for (int k = 0; k < bursts[i].count && _count < _particles!.Length; k++) Spawn();
        }
        if (rateOverTime <= 0) return;
        _emitDebt += rateOverTime * (b - a);
        while (_emitDebt >= 1f)
        {
            _emitDebt -= 1f;
            if (_count < _particles!.Length) Spawn();
        }
    }

    private void Spawn()
    {
        Vector2 pos, dir;
        switch (shape)
        {
            case ParticleShape.Circle:
                {
                    float a = Rand.Range(0f, 360f) * Mathf.Deg2Rad;
                    dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    pos = dir * (shapeRadius * MathF.Sqrt(Rand.Value));
                    break;
                }
            case ParticleShape.Box:
                pos = new Vector2((Rand.Value - 0.5f) * shapeBox.X, (Rand.Value - 0.5f) * shapeBox.Y);
                dir = Mathf.Rotate(Vector2.UnitY, Rand.Range(-shapeAngle, shapeAngle));
                break;
            default:
                {
                    float a = Rand.Range(0f, 360f) * Mathf.Deg2Rad;
                    pos = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (shapeRadius * MathF.Sqrt(Rand.Value));
                    dir = Mathf.Rotate(Vector2.UnitY, Rand.Range(-shapeAngle, shapeAngle));
                    break;
                }
        }
        var vel = dir * startSpeed.Pick();
        float size = startSize.Pick(), rot = startRotation.Pick();
        if (simulationSpace == ParticleSpace.World)
        {
            var t = transform;
            var w = t.TransformPoint(new Vector3(pos, 0));
            pos = new Vector2(w.X, w.Y);
            var wv = t.TransformVector(new Vector3(vel, 0));
            vel = new Vector2(wv.X, wv.Y);
            var unit = t.TransformVector(Vector3.UnitX);
            size *= new Vector2(unit.X, unit.Y).Length();
            rot += t.rotation;
        }
        var colour = _colorA == _colorB ? _colorA : Color.LerpUnclamped(_colorA, _colorB, Rand.Value);
        _particles![_count++] = new Particle
        {
            Position = pos,
            Velocity = vel,
            Lifetime = MathF.Max(startLifetime.Pick(), 1e-4f),
            Size = size,
            Rotation = rot,
            Color = colour,
        };
    }

    private void RaiseStopped()
    {
        try { OnStopped?.Invoke(this); }
        catch (Exception e) { Log.Exception(e, this, "OnStopped"); }
        var comps = gameObject._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IParticleSystemStoppedHandler h || comps[i]._destroyed) continue;
            try { h.OnParticleSystemStopped(this); }
            catch (Exception e) { Log.Exception(e, comps[i], "OnParticleSystemStopped"); }
        }
    }

    // ---- drawing -----------------------------------------------------------------------------

    public override void Render(RenderContext ctx)
    {
        if (_count == 0) return;
        var tex = sprite?.texture;
        var src = sprite?.rect ?? new RectF(0, 0, 1, 1);
        float tw = tex?.Width ?? 1, th = tex?.Height ?? 1;
        var uv0 = new Vector2(src.xMin / tw, src.yMin / th);
        var uv1 = new Vector2(src.xMax / tw, src.yMax / th);
        bool local = simulationSpace == ParticleSpace.Local;
        var t = transform;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);

        // Calmer motion draws one particle in a few; they all still live, so nothing else changes.
        int every = Engine.Current?.Motion.Reduced == true ? MotionSettings.ParticleShare : 1;
        int drawn = (_count + every - 1) / every;
        int first = ctx.List.AddVertices(drawn * 6, out var span);
        int v = 0;
        for (int i = 0; i < _count; i += every)
        {
            ref var p = ref _particles![i];
            float life = p.Age / p.Lifetime;
            float half = p.Size * sizeOverLifetime.Evaluate(life) / 2;
            var colour = p.Color;
            colour.a *= alphaOverLifetime.Evaluate(life) * ctx.GroupAlpha;
            float rad = p.Rotation * Mathf.Deg2Rad;
            var ax = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * half;
            var ay = new Vector2(-ax.Y, ax.X);
            var tl = ScreenPoint(ctx, t, local, p.Position - ax + ay);
            var tr = ScreenPoint(ctx, t, local, p.Position + ax + ay);
            var br = ScreenPoint(ctx, t, local, p.Position + ax - ay);
            var bl = ScreenPoint(ctx, t, local, p.Position - ax - ay);
            min = Vector2.Min(min, Vector2.Min(Vector2.Min(tl, tr), Vector2.Min(br, bl)));
            max = Vector2.Max(max, Vector2.Max(Vector2.Max(tl, tr), Vector2.Max(br, bl)));
            span[v++] = new Vertex { Position = tl, UV = uv0, Color = colour };
            span[v++] = new Vertex { Position = tr, UV = new Vector2(uv1.X, uv0.Y), Color = colour };
            span[v++] = new Vertex { Position = br, UV = uv1, Color = colour };
            span[v++] = new Vertex { Position = tl, UV = uv0, Color = colour };
            span[v++] = new Vertex { Position = br, UV = uv1, Color = colour };
            span[v++] = new Vertex { Position = bl, UV = new Vector2(uv0.X, uv1.Y), Color = colour };
        }
        ref var cmd = ref ctx.List.Add();
        cmd.Kind = DrawKind.Triangles;
        cmd.Owner = this;
        cmd.Texture = tex;
        cmd.Source = src;
        cmd.Color = Color.White;
        cmd.Material = material?.kind ?? MaterialKind.Default;
        cmd.VertexStart = first;
        cmd.VertexCount = v;
        cmd.TL = min; cmd.TR = new Vector2(max.X, min.Y); cmd.BR = max; cmd.BL = new Vector2(min.X, max.Y);
    }

    private static Vector2 ScreenPoint(RenderContext ctx, Transform t, bool local, Vector2 p) =>
        local ? ctx.ToScreen(t, p.X, p.Y) : ctx.Projection.WorldToScreen(p);

    /// <summary>Positions of the live particles in simulation space (local or world), for tests and tools.</summary>
    public int GetParticlePositions(Span<Vector2> into)
    {
        int n = Math.Min(into.Length, _count);
        for (int i = 0; i < n; i++) into[i] = _particles![i].Position;
        return n;
    }
}

/// <summary>Steps the playing particle systems after Update.</summary>
internal sealed class ParticleSystemSystem : EngineSystem
{
    private readonly List<ParticleSystem> _live = new();
    // The systems a pass walks, taken from the live list as it was when the pass began (a step may
    // switch systems on or off); taken again only after the list changed, not every frame.
    private readonly List<ParticleSystem> _pass = new();
    private bool _changed;

    public void Add(ParticleSystem p)
    {
        if (_live.Contains(p)) return;
        _live.Add(p);
        _changed = true;
    }

    public void Remove(ParticleSystem p) => _changed |= _live.Remove(p);

    protected internal override void AfterUpdate()
    {
        if (_changed)
        {
            _changed = false;
            _pass.Clear();
            _pass.AddRange(_live);
        }
        if (_pass.Count == 0) return;
        var t = Engine.Time;
        for (int i = 0; i < _pass.Count; i++)
        {
            var p = _pass[i];
            if (!p.isActiveAndEnabled) continue;
            try { p.Step(t.deltaTime, t.unscaledDeltaTime); }
            catch (Exception e) { Log.Exception(e, p, "particle step"); }
        }
    }
}
