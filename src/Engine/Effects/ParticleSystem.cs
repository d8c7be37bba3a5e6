using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Mathematics;
using OrbGame.Engine.UI.Rendering;
using OrbGame.Engine.Resources;

namespace OrbGame.Engine.Effects;

/// <summary>
/// Emits and simulates particles in the update step on scaled time; the renderer draws
/// <see cref="Particles"/> at the system's place in its canvas, or at <see cref="SortingOrder"/>
/// among the canvases when <see cref="OverrideSorting"/> is set. A cycle lasts <see cref="Duration"/> seconds and repeats when
/// <see cref="Looping"/>. <see cref="Stop"/> ends emission and lets live particles finish;
/// <see cref="Clear"/> removes them; <see cref="Pause"/> freezes everything.
/// Live particles sit in a fixed pool of <see cref="MaxParticles"/>: simulation allocates nothing.
/// </summary>
public sealed class ParticleSystem : Component, ICanvasDrawable
{
    private Particle[] _pool = new Particle[64];
    private int _count;
    private float _cycleTime;
    private float _emitDebt;
    private int _nextBurst;
    private bool _emitting;
    private bool _paused;
    private int _maxParticles = 200;

    public Sprite? Sprite { get; set; }

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the end of life; the colour runs from <see cref="StartColor"/> to it.</summary>
    public Color EndColor { get; set; } = Color.White;

    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; } = true;

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Particles per second of continuous emission.</summary>
    public float RateOverTime { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; set; } = [];

    public float LifetimeMin { get; set; } = 1f;

    public float LifetimeMax { get; set; } = 1f;

    public float SpeedMin { get; set; } = 100f;

    public float SpeedMax { get; set; } = 100f;

    public float SizeMin { get; set; } = 20f;

    public float SizeMax { get; set; } = 20f;

    /// <summary>Canvas units per second squared, added to velocity (negative falls down).</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Direction of emission in degrees (90 = up) and the spread around it.</summary>
    public float Angle { get; set; } = 90f;

    public float Spread { get; set; } = 360f;

    /// <summary>Particles start at a random point of a circle of this radius around the pivot.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Alpha multiplier at the start and end of each particle's life.</summary>
    public float AlphaStart { get; set; } = 1f;

    public float AlphaEnd { get; set; } = 1f;

    /// <summary>Size multiplier at the start and end of each particle's life.</summary>
    public float SizeStart { get; set; } = 1f;

    public float SizeEnd { get; set; } = 1f;

    public float AngularSpeedMax { get; set; }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>When set, draws at <see cref="SortingOrder"/> among the canvases instead of in its canvas's place.</summary>
    public bool OverrideSorting { get; set; }

    public int SortingOrder { get; set; }

    int? ICanvasDrawable.OwnSortingOrder => OverrideSorting ? SortingOrder : null;

    public int MaxParticles
    {
        get => _maxParticles;
        set => _maxParticles = Math.Max(0, value);
    }

    public bool IsPlaying => _emitting || (_count > 0 && !_paused);

    public bool IsEmitting => _emitting;

    public bool IsPaused => _paused;

    public int ParticleCount => _count;

    /// <summary>The live particles (valid until the next update).</summary>
    public ReadOnlySpan<Particle> Particles => _pool.AsSpan(0, _count);

    public void Play()
    {
        if (_paused)
        {
            _paused = false;
            if (_emitting) return;
        }

        _emitting = true;
        _cycleTime = 0;
        _nextBurst = 0;
        _emitDebt = 0;
    }

    public void Stop(bool clear = false)
    {
        _emitting = false;
        _paused = false;
        if (clear) Clear();
    }

    public void Pause() => _paused = true;

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles at once.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count; i++) Spawn();
    }

    /// <summary>The colour and size of a particle at its age, as the renderer draws it.</summary>
    public (Color Color, float Size) Appearance(in Particle p)
    {
        var t = p.NormalizedAge;
        var color = Color.Lerp(p.StartColor, p.StartColor * EndColor, t);
        color = color.WithAlpha(color.A * MathUtil.Lerp(AlphaStart, AlphaEnd, t));
        return (color, p.StartSize * MathUtil.Lerp(SizeStart, SizeEnd, t));
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        _emitting = false;
        Clear();
    }

    protected internal override void Update()
    {
        if (_paused) return;
        Step(World.Time.DeltaTime);
    }

    internal void Step(float dt)
    {
        if (dt <= 0) return;
        Simulate(dt);
        if (_emitting) EmitFor(dt);
    }

    private void Simulate(float dt)
    {
        var gravity = Gravity;
        var write = 0;
        for (var i = 0; i < _count; i++)
        {
            var p = _pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            _pool[write++] = p;
        }

        _count = write;
    }

    private void EmitFor(float dt)
    {
        var previous = _cycleTime;
        _cycleTime += dt;
        while (_nextBurst < Bursts.Count && Bursts[_nextBurst].Time <= _cycleTime)
        {
            if (Bursts[_nextBurst].Time >= previous || previous == 0) Emit(Bursts[_nextBurst].Count);
            _nextBurst++;
        }

        _emitDebt += RateOverTime * dt;
        var whole = (int)_emitDebt;
        _emitDebt -= whole;
        Emit(whole);

        if (_cycleTime + 1e-4f < Duration) return;
        if (Looping)
        {
            _cycleTime -= Duration;
            _nextBurst = 0;
        }
        else
        {
            _emitting = false;
        }
    }

    private void Spawn()
    {
        if (_count >= _maxParticles) return;
        if (_count == _pool.Length) Array.Resize(ref _pool, Math.Min(_pool.Length * 2, Math.Max(_maxParticles, 1)));
        var random = World.Random;
        var angle = (Angle + random.Range(-Spread / 2f, Spread / 2f)) * MathUtil.Deg2Rad;
        var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var origin = Vector2.Zero;
        if (ShapeRadius > 0)
        {
            var a = random.Range(0f, MathF.Tau);
            origin = new Vector2(MathF.Cos(a), MathF.Sin(a)) * ShapeRadius * MathF.Sqrt(random.Value);
        }

        if (SimulationSpace == ParticleSimulationSpace.World) origin = Transform.TransformPoint(origin);
        _pool[_count++] = new Particle
        {
            Position = origin,
            Velocity = direction * random.Range(SpeedMin, SpeedMax),
            Lifetime = random.Range(LifetimeMin, LifetimeMax),
            StartSize = random.Range(SizeMin, SizeMax),
            AngularVelocity = AngularSpeedMax == 0 ? 0 : random.Range(-AngularSpeedMax, AngularSpeedMax),
            StartColor = StartColor,
        };
    }
}
