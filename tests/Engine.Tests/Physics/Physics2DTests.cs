/*
 * Checks 2D rigid bodies by stepping a headless host and reading back positions, sleep state and
 * contact events. Each test builds its scene through Box, adds a body, and lets the host advance
 * time before asserting. The contact log sits on the crate, so its entries are seen from the
 * crate's side. Each test instance owns its host and disposes of it afterwards.
 */
using System.Numerics;

namespace PetPark.Engine.Tests.Physics;

internal sealed class Contact2DLog : Behaviour, ICollision2DHandler
{
    public readonly List<Collision2D> Enters = new();
    public void OnCollisionEnter2D(Collision2D c) => Enters.Add(c);
}

public class Physics2DTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    private static BoxCollider2D Box(string name, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        // The depth of 3 has no part in 2D motion; the first test checks that it survives the
        // simulation.
        go.transform.position = new Vector3(position, 3f);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        return box;
    }

    [Fact]
    public void Body_pushed_up_by_a_force_of_1100_rises_and_falls_back_onto_the_box()
    {
        Box("ground", new Vector2(0, -0.5f), new Vector2(20, 1)).tag = "Plane";
        // The ground's top is at -0.5 + 0.5 = 0, so a crate of side 1 rests with its centre at
        // 0.5.
        var crate = Box("crate", new Vector2(0, 2), Vector2.One);
        var rb = crate.gameObject.AddComponent<Rigidbody2D>();
        var log = crate.gameObject.AddComponent<Contact2DLog>();
        _host.Wait(1.5f);
        Assert.Single(log.Enters);
        Assert.InRange(crate.transform.position.Y, 0.45f, 0.55f);

        rb.AddForce(new Vector2(0, 1100));
        float top = 0;
        // Stops at the second landing; the 600-frame cap keeps a crate that never lands from
        // hanging the test.
        for (int i = 0; i < 600 && log.Enters.Count < 2; i++)
        {
            _host.Frame();
            top = MathF.Max(top, crate.transform.position.Y);
        }
        _host.Wait(0.5f);

        Assert.InRange(top, 15f, 30f);
        Assert.Equal(2, log.Enters.Count);
        var landing = log.Enters[1];
        Assert.Equal("Plane", landing.gameObject.tag);
        Assert.Same(crate, landing.otherCollider);
        Assert.True(landing.GetContact(0).normal.Y > 0.9f);
        // Positive although the crate is falling: the velocity is the ground's relative to the
        // crate.
        Assert.True(landing.relativeVelocity.Y > 10f, $"relative velocity {landing.relativeVelocity}");
        var p = crate.transform.position;
        Assert.InRange(p.Y, 0.45f, 0.55f);
        Assert.Equal(3f, p.Z);
    }

    /// <summary>
    /// Free fall from rest covers g·t²/2, about 4.9 after one second, times the gravity scale. The
    /// 0.35 tolerance leaves room for stepwise integration.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyType2D.Dynamic, true, 1f, 4.9f)]
    [InlineData(RigidbodyType2D.Dynamic, true, 2f, 9.8f)]
    [InlineData(RigidbodyType2D.Dynamic, true, 0f, 0f)]
    [InlineData(RigidbodyType2D.Dynamic, false, 1f, 0f)]
    [InlineData(RigidbodyType2D.Kinematic, true, 1f, 0f)]
    public void Fall_depends_on_body_type_simulation_and_gravity_scale(RigidbodyType2D type, bool simulated, float gravityScale, float drop)
    {
        var crate = Box("crate", new Vector2(0, 100), Vector2.One);
        var rb = crate.gameObject.AddComponent<Rigidbody2D>();
        rb.bodyType = type;
        rb.simulated = simulated;
        rb.gravityScale = gravityScale;
        _host.Wait(1f);
        Assert.Equal(drop, 100f - crate.transform.position.Y, 0.35f);
    }
    [Fact]
    public void A_sleeping_body_wakes_for_a_collider_slid_into_it_by_its_transform()
    {
        Box("ground", new Vector2(0, -0.5f), new Vector2(20, 1));
        var crate = Box("crate", new Vector2(0, 0.5f), Vector2.One);
        var rb = crate.gameObject.AddComponent<Rigidbody2D>();
        var log = crate.gameObject.AddComponent<Contact2DLog>();
        _host.Wait(2f);
        Assert.True(rb.IsSleeping());
        var wall = Box("wall", new Vector2(-6, 1), new Vector2(1, 2));
        // Sixty steps of 0.1 take the wall's centre from -6 to 0 and its right face to 0.5, well
        // into the crate's starting span of -0.5 to 0.5.
        for (int i = 0; i < 60; i++)
        {
            wall.transform.position += new Vector3(0.1f, 0, 0);
            _host.Frame();
        }
        Assert.Contains(log.Enters, c => c.collider == wall);
        Assert.True(crate.transform.position.X > 0.2f, "pushed along");
    }
}
