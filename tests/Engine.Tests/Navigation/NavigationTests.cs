/*
 * Tests agents walking on a flat surface, around obstacles and towards unreachable goals, and the
 * caching of a surface's outline. Ground and Agent build the scene, SetDestination starts a walk,
 * and the host's frames advance simulated time, so nothing moves until Frame or Wait is called.
 * Plane coordinates are Vector2 values whose Y stands for world Z. The surfaces are centred on
 * their object, so a size of 10 reaches from -5 to 5.
 */
using System.Numerics;

namespace PetPark.Engine.Tests.Navigation;

public class NavigationTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    private static NavigationSurface Ground(Vector2 size, float height = 0f)
    {
        var s = new GameObject("ground").AddComponent<NavigationSurface>();
        s.size = size;
        s.groundHeight = height;
        return s;
    }

    private static NavMeshAgent Agent(Vector3 at, float speed, float acceleration, float stopping = 0f)
    {
        var go = new GameObject("pet");
        go.transform.position = at;
        var a = go.AddComponent<NavMeshAgent>();
        a.speed = speed;
        a.acceleration = acceleration;
        a.stoppingDistance = stopping;
        a.radius = 0.5f;
        return a;
    }

    [Theory]
    [InlineData(2f, 8f, 0f)]
    [InlineData(1.5f, 4f, 0.5f)]
    [InlineData(0.8f, 20f, 0.2f)]
    public void Reaches_the_destination_within_the_stopping_distance_in_about_distance_over_speed(float speed, float accel, float stop)
    {
        Ground(new Vector2(40, 40), height: 1f);
        var agent = Agent(new Vector3(-5, 3, 0), speed, accel, stop);
        var dest = new Vector3(5, 1, 0);
        agent.SetDestination(dest);
        float t = 0;
        // Being close is not enough: the agent must also have come to rest. The limit of 30
        // simulated seconds ends the loop if it never arrives.
        while (t < 30 && (agent.remainingDistance > stop + 1e-3f || agent.velocity != Vector3.Zero)) { _host.Frame(); t += _host.FrameTime; }

        float dist = Vector3.Distance(agent.transform.position, dest);
        Assert.InRange(dist, stop - 0.02f, stop + 0.02f);
        // The agent began at height 3, so this shows that it is put on the ground at height 1.
        Assert.Equal(1f, agent.transform.position.Y, 3);
        float ideal = (10f - stop) / speed;
        // Speeding up and braking each cost about speed / (2 * accel) over a walk at constant
        // speed. In the first case the ideal is 10 / 2 = 5 s and the allowance 2 / 8 + 0.1, so 5
        // to 5.35 s passes.
        Assert.InRange(t, ideal, ideal + speed / accel + 0.1f);
        Assert.True(Vector3.Dot(agent.transform.forward, Vector3.UnitX) > 0.99f);
    }

    [Theory]
    [InlineData(NavObstacleShape.Box)]
    [InlineData(NavObstacleShape.Circle)]
    public void Walks_around_an_obstacle_in_its_way_without_entering_it_or_leaving_the_ground(NavObstacleShape shape)
    {
        // The ground spans -4 to 4 in Z. The box reaches 2.5 and the agent's radius adds 0.5,
        // which leaves a lane from 3 to 4 on either side.
        Ground(new Vector2(14, 8));
        var wall = new GameObject("wall").AddComponent<NavMeshObstacle>();
        wall.shape = shape;
        wall.size = new Vector3(2, 1, 5);
        wall.radius = 2f;
        var agent = Agent(new Vector3(-5, 0, 0.3f), 3f, 10f);
        var dest = new Vector3(5, 0, 0);
        agent.SetDestination(dest);

        // Grown by slightly less than the agent's radius, so that sliding along the edge does not
        // count as entering.
        var inflated = wall.WorldFootprint(agent.radius - 1e-3f);
        float walked = 0;
        var last = agent.transform.position;
        for (int i = 0; i < 600 && Vector3.Distance(agent.transform.position, dest) > 1e-3f; i++)
        {
            _host.Frame();
            var p = agent.transform.position;
            walked += Vector3.Distance(p, last);
            last = p;
            Assert.False(NavGeometry.ConvexContains(inflated, new Vector2(p.X, p.Z)), $"entered the obstacle at {p}");
            Assert.InRange(p.X, -7f, 7f);
            Assert.InRange(p.Z, -4f, 4f);
        }
        Assert.True(Vector3.Distance(agent.transform.position, dest) < 1e-3f);
        // The straight line is about 10.0 long, so more than 10.5 proves a detour.
        Assert.True(walked > 10.5f, "the agent went through the obstacle instead of around it");
    }

    [Fact]
    public void A_destination_off_the_ground_ends_at_the_nearest_walkable_point()
    {
        Ground(new Vector2(10, 10));
        var agent = Agent(Vector3.Zero, 4f, 20f);
        agent.SetDestination(new Vector3(2, 0, 30));
        // The nearest point (2, 5) is about 5.4 away, under two seconds at speed 4, so the agent
        // has long arrived.
        _host.Wait(3f);
        var p = agent.transform.position;
        Assert.Equal(2f, p.X, 2);
        Assert.InRange(p.Z, 4.95f, 5f);

        // The point is 3 beyond the edge and 2 above the ground, within the search distance of 5,
        // and the hit takes the ground's height. The point at -20 is 15 away and finds nothing.
        Assert.True(NavMesh.SamplePosition(new Vector3(-8, 2, 1), out var hit, 5f));
        Assert.Equal(-5f, hit.position.X, 2);
        Assert.Equal(0f, hit.position.Y);
        Assert.False(NavMesh.SamplePosition(new Vector3(-20, 0, 0), out _, 5f));
    }

    [Fact]
    public void Disabling_the_agent_leaves_the_object_where_it_is()
    {
        Ground(new Vector2(40, 40));
        var agent = Agent(new Vector3(-5, 0, 0), 2f, 8f);
        agent.SetDestination(new Vector3(5, 0, 0));
        _host.Wait(1f);
        agent.enabled = false;
        var stoppedAt = agent.transform.position;
        // Confirms that the agent was really under way, as standing still would make the next
        // checks meaningless.
        Assert.True(stoppedAt.X > -4.5f);
        _host.Wait(1f);
        Assert.Equal(stoppedAt, agent.transform.position);
        Assert.False(agent.hasPath);

        // Enabling the agent again does not resume the old walk; it stays put until it is given a
        // new destination.
        agent.enabled = true;
        _host.Wait(0.5f);
        Assert.Equal(stoppedAt, agent.transform.position);
        agent.SetDestination(new Vector3(5, 0, 0));
        _host.Wait(0.5f);
        Assert.True(agent.transform.position.X > stoppedAt.X);
    }

    [Theory]
    [InlineData("none")]
    [InlineData("move")]
    [InlineData("parent")]
    [InlineData("size")]
    [InlineData("center")]
    [InlineData("polygon")]
    public void World_outline_is_kept_until_the_surface_layout_changes(string change)
    {
        var parent = new GameObject("park").transform;
        var s = Ground(new Vector2(4, 2));
        s.transform.SetParent(parent, false);
        var first = s.WorldOutline();
        Assert.Same(first, s.WorldOutline());
        // A copy of the values, so that the later comparison would hold even if the array were
        // refilled in place.
        var before = first.ToArray();

        switch (change)
        {
            case "move": s.transform.position = new Vector3(3, 0, 1); break;
            // Turns only the parent, so the surface has to notice a change in its ancestors, not
            // just in its own fields.
            case "parent": parent.localEulerAngles = new Vector3(0, 90, 0); break;
            case "size": s.size = new Vector2(6, 2); break;
            case "center": s.center = new Vector2(1, 0); break;
            case "polygon": s.polygon = [new(0, 0), new(5, 0), new(0, 5)]; break;
        }
        var now = s.WorldOutline();
        if (change == "none") { Assert.Same(first, now); return; }

        Assert.NotEqual(before, now);
        // The rebuilt outline is cached in its turn.
        Assert.Same(now, s.WorldOutline());
        // The 4 by 2 surface has corners at (±2, ±1). Moving by (3, 1) takes (2, 1) to (5, 2); a
        // 90 degree yaw maps (x, z) to (z, -x), so (2, 1) becomes (1, -2).
        var expected = change switch
        {
            "move" => new[] { new Vector2(1, 0), new(5, 0), new(5, 2), new(1, 2) },
            "parent" => new[] { new Vector2(-1, 2), new(-1, -2), new(1, -2), new(1, 2) },
            "size" => new[] { new Vector2(-3, -1), new(3, -1), new(3, 1), new(-3, 1) },
            "center" => new[] { new Vector2(-1, -1), new(3, -1), new(3, 1), new(-1, 1) },
            _ => new[] { new Vector2(0, 0), new(5, 0), new(0, 5) },
        };
        Assert.Equal(expected.Length, now.Length);
        // Corners are matched in any order, so the outline may start at any of them.
        foreach (var p in expected)
            Assert.Contains(now, q => Vector2.Distance(p, q) < 1e-4f);
    }
}
