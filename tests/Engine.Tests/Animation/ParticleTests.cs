/*
 * Checks how many particles an emitter holds over time, how stopping and restarting reach child
 * emitters, and that a seed makes the result repeatable. Emitter builds the systems with a shared
 * seed, tests adjust them and let the headless host advance, then read particleCount or
 * liveParticles.
 */
using System.Numerics;

namespace PetPark.Engine.Tests.Animation;

public class ParticleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The 10 s duration outlasts the waits in these tests, so emission doesn't end by itself
    /// during a check.
    /// </summary>
    private static ParticleSystem Emitter(string name, float rate, float lifetime, Transform? parent = null)
    {
        var ps = GameObject.Create(name, parent).AddComponent<ParticleSystem>();
        ps.emissionRate = rate;
        ps.startLifetime = lifetime;
        ps.duration = 10f;
        ps.randomSeed = 7;
        return ps;
    }

    /// <summary>
    /// The lifetime of 10 s keeps early particles alive, so the count is rate times seconds plus
    /// burst: 10 * 2 + 5 = 25. One particle either way is allowed for frame rounding.
    /// </summary>
    [Theory]
    [InlineData(20f, 0, 1f, 20)]
    [InlineData(10f, 5, 2f, 25)]
    [InlineData(30f, 0, 0.5f, 15)]
    public void Emits_rate_times_time_plus_bursts(float rate, int burst, float seconds, int expected)
    {
        var ps = Emitter("fx", rate, lifetime: 10f);
        if (burst > 0) ps.bursts.Add(new ParticleBurst(0.2f, burst));
        _host.Wait(seconds);
        Assert.InRange(ps.particleCount, expected - 1, expected + 1);
        Assert.Equal(ps.particleCount, ps.liveParticles.Length);
    }

    [Fact]
    public void After_stop_emitting_the_live_particles_die_out_and_none_follow_in_parent_or_child()
    {
        var parent = Emitter("bubbles", 20f, lifetime: 0.5f);
        var child = Emitter("spray", 20f, lifetime: 0.5f, parent.transform);
        _host.Wait(1f);
        Assert.True(parent.particleCount > 0 && child.particleCount > 0);

        parent.Stop(withChildren: true, ParticleStopBehavior.StopEmitting);
        Assert.False(parent.isPlaying);
        Assert.False(child.isPlaying);
        Assert.True(parent.particleCount > 0);
        // Longer than the 0.5 s lifetime, so particles alive at the stop have expired; the further
        // second would reveal any new ones.
        _host.Wait(0.6f);
        Assert.Equal(0, parent.particleCount);
        _host.Wait(1f);
        Assert.Equal(0, parent.particleCount + child.particleCount);

        parent.Play(withChildren: true);
        _host.Wait(0.5f);
        Assert.True(parent.particleCount > 0 && child.particleCount > 0);
    }

    [Fact]
    public void A_seed_makes_the_particles_repeat_and_the_view_is_in_world_space()
    {
        var a = Emitter("a", 30f, 5f);
        var b = Emitter("b", 30f, 5f);
        b.transform.position = new Vector3(10, 0, 0);
        foreach (var ps in new[] { a, b }) { ps.gravityModifier = 1f; ps.sizeOverLifetime = MotionCurve.Linear(0, 1, 1, 0); }
        _host.Wait(0.5f);
        var va = a.liveParticles.ToArray();
        var vb = b.liveParticles.ToArray();
        Assert.Equal(va.Length, vb.Length);
        Assert.NotEmpty(va);
        for (int i = 0; i < va.Length; i++)
        {
            // The emitters stand 10 apart on X, so world positions must differ by just that
            // offset.
            Assert.True(Vector3.Distance(va[i].position + new Vector3(10, 0, 0), vb[i].position) < 1e-3f);
            Assert.Equal(va[i].size, vb[i].size, 4);
        }
        // Rules out a trivial match in which the particles share one position.
        Assert.Contains(va, p => p.position != va[0].position);
    }
}
