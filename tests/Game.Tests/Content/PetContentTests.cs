/*
 * Checks that every pet and accessory named in the packaged game data has the models, joints,
 * motions and images the game loads for it. The names are read from the JSON by static theory
 * sources, so a new entry in the data is tested without a change here. Each test loads its
 * resources by name, and those about motion let the host advance time before they look at the
 * result. The face and plant resources are not in that data and have tests of their own.
 */
using System.Numerics;
using System.Text.Json;

namespace PetPark.Game.Tests.Content;

public sealed class PetContentTests : IDisposable
{
    private readonly GameTestHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Reads the file straight from the output folder, because the theory sources are static and
    /// run without the host of a test instance.
    /// </summary>
    private static JsonElement Packaged()
        => JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", "GameData.json"))).RootElement;

    public static TheoryData<string> PetPaths()
    {
        var d = new TheoryData<string>();
        foreach (var p in Packaged().GetProperty("pets").EnumerateArray()) d.Add(p.GetProperty("pet_path").GetString()!);
        return d;
    }

    public static TheoryData<string> AccessoryPaths()
    {
        // These two are added by hand to the names taken from accessoryInfos and must pass the
        // same checks.
        var d = new TheoryData<string> { "Naizui", "Naipin" };
        foreach (var a in Packaged().GetProperty("accessoryInfos").EnumerateArray()) d.Add(a.GetProperty("path").GetString()!);
        return d;
    }

    // Spelled out here rather than taken from PetRig, so a typo in the rig cannot hide.
    private static readonly string[] JointPaths =
    [
        "Plumkin_Common_Acrobat/plumkin_rig:jnt_c_char_root",
        "Plumkin_Common_Acrobat/plumkin_rig:jnt_c_char_root/plumkin_rig:jnt_c_acc_hat/hat",
        "Plumkin_Common_Acrobat/plumkin_rig:jnt_c_char_root/plumkin_rig:jnt_c_acc_glasses/glasses",
        "Plumkin_Common_Acrobat/plumkin_rig:jnt_c_char_root/plumkin_rig:jnt_c_acc_backpack/backpackRoot",
        "Plumkin_Common_Acrobat/plumkin_rig:jnt_c_char_root/plumkin_rig:jnt_c_torso_top/plumkin_rig:jnt_c_face_root/plumkin_rig:jnt_c_beak_up/naiping",
        "Root_M/Spine1_M/Chest_M/Scapula_L/Shoulder_L/Elbow_L/Wrist_L/WeaponL_locator",
        "Root_M/Spine1_M/Chest_M/Scapula_R/Shoulder_R/Elbow_R/Wrist_R/WeaponR_locator",
        "Root_M/Spine1_M/Chest_M/Neck_M/Head_M/HeadEnd_M/Ear_root",
    ];

    private static GameObject Model(string pet) => EngineObject.Instantiate(Resources.Load<Prefab>("Pet/" + pet)!);

    [Theory, MemberData(nameof(PetPaths))]
    public void Every_pet_has_every_joint_and_a_body_with_a_textured_second_material(string pet)
    {
        var go = Model(pet);
        // Checked one by one with the path in the message, so a failure names the pet and the
        // missing joint.
        foreach (var path in JointPaths) Assert.True(go.transform.Find(path) != null, $"{pet} lacks {path}");
        var body = go.transform.Find("Plumkin_Common_Acrobat/Plumkin")!;
        var mr = body.gameObject.GetComponent<MeshRenderer>()!;
        // Materials and sub meshes must match in number, as the second material is the one that
        // colours sub mesh 1.
        Assert.Equal(2, mr.sharedMaterials.Length);
        Assert.Equal(2, body.gameObject.GetComponent<MeshFilter>()!.mesh!.subMeshCount);
        Assert.NotNull(mr.sharedMaterials[1].mainTexture);
        Assert.InRange(PetModels.VertexCount(pet), 100, 900);
        // Placement makes sense: hat above the eyes, glasses in front of the face, backpack behind, hands at the sides.
        Vector3 P(string p) => go.transform.Find(p)!.position;
        // Indices follow JointPaths: 1 is the hat, 2 the glasses, 3 the backpack, 5 and 6 the left
        // and right hand. Reordering that list would silently change what is compared here.
        Assert.True(P(JointPaths[1]).Y > P(JointPaths[2]).Y && P(JointPaths[2]).Y > P(JointPaths[5]).Y);
        // The pet faces positive Z, so the glasses lie in front of its origin and the backpack
        // behind; its left hand is on the negative X side.
        Assert.True(P(JointPaths[2]).Z > 0 && P(JointPaths[3]).Z < 0);
        Assert.True(P(JointPaths[5]).X < 0 && P(JointPaths[6]).X > 0);
    }

