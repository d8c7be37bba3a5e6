using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Effects;
using OrbGame.Engine.Hosting;

namespace OrbGame.Engine.Tests.Effects;

public class ParticleSystemTests
{
    private readonly HeadlessHost _host = HeadlessHost.Create(seed: 3);

    private ParticleSystem Make(Action<ParticleSystem> setup)
    {
        var go = new GameObject(_host.World, "fx");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        setup(ps);
        go.SetActive(true);
        return ps;
    }

    [Fact]
    public void Rate_and_bursts_emit_the_expected_counts_and_particles_die_on_time()
    {
        var ps = Make(p =>
        {
            p.RateOverTime = 30;
            p.Bursts = [new ParticleBurst(0, 10)];
            p.Duration = 1;
            p.Looping = false;
            p.LifetimeMin = p.LifetimeMax = 2;
        });
        _host.RunSeconds(1);
        Assert.InRange(ps.ParticleCount, 39, 41);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying); // live particles keep it playing
        _host.RunSeconds(2.1);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Gravity_fade_and_size_over_life_shape_each_particle()
    {
        var ps = Make(p =>
        {
            p.RateOverTime = 0;
            p.PlayOnAwake = false;
            p.Spread = 0;
            p.Angle = 0;
            p.SpeedMin = p.SpeedMax = 100;
            p.Gravity = new Vector2(0, -200);
            p.LifetimeMin = p.LifetimeMax = 1;
            p.AlphaStart = 1;
            p.AlphaEnd = 0;
            p.SizeMin = p.SizeMax = 10;
            p.SizeStart = 1;
            p.SizeEnd = 3;
        });
        ps.Emit(1);
        _host.RunSeconds(0.5);
        var particle = ps.Particles[0];
        Assert.InRange(particle.Position.X, 49, 52);
        Assert.True(particle.Position.Y < -20, $"falls under gravity: {particle.Position}");
        var (color, size) = ps.Appearance(particle);
        Assert.InRange(color.A, 0.45f, 0.55f);
        Assert.InRange(size, 19f, 21f);
    }

    [Fact]
    public void Pause_freezes_stop_lets_particles_finish_clear_removes_them_and_the_pool_is_capped()
    {
        var ps = Make(p =>
        {
            p.RateOverTime = 1000;
            p.MaxParticles = 50;
            p.LifetimeMin = p.LifetimeMax = 5;
        });
        _host.RunSeconds(0.5);
        Assert.Equal(50, ps.ParticleCount);
        ps.Pause();
        var frozen = ps.Particles[0].Age;
        _host.RunSeconds(0.5);
        Assert.Equal(frozen, ps.Particles[0].Age);
        ps.Play();
        ps.Stop();
        _host.RunSeconds(0.2);
        Assert.Equal(50, ps.ParticleCount);
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
    }
}
