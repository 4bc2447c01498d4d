/*
 * Exercises 3D physics through a headless host: contacts, triggers, ray and overlap queries,
 * kinematic movers, sleeping and waking, and pointer picking of colliders. Tests place colliders
 * with the Solid and Ground helpers, advance frames, then compare positions or the strings that
 * ContactLog gathers in order of arrival. Some queries are deliberately made with no frame between
 * a change and the query, while others step first. Static state, such as the trigger query flag
 * and the pointer event list, outlives a test's host, so tests set or clear it themselves.
 */
using System.Numerics;
using PetPark.Engine.Tests.Core;

namespace PetPark.Engine.Tests.Physics;

/// <summary>Counts contact and trigger callbacks and remembers the last ones.</summary>
internal sealed class ContactLog : Behaviour, ICollisionHandler, ITriggerHandler
{
    public readonly List<string> Events = new();
    /// <summary>
    /// Null until the first contact; later enters leave it alone, so it still describes the first
    /// impact after the body has settled.
    /// </summary>
    public Collision? FirstEnter;

    /// <summary>
    /// Collisions are logged by the other object's tag, whereas triggers are logged by its name. An
    /// object with no tag set shows up as "Untagged".
    /// </summary>
    public void OnCollisionEnter(Collision c) { Events.Add("enter:" + c.gameObject.tag); FirstEnter ??= c; }
    public void OnCollisionExit(Collision c) => Events.Add("exit:" + c.gameObject.tag);
    public void OnTriggerEnter(Collider other) => Events.Add("tenter:" + other.name);
    public void OnTriggerStay(Collider other) => Events.Add("tstay:" + other.name);
    public void OnTriggerExit(Collider other) => Events.Add("texit:" + other.name);

    public int Count(string e) => Events.Count(x => x == e);
}