    [Theory, MemberData(nameof(PetPaths))]
    public void Every_state_value_plays_its_own_motion(string pet)
    {
        var go = Model(pet);
        var animator = go.GetComponent<Animator>()!;
        var joints = go.GetComponentsInChildren<Transform>();
        // Taken before any time passes, and each state is compared with this pose, not with the
        // state before it.
        var rest = joints.Select(t => (t.localPosition, t.localRotation, t.localScale)).ToArray();
        var seen = new HashSet<string>();
        foreach (var v in Enum.GetValues<AnimalStateType>())
        {
            animator.SetInteger("state", (int)v);
            _host.Wait(0.4f);
            var name = animator.currentStateName!;
            // Add returns false for a name already in the set, which catches two states that share
            // a motion.
            Assert.True(seen.Add(name), $"{pet}: state {(int)v} reuses motion {name}");
            // One joint that differs is enough. The limits ignore rounding noise: a dot product of
            // 0.99999 stands for a turn of about half a degree.
            bool moved = joints.Select((t, i) => Vector3.Distance(t.localPosition, rest[i].localPosition) > 1e-4f
                || Quaternion.Dot(t.localRotation, rest[i].localRotation) < 0.99999f
                || Vector3.Distance(t.localScale, rest[i].localScale) > 1e-4f).Any(b => b);
            Assert.True(moved, $"{pet}: state {(int)v} leaves every joint at rest");
        }
    }

    [Theory, MemberData(nameof(PetPaths))]
    public void Every_pet_has_an_icon_an_egg_icon_and_an_egg_texture(string pet)
    {
        foreach (var folder in new[] { "Pet/Icon/", "Egg/Icon/", "Egg/Tex/" })
        {
            var tex = Resources.Load<Texture2D>(folder + pet);
            Assert.NotNull(tex);
            // One nearly opaque pixel is enough, so a fully transparent image fails even though it
            // loads.
            Assert.Contains(tex.pixels, p => p.a > 200);
        }
    }

    [Theory, MemberData(nameof(AccessoryPaths))]
    public void Every_accessory_has_a_model_and_an_icon(string name)
    {
        var go = EngineObject.Instantiate(Resources.Load<Prefab>("Accessories/" + name)!);
        // The mesh may sit on a child of the instantiated model, hence the search through the
        // children.
        Assert.True(go.GetComponentInChildren<MeshFilter>()!.mesh!.vertices.Length > 0);
        Assert.True(AccessoryModels.Has(name));
        Assert.Contains(Resources.Load<Texture2D>("Accessories/Icon/" + name)!.pixels, p => p.a > 200);
    }

    [Fact]
    public void Each_face_animation_shows_only_its_own_expression_and_completes()
    {
        var face = EngineObject.Instantiate(Resources.Load<Prefab>(FaceTemplate.ResourcePath)!);
        face.SetActive(true);
        var player = face.GetComponentInChildren<TimelinePlayer>()!;
        Assert.Same(player, face.GetComponent<FaceExpression>()!.faceArmature);
        Assert.True(player.animations.Count >= 3);
        foreach (var a in player.animations)
        {
            // Declared inside the loop, so each round's listener writes to its own variable.
            // Listeners from earlier rounds stay attached but cannot fill in this one.
            string? done = null;
            player.onComplete.AddListener(n => done = n);
            player.Play(a.name);
            _host.Frame();
            // An expression counts as shown when its X scale is above 0.5, so this loop proves
            // that the chosen one is visible and the others are not.
            foreach (var other in player.animations)
                Assert.Equal(other.name == a.name, player.transform.Find(other.name)!.localScale.X > 0.5f);
            // Waits for all repeats and a little more: 0.5 s played twice would give 1.1 s.
            _host.Wait(a.duration * a.playTimes + 0.1f);
            Assert.Equal(a.name, done);
        }
    }

    [Fact]
    public void Food_template_is_an_image_and_the_four_plant_icons_differ()
    {
        var food = EngineObject.Instantiate(Resources.Load<Prefab>(PlantIcons.FoodTemplate)!);
        Assert.NotNull(food.GetComponent<Image>());
        var icons = Enumerable.Range(0, 4).Select(i => Resources.Load<Sprite>("Plant/Icon/" + i)!).ToArray();
        // Four distinct textures are left only if no two icons share one.
        Assert.Equal(4, icons.Select(s => s.texture).Distinct().Count());
        Assert.Equal(4, PlantIcons.All.Length);
    }
}