public class PhysicsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The position and layer are set before the collider is added, so the collider starts out in
    /// its final place. A null layer leaves the object on the layer it was created with.
    /// </summary>
    private static T Solid<T>(string name, Vector3 position, string? layer = null) where T : Collider, new()
    {
        var go = new GameObject(name);
        go.transform.position = position;
        if (layer != null) go.layer = Layers.NameToLayer(layer);
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Two units thick and centred at y = -1, which puts the walking surface at y = 0.
    /// </summary>
    private static BoxCollider Ground()
    {
        var ground = Solid<BoxCollider>("ground", new Vector3(0, -1, 0), "Plane");
        ground.size = new Vector3(40, 2, 40);
        ground.tag = "Plane";
        return ground;
    }

    [Fact]
    public void Thrown_body_touches_the_Plane_once_and_comes_to_rest_on_it()
    {
        var groundLog = Ground().gameObject.AddComponent<ContactLog>();
        var box = Solid<BoxCollider>("crate", new Vector3(0, 2, 0));
        var rb = box.gameObject.AddComponent<Rigidbody>();
        var log = box.gameObject.AddComponent<ContactLog>();
        rb.velocity = new Vector3(2f, 1f, 0);

        _host.Wait(5f);

        // Comparing the whole list also rules out an exit or a second enter, so a bounce or a
        // flickering contact during the five seconds would fail here.
        Assert.Equal(new[] { "enter:Plane" }, log.Events);
        Assert.Equal(new[] { "enter:Untagged" }, groundLog.Events);
        var hit = log.FirstEnter!;
        Assert.Same(rb, box.attachedRigidbody);
        Assert.True(hit.GetContact(0).normal.Y > 0.9f, $"normal {hit.GetContact(0).normal}");
        // Upward although the crate came down: like the normal, this is seen from the crate, with
        // the ground moving towards it.
        Assert.True(hit.relativeVelocity.Y > 1f, $"relative velocity {hit.relativeVelocity}");
        var p = box.transform.position;
        Assert.InRange(p.Y, 0.45f, 0.55f);
        Assert.True(p.X > 0.5f, "the throw carried it sideways");
        Assert.True(rb.velocity.Length() < 0.05f, $"still moving at {rb.velocity}");
    }

    /// <summary>
    /// The ray starts at y = 10. The pet's top is at y = 1, so it is hit at distance 9 and a limit
    /// of 8.9 falls just short. With the "Plane" mask the ray ignores the pet and reaches the
    /// ground at distance 10. The "Player" mask matches neither collider.
    /// </summary>
    [Theory]
    [InlineData("Obstacle", 20f, "pet")]
    [InlineData("Plane", 20f, "ground")]
    [InlineData("Player", 20f, null)]
    [InlineData("Obstacle", 8.9f, null)]
    [InlineData(null, float.PositiveInfinity, "pet")]
    public void Ray_cast_honours_mask_and_distance_and_sees_a_kinematic_collider_where_a_tween_left_it(string? layer, float maxDistance, string? expected)
    {
        Ground();
        var target = Solid<BoxCollider>("pet", Vector3.Zero, "Obstacle");
        // Lifts the unit box so that it spans y = 0 to 1 and stands on the ground.
        target.center = new Vector3(0, 0.5f, 0);
        target.gameObject.AddComponent<Rigidbody>().isKinematic = true;
        // Lets the body enter the simulation at its starting place, so that the tween really has
        // to carry the collider along.
        _host.Frame();
        target.transform.TweenMove(new Vector3(6, 0, 0), 0.5f);
        // Slightly longer than the 0.5 second tween, so the move has ended before the ray is cast.
        _host.Wait(0.6f);

        int mask = layer == null ? Layers.Everything : Layers.Mask(layer);
        bool found = Engine.Physics.Raycast(new Ray(new Vector3(6, 10, 0), -Vector3.UnitY), out var hit, maxDistance, mask);

        Assert.Equal(expected, found ? hit.collider!.name : null);
        if (expected != "pet") return;
        Assert.Equal(9f, hit.distance, 3);
        Assert.Equal(new Vector3(6, 1, 0), hit.point);
        Assert.Equal(Vector3.UnitY, hit.normal);
        Assert.Same(target.gameObject, hit.gameObject);
        // Nothing may remain at the starting point. The ground is masked out because it would
        // otherwise be hit there in the row that casts against everything.
        Assert.False(Engine.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out hit, 20f, mask & ~Layers.Mask("Plane")));
    }

    [Fact]
    public void Queries_follow_moves_activation_clones_and_triggers_between_frames()
    {
        var ground = Ground();
        var post = Solid<SphereCollider>("post", new Vector3(3, 0, 0));
        var zone = Solid<BoxCollider>("zone", new Vector3(0, 0, 0));
        zone.isTrigger = true;
        _host.Frame();
        var down = -Vector3.UnitY;
        // Name of the first collider met straight down from y = 10 at the given x, or null when
        // the ray hits nothing.
        string? Top(float x) => Engine.Physics.Raycast(new Vector3(x, 10, 0), down, out var h) ? h.collider!.name : null;

        Assert.Equal("post", Top(3));
        post.transform.position = new Vector3(-3, 0, 0);           // no frame in between
        Assert.Equal("post", Top(-3));
        Assert.Equal("ground", Top(3));

        post.gameObject.SetActive(false);
        Assert.Equal("ground", Top(-3));
        post.gameObject.SetActive(true);
        Assert.Equal("post", Top(-3));

        // The clone must get a collider of its own: it is found at x = 8 while the source is still
        // found at x = -3, and destroying it leaves the source in place.
        var copy = EngineObject.Instantiate(post.gameObject);
        copy.name = "copy";
        copy.transform.position = new Vector3(8, 0, 0);
        Assert.Equal("copy", Top(8));
        Assert.Equal("post", Top(-3));
        EngineObject.DestroyImmediate(copy);
        Assert.Equal("ground", Top(8));

        // Triggers count as hits while queriesHitTriggers is on. The zone's top at 0.5 lies above
        // the ground's at 0, so it is met first.
        Assert.Equal("zone", Top(0));
        Engine.Physics.queriesHitTriggers = false;
        Assert.Equal("ground", Top(0));
        // The flag is static, so it has to be put back for the queries below and for other tests.
        Engine.Physics.queriesHitTriggers = true;

        var all = Engine.Physics.RaycastAll(new Vector3(0, 10, 0), down);
        // Results are expected nearest first: the zone at distance 9.5, then the ground at 10.
        Assert.Equal(new[] { "zone", "ground" }, all.Select(h => h.collider!.name));
        Assert.True(all[0].distance < all[1].distance);
        // The sphere reaches down to 1.2 - 0.8 = 0.4, which touches the top of the post but stays
        // clear of the ground at 0.
        Assert.Equal(new[] { "post" }, Engine.Physics.OverlapSphere(new Vector3(-3, 1.2f, 0), 0.8f).Select(c => c.name));
        ground.enabled = false;
        Assert.Null(Top(5));
    }

    [Theory]
    [InlineData(true)]  // walked by code, as a navigation agent does
    [InlineData(false)] // moved through MovePosition
    public void A_moving_kinematic_body_wakes_and_pushes_a_sleeping_box_but_reports_nothing_against_the_ground(bool byTransform)
    {
        Ground();
        var box = Solid<BoxCollider>("box", new Vector3(2, 0.5f, 0));
        var rb = box.gameObject.AddComponent<Rigidbody>();
        box.tag = "Box";
        var walker = Solid<SphereCollider>("walker", new Vector3(-3, 0.5f, 0));
        walker.radius = 0.5f;
        var kin = walker.gameObject.AddComponent<Rigidbody>();
        kin.isKinematic = true;
        var log = walker.gameObject.AddComponent<ContactLog>();
        // The box must be asleep before the walker arrives, or the test would not show that the
        // contact wakes it.
        _host.Wait(3f);   // the box settles and sleeps
        var rest = box.transform.position;
        Assert.DoesNotContain(log.Events, e => e == "enter:Plane");

        for (int i = 0; i < 120; i++)
        {
            // 120 steps of 4/60 add up to 8 units, from x = -3 to 5. The walker's front meets the
            // box's near face at x = 1.5 and pushes it from there on.
            var p = walker.transform.position + new Vector3(4f / 60f, 0, 0);
            if (byTransform) walker.transform.position = p; else kin.MovePosition(p);
            _host.Frame();
        }
        Assert.True(box.transform.position.X > rest.X + 1f, $"the box stayed at {box.transform.position}");
        // The walker's lowest point is exactly on the ground's surface all along, yet a kinematic
        // body against a collider without a body gives no contact event.
        Assert.DoesNotContain("enter:Plane", log.Events);
    }

    [Theory]
    [InlineData(typeof(BoxCollider))]
    [InlineData(typeof(SphereCollider))]
    [InlineData(typeof(CapsuleCollider))]
    public void A_collider_that_changes_size_every_frame_is_hit_at_its_current_size(Type kind)
    {
        var go = new GameObject("pulse");
        var c = (Collider)go.AddComponent(kind);
        if (c is BoxCollider box) box.center = new Vector3(0, 0.2f, 0);   // placed off the object's centre: moves as it grows
        _host.Frame();
        // Comparing with c makes sure that the hit belongs to the pulsing collider.
        bool Hit(float x) => Engine.Physics.Raycast(new Vector3(x, 10, 0), -Vector3.UnitY, out var h, 20f) && h.collider == c;
        Assert.True(Hit(0.3f));
        Assert.False(Hit(1.2f));
        // The scale climbs from 1.1 to 4, with a frame after each change. A half width of 0.5
        // becomes 2, so x = 1.2 is now covered.
        for (int i = 1; i <= 30; i++) { go.transform.localScale = Vector3.One * (1f + i / 10f); _host.Frame(); }
        Assert.True(Hit(1.2f), "grown to 4 times its size");
        // Shrinking has to take effect too: the half width falls to 0.25, which leaves x = 0.3
        // outside and x = 0.1 inside.
        go.transform.localScale = Vector3.One * 0.5f;
        _host.Frame();
        Assert.False(Hit(0.3f));
        Assert.True(Hit(0.1f));
    }

    [Fact]
    public void Trigger_enters_once_while_an_object_stays_inside_and_exits_once_when_it_leaves()
    {
        var zone = Solid<BoxCollider>("zone", Vector3.Zero);
        zone.size = new Vector3(2, 2, 2);
        zone.isTrigger = true;
        var zoneLog = zone.gameObject.AddComponent<ContactLog>();
        var pet = Solid<SphereCollider>("pet", new Vector3(-5, 0, 0));
        pet.gameObject.AddComponent<Rigidbody>().isKinematic = true;
        var petLog = pet.gameObject.AddComponent<ContactLog>();
        _host.Wait(0.2f);
        Assert.Empty(zoneLog.Events);

        // Jumps straight into the zone, which spans -1 to 1, without crossing its border in small
        // steps.
        pet.transform.position = new Vector3(0.5f, 0, 0);
        _host.Wait(1f);
        Assert.Equal(1, zoneLog.Count("tenter:pet"));
        Assert.Equal(1, petLog.Count("tenter:zone"));
        // Stay repeats while the overlap lasts, unlike enter and exit, so only a lower bound is
        // checked.
        Assert.True(zoneLog.Count("tstay:pet") > 10);
        Assert.Equal(0, zoneLog.Count("texit:pet"));

        pet.transform.TweenMove(new Vector3(5, 0, 0), 0.3f);
        _host.Wait(1f);
        Assert.Equal(1, zoneLog.Count("tenter:pet"));
        Assert.Equal(1, zoneLog.Count("texit:pet"));
        Assert.Equal(1, petLog.Count("texit:zone"));
        // Trigger events carry a leading "t", so these prefixes match collision events alone: a
        // trigger overlap must not be reported as a collision as well.
        Assert.DoesNotContain(zoneLog.Events, e => e.StartsWith("enter") || e.StartsWith("exit"));
    }

    /// <summary>
    /// Puts a main camera ten units in front of a cube at the origin. The cube lies on the camera's
    /// axis and therefore appears at the middle of the screen.
    /// </summary>
    private static GameObject Cube(string name)
    {
        var cam = new GameObject("Main Camera");
        cam.tag = "MainCamera";
        cam.transform.position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var cube = Solid<BoxCollider>(name, Vector3.Zero);
        cube.size = new Vector3(2, 2, 2);
        cube.gameObject.AddComponent<PointerProbe>();
        return cube.gameObject;
    }

    [Fact]
    public void Pointer_reaches_a_collider_under_it_but_a_UI_element_in_front_wins()
    {
        // The list is static and may still hold events from another test.
        PointerProbe.Events.Clear();
        var cube = Cube("cube");
        var canvas = new GameObject("Canvas", true);
        canvas.AddComponent<Canvas>();
        var button = UI.UiTestKit.Add<Image>("button", canvas.transform, Vector2.Zero, new Vector2(60, 60));
        button.gameObject.AddComponent<PointerProbe>();
        _host.Frame();
        var centre = new Vector2(667, 375);

        _host.Tap(centre);
        Assert.Contains("button:Click", PointerProbe.Events);
        Assert.DoesNotContain(PointerProbe.Events, e => e.StartsWith("cube:"));

        PointerProbe.Events.Clear();
        // The button is 60 wide and centred, so it ends 30 from the middle; an offset of 50 clears
        // it.
        _host.Tap(centre + new Vector2(50, 0));                   // beside the button, still on the cube
        // Enter and exit events are left out, so the check covers just the order of press, release
        // and click.
        Assert.Equal(new[] { "cube:Down", "cube:Up", "cube:Click" }, PointerProbe.Events.Where(e => !e.EndsWith("Enter") && !e.EndsWith("Exit")));

        // The button covers the cube's screen position, so it has to go before a click there can
        // reach the cube.
        button.gameObject.SetActive(false);
        PointerProbe.Events.Clear();
        _host.Click("cube");
        Assert.Contains("cube:Click", PointerProbe.Events);
        Assert.Equal(centre, _host.Runtime.Events.Locate(cube)!.Value);

        cube.transform.position = new Vector3(0, 0, -20);          // behind the camera
        Assert.Null(_host.Runtime.Events.Locate(cube));
    }
    /// <summary>
    /// "velocity" and "force" act on each of the 30 frames. "wake" acts on the first one alone,
    /// after which the crate slides on by itself.
    /// </summary>
    [Theory]
    [InlineData("velocity")]
    [InlineData("force")]
    [InlineData("wake")]
    public void A_body_asleep_on_the_ground_wakes_for_a_new_velocity_or_a_force(string how)
    {
        var ground = new GameObject("ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(20, 1, 40);
        var go = new GameObject("crate");
        go.transform.position = new Vector3(0, 0.5f, 0);
        go.AddComponent<BoxCollider>();
        var rb = go.AddComponent<Rigidbody>();
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        _host.Wait(3f);
        // Without this the test could pass with a body that had never fallen asleep.
        Assert.True(rb.IsSleeping());
        for (int i = 0; i < 30; i++)
        {
            if (how == "velocity") rb.velocity = new Vector3(0, 0, 2.5f);
            else if (how == "force") rb.AddForce(new Vector3(0, 0, 40f));
            else if (i == 0) { rb.WakeUp(); rb.velocity = new Vector3(0, 0, 2.5f); }
            _host.Frame();
        }
        Assert.False(rb.IsSleeping());
        Assert.True(go.transform.position.Z > 0.3f, $"moved to {go.transform.position.Z}");
    }
    [Fact]
    public void A_body_kept_sliding_along_the_ground_stays_in_contact_until_it_hops_and_touches_again_on_landing()
    {
        var ground = new GameObject("ground") { tag = "Plane" };
        ground.transform.position = new Vector3(0, -0.5f, 50);
        ground.AddComponent<BoxCollider>().size = new Vector3(9, 1, 190);
        var go = new GameObject("runner");
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = 0.2f;
        capsule.height = 0.62f;
        // Half the height of 0.62, which puts the capsule's foot at the object's origin and so
        // right on the ground at y = 0.
        capsule.center = new Vector3(0, 0.31f, 0);
        var rb = go.AddComponent<Rigidbody>();
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        var log = go.AddComponent<ContactLog>();
        _host.Wait(1f);
        Assert.Equal(["enter:Plane"], log.Events);
        // Drives the runner forward by setting Z each frame. X and Y are read back and kept, so
        // gravity still shapes a hop; the hop speed is given on the first frame and must not be
        // repeated.
        void Run(int frames, float hop = 0f)
        {
            for (int i = 0; i < frames; i++)
            {
                var v = rb.velocity;
                rb.velocity = new Vector3(v.X, i == 0 && hop > 0 ? hop : v.Y, 2.5f);
                _host.Frame();
            }
        }
        Run(120);
        Assert.Equal(["enter:Plane"], log.Events); // sliding is touching
        Run(90, hop: 4f);
        // One exit and one new enter: the hop breaks the contact once, and the landing restores it
        // once within the 90 frames.
        Assert.Equal(["enter:Plane", "exit:Plane", "enter:Plane"], log.Events);
        // At 60 frames a second, 210 frames at speed 2.5 cover 8.75 units, so the runner was
        // hardly slowed down.
        Assert.True(go.transform.position.Z > 8f);
    }
}
