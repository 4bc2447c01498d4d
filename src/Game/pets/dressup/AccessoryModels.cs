/*
 * Describes each accessory as a small recipe of primitives, stored by name in Builders. MeshFor
 * runs the recipe through MeshBuilder.Cached, and both Build and Icon draw on that mesh, so the
 * worn object and its picture match. Names and Has expose the table to callers. The start of a
 * name matters too, since Icon chooses its viewing angle from it.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// Accessory models, sized for a pet head of radius 0.2 (the pet's attach joints scale them to its head).
/// Origins: hats sit on the head top, face pieces on the eye line in front of the face (+Z outwards),
/// back pieces on the back (-Z outwards), hand pieces at the grip, mouth pieces at the mouth.
/// </summary>
public static class AccessoryModels
{
    public const string Pacifier = "Naizui";
    public const string Bottle = "Naipin";

    private static Color H(string s) => Color.Hex(s);
    private static readonly Color Gold = H("#FFC83D"), GoldDark = H("#E0A020"), Red = H("#F25C5C"), Pink = H("#FF9EC7"), White = H("#FFFFFF");

    /// <summary>
    /// Keys are compared exactly, including case. A new entry should start with its slot's prefix,
    /// such as HeadTop_ or Back_, or Icon falls back to its default angles. The recipes run only
    /// when a mesh is built, not when this table is.
    /// </summary>
    private static readonly Dictionary<string, Action<MeshBuilder>> Builders = new(StringComparer.Ordinal)
    {
        ["HeadTop_RedBow"] = b =>
        {
            // The loop over -1 and 1 mirrors a part across X. Offsets and roll both carry s,
            // because a roll left unsigned would lean both halves the same way. Other paired parts
            // below use the same pattern.
            foreach (float s in new[] { -1f, 1f })
                b.Sphere(0.06f, Red, new Vector3(s * 0.06f, 0.03f, 0.04f), new Vector3(0, 0, s * -15f), new Vector3(1.2f, 0.75f, 0.45f), 8);
            b.Sphere(0.03f, Red.Shade(-0.15f), new Vector3(0, 0.03f, 0.045f), default, null, 6);
        },
        ["HeadTop_StrawHat"] = b =>
        {
            b.Cylinder(0.2f, 0.015f, H("#F4D48A"), new Vector3(0, 0.0f, 0), default, null, 14);
            b.Cylinder(0.105f, 0.09f, H("#F8DE9C"), new Vector3(0, 0.05f, 0), default, null, 12, 0.095f);
            // The ribbon's radius is 0.002 more than the hat's at the base, so it shows outside
            // instead of sharing the same surface.
            b.Cylinder(0.107f, 0.025f, Red, new Vector3(0, 0.022f, 0), default, null, 12, 0.104f, false);
        },
        ["HeadTop_Crown"] = b =>
        {
            // The band ends at 0.045, which is where the spikes begin.
            b.Cylinder(0.1f, 0.05f, Gold, new Vector3(0, 0.02f, 0), default, null, 10, 0.1f, false);
            for (int i = 0; i < 5; i++)
            {
                // Sine on X and cosine on Z put spike 0 at the front, +Z, with the others 72
                // degrees apart.
                float a = MathF.Tau * i / 5f;
                var at = new Vector3(MathF.Sin(a) * 0.095f, 0.075f, MathF.Cos(a) * 0.095f);
                b.Cone(0.028f, 0.06f, Gold, at, default, null, 5);
                b.Sphere(0.014f, i % 2 == 0 ? Red : H("#5C9DFF"), new Vector3(MathF.Sin(a) * 0.1f, 0.025f, MathF.Cos(a) * 0.1f), default, null, 4);
            }
        },
        ["HeadTop_FlowerWreath"] = b =>
        {
            b.Torus(0.13f, 0.022f, H("#4CB867"), new Vector3(0, 0.0f, 0), default, null, 12, 4);
            var cols = new[] { Pink, H("#FFD84D"), H("#C3A6FF"), White, H("#FF7B7B"), H("#7EE0C3") };
            // The count must not exceed the number of colours in cols, which is indexed by i.
            for (int i = 0; i < 6; i++)
            {
                float a = MathF.Tau * i / 6f + 0.3f;
                var at = new Vector3(MathF.Sin(a) * 0.13f, 0.02f, MathF.Cos(a) * 0.13f);
                b.Sphere(0.035f, cols[i], at, default, new Vector3(1f, 0.6f, 1f), 6);
                b.Sphere(0.013f, H("#FFD84D"), at + new Vector3(0, 0.018f, 0), default, null, 4);
            }
        },
        ["HeadTop_PartyHat"] = b =>
        {
            b.Cone(0.08f, 0.2f, H("#9B6BFF"), new Vector3(0, 0.09f, 0), new Vector3(0, 0, 8f), null, 10);
            b.Cylinder(0.075f, 0.02f, H("#FFD84D"), new Vector3(0, 0.035f, 0), new Vector3(0, 0, 8f), null, 10, 0.066f, false);
            // The 8 degree roll tips the hat's top towards -X, so the pompom is shifted by hand to
            // match. Changing the angle means moving it as well.
            b.Sphere(0.032f, H("#FF9EC7"), new Vector3(-0.027f, 0.195f, 0), default, null, 6);
        },
        ["HeadTop_BunnyEars"] = b =>
        {
            b.Torus(0.12f, 0.012f, Pink, new Vector3(0, -0.01f, 0), new Vector3(90f, 90f, 0), new Vector3(1f, 1f, 0.9f), 10, 4);
            foreach (float s in new[] { -1f, 1f })
            {
                b.Capsule(0.04f, 0.2f, White, new Vector3(s * 0.06f, 0.1f, 0), new Vector3(0, 0, -s * 12f), new Vector3(1f, 1f, 0.5f), 7);
                // The pink inner ear is thinner but set forward: its front reaches about 0.0226
                // against 0.02 for the white ear, so it just shows through. Both must keep the
                // same roll.
                b.Capsule(0.022f, 0.14f, Pink, new Vector3(s * 0.06f, 0.1f, 0.016f), new Vector3(0, 0, -s * 12f), new Vector3(1f, 1f, 0.3f), 6);
            }
        },
        ["HeadTop_ChefHat"] = b =>
        {
            b.Cylinder(0.09f, 0.08f, White, new Vector3(0, 0.03f, 0), default, null, 10);
            // Three overlapping puffs at slightly different heights and depths hide the band's
            // flat top.
            foreach (var p in new[] { new Vector3(0, 0.12f, 0), new Vector3(-0.06f, 0.1f, 0.02f), new Vector3(0.06f, 0.1f, -0.02f) })
                b.Sphere(0.075f, White, p, default, new Vector3(1f, 0.8f, 1f), 8);
        },
        ["HeadTop_WoolBeanie"] = b =>
        {
            // Centred below the head top so that it wraps the head. Its crown reaches only about
            // 0.062, and the pompom at 0.075 is partly sunk into it.
            b.Sphere(0.17f, H("#5C9DFF"), new Vector3(0, -0.06f, 0), default, new Vector3(1.05f, 0.72f, 1.05f), 10);
            b.Torus(0.165f, 0.03f, White, new Vector3(0, -0.05f, 0), default, null, 12, 5);
            b.Sphere(0.045f, White, new Vector3(0, 0.075f, 0), default, null, 6);
        },
        ["HeadTop_Tiara"] = b =>
        {
            b.Torus(0.11f, 0.01f, H("#E6EEF7"), new Vector3(0, 0.0f, 0), new Vector3(0, 0, 0), new Vector3(1f, 1f, 0.95f), 12, 4);
            // The points stand near Z 0.1, on the front of the band only.
            b.Cone(0.03f, 0.09f, H("#C3A6FF"), new Vector3(0, 0.045f, 0.1f), default, new Vector3(1f, 1f, 0.5f), 4);
            foreach (float s in new[] { -1f, 1f })
                b.Cone(0.02f, 0.05f, H("#E6EEF7"), new Vector3(s * 0.05f, 0.025f, 0.09f), default, new Vector3(1f, 1f, 0.5f), 4);
            b.Sphere(0.016f, H("#FF9EC7"), new Vector3(0, 0.03f, 0.115f), default, null, 4);
        },
        ["Face_RoundGlasses"] = b => Spectacles(b, H("#8E5B3A"), H("#BFE6FF").WithAlpha(1f), 0.05f),
        ["Face_Sunglasses"] = b =>
        {
            // The offset of 0.075 from the middle is the eye position shared by the glasses, the
            // monocle and the mask's eye spots; keep it the same when adding face pieces.
            foreach (float s in new[] { -1f, 1f })
                b.RoundedBox(new Vector3(0.085f, 0.06f, 0.018f), 0.02f, H("#2E2A44"), new Vector3(s * 0.075f, 0, 0.012f));
            b.Box(new Vector3(0.23f, 0.014f, 0.016f), H("#2E2A44"), new Vector3(0, 0.022f, 0.012f));
        },
        ["Face_HeartGlasses"] = b =>
        {
            foreach (float s in new[] { -1f, 1f })
            {
                var c = new Vector3(s * 0.075f, 0, 0.014f);
                b.Sphere(0.027f, H("#FF5C8A"), c + new Vector3(-0.018f, 0.012f, 0), default, new Vector3(1f, 1f, 0.4f), 6);
                b.Sphere(0.027f, H("#FF5C8A"), c + new Vector3(0.018f, 0.012f, 0), default, new Vector3(1f, 1f, 0.4f), 6);
                // A heart is two round lobes with a cone turned upside down beneath them. The cone
                // reaches up to 0.0025, overlapping the lobes so the shape reads as one.
                b.Cone(0.038f, 0.045f, H("#FF5C8A"), c + new Vector3(0, -0.02f, 0), new Vector3(180f, 0, 0), new Vector3(1f, 1f, 0.35f), 4);
            }
            b.Box(new Vector3(0.05f, 0.012f, 0.012f), H("#E0559B"), new Vector3(0, 0.01f, 0.014f));
        },
        ["Face_Monocle"] = b =>
        {
            // A ring lies flat by default; the 90 degree turn about X makes its opening face
            // forwards.
            b.Torus(0.042f, 0.008f, Gold, new Vector3(0.075f, 0, 0.012f), new Vector3(90f, 0, 0), null, 12, 4);
            b.Cylinder(0.038f, 0.004f, H("#DDF3FF"), new Vector3(0.075f, 0, 0.012f), new Vector3(90f, 0, 0), null, 10);
            b.Capsule(0.004f, 0.14f, GoldDark, new Vector3(0.11f, -0.08f, 0.0f), new Vector3(0, 0, -20f), null, 4);
        },
        ["Face_StarMask"] = b =>
        {
            b.RoundedBox(new Vector3(0.26f, 0.075f, 0.02f), 0.03f, H("#9B6BFF"), new Vector3(0, 0.005f, 0.01f));
            foreach (float s in new[] { -1f, 1f })
            {
                // The mask's front is at 0.02 and these spots bulge to about 0.028, so they stay
                // visible.
                b.Sphere(0.026f, H("#2E2A44"), new Vector3(s * 0.075f, 0, 0.02f), default, new Vector3(1.2f, 1f, 0.3f), 6);
                Star(b, H("#FFD84D"), new Vector3(s * 0.14f, 0.04f, 0.02f), 0.035f);
            }
        },
        ["Face_Moustache"] = b =>
        {
            foreach (float s in new[] { -1f, 1f })
            {
                // The roll follows s, lifting both outer ends towards the small tips at the higher
                // Y of -0.075.
                b.Sphere(0.04f, H("#6B4430"), new Vector3(s * 0.035f, -0.09f, 0.01f), new Vector3(0, 0, s * 18f), new Vector3(1.3f, 0.5f, 0.55f), 7);
                b.Sphere(0.018f, H("#6B4430"), new Vector3(s * 0.078f, -0.075f, 0.005f), default, null, 5);
            }
        },
        ["Face_Blush"] = b =>
        {
            foreach (float s in new[] { -1f, 1f })
            {
                // Z is negative because the cheeks curve back behind the eye line.
                b.Sphere(0.035f, H("#FF7BA5"), new Vector3(s * 0.125f, -0.065f, -0.03f), default, new Vector3(1.2f, 0.7f, 0.3f), 7);
                b.Sphere(0.01f, White, new Vector3(s * 0.115f, -0.058f, -0.02f), default, null, 4);
            }
        },
        ["Back_AngelWings"] = b =>
        {
            foreach (float s in new[] { -1f, 1f })
            {
                // Yaw and roll are both signed by s, so the wings mirror each other. The smaller,
                // greyer feathers sit lower and nearer the body.
                b.Sphere(0.11f, White, new Vector3(s * 0.1f, 0.07f, -0.04f), new Vector3(0, s * 20f, s * -30f), new Vector3(1.1f, 0.7f, 0.18f), 8);
                b.Sphere(0.07f, H("#E6EEF7"), new Vector3(s * 0.09f, 0.02f, -0.03f), new Vector3(0, s * 20f, s * -10f), new Vector3(1.1f, 0.6f, 0.2f), 7);
            }
        },
        ["Back_Backpack"] = b =>
        {
            b.RoundedBox(new Vector3(0.2f, 0.2f, 0.1f), 0.045f, H("#FF7B7B"), new Vector3(0, 0, -0.05f));
            // The pocket runs from -0.125 to -0.085 and so is sunk 0.015 into the bag, whose back
            // face is at -0.1.
            b.RoundedBox(new Vector3(0.13f, 0.08f, 0.04f), 0.02f, H("#FFD84D"), new Vector3(0, -0.04f, -0.105f));
            b.Cylinder(0.04f, 0.05f, H("#F25C5C"), new Vector3(0, 0.1f, -0.05f), new Vector3(0, 0, 90f), null, 8, -1f, false);
        },
        ["Back_RedCape"] = b =>
        {
            b.RoundedBox(new Vector3(0.26f, 0.3f, 0.02f), 0.01f, H("#E8434B"), new Vector3(0, -0.03f, -0.03f), new Vector3(-12f, 0, 0), null, 1);
            b.Torus(0.08f, 0.016f, H("#FFC83D"), new Vector3(0, 0.13f, 0.03f), default, new Vector3(1.4f, 1f, 1.2f), 10, 4);
        },
        ["Back_ButterflyWings"] = b =>
        {
            foreach (float s in new[] { -1f, 1f })
            {
                b.Sphere(0.1f, H("#C3A6FF"), new Vector3(s * 0.1f, 0.08f, -0.04f), new Vector3(0, 0, s * -35f), new Vector3(1f, 0.85f, 0.12f), 8);
                b.Sphere(0.07f, H("#FF9EC7"), new Vector3(s * 0.08f, -0.05f, -0.04f), new Vector3(0, 0, s * 30f), new Vector3(1f, 0.8f, 0.12f), 7);
                b.Sphere(0.03f, H("#FFF08A"), new Vector3(s * 0.12f, 0.1f, -0.05f), default, new Vector3(1f, 1f, 0.3f), 5);
            }
        },
        ["Back_TurtleShell"] = b =>
        {
            b.Sphere(0.17f, H("#4CB867"), new Vector3(0, 0, -0.02f), default, new Vector3(1f, 1.05f, 0.5f), 10);
            // The outer four plates sit 0.02 nearer the body than the middle one, following the
            // dome.
            foreach (var p in new[] { new Vector3(0, 0, -0.1f), new Vector3(-0.08f, 0.07f, -0.08f), new Vector3(0.08f, 0.07f, -0.08f), new Vector3(-0.08f, -0.07f, -0.08f), new Vector3(0.08f, -0.07f, -0.08f) })
                b.Sphere(0.04f, H("#8CD867"), p, default, new Vector3(1f, 1f, 0.35f), 6);
        },
        ["Back_Balloon"] = b =>
        {
            // Leaning 6 degrees, the string starts close to the origin and ends near X 0.059 and Y
            // 0.533, inside the balloon centred at 0.06, 0.62. Move one and the other must follow.
            b.Cylinder(0.004f, 0.55f, H("#8A94A6"), new Vector3(0.03f, 0.26f, -0.05f), new Vector3(0, 0, -6f), null, 4);
            b.Sphere(0.13f, H("#FF5C8A"), new Vector3(0.06f, 0.62f, -0.05f), default, new Vector3(1f, 1.15f, 1f), 10);
            b.Cone(0.025f, 0.03f, H("#FF5C8A"), new Vector3(0.06f, 0.475f, -0.05f), new Vector3(180f, 0, 0), null, 5);
            b.Sphere(0.03f, White, new Vector3(0.01f, 0.68f, 0.03f), default, new Vector3(0.7f, 1f, 0.5f), 5);
        },
        ["LeftHand_Lollipop"] = b =>
        {
            // The stick runs from -0.02 to 0.18, so a short end shows below the grip, and its top
            // is hidden in the candy, which begins at 0.15.
            b.Cylinder(0.01f, 0.2f, White, new Vector3(0, 0.08f, 0), default, null, 5);
            b.Cylinder(0.07f, 0.025f, H("#FF5C8A"), new Vector3(0, 0.22f, 0), new Vector3(90f, 0, 0), null, 12);
            b.Torus(0.045f, 0.012f, H("#FFF08A"), new Vector3(0, 0.22f, 0.012f), new Vector3(90f, 0, 0), null, 10, 4);
        },
        ["LeftHand_Flower"] = b =>
        {
            b.Cylinder(0.008f, 0.18f, H("#4CB867"), new Vector3(0, 0.07f, 0), default, null, 5);
            b.Sphere(0.03f, H("#4CB867"), new Vector3(0.025f, 0.07f, 0), new Vector3(0, 0, -40f), new Vector3(1.2f, 0.5f, 0.4f), 5);
            for (int i = 0; i < 5; i++)
            {
                float a = MathF.Tau * i / 5f;
                // The petals form a ring in the upright XY plane around Y 0.18, not flat like the
                // wreath. The yellow centre is set slightly forward to cover where they meet.
                b.Sphere(0.03f, H("#FF9EC7"), new Vector3(MathF.Sin(a) * 0.035f, 0.18f + MathF.Cos(a) * 0.035f, 0), default, new Vector3(1f, 1f, 0.4f), 5);
            }
            b.Sphere(0.022f, H("#FFD84D"), new Vector3(0, 0.18f, 0.008f), default, new Vector3(1f, 1f, 0.6f), 5);
        },
        ["RightHand_MagicWand"] = b =>
        {
            b.Cylinder(0.011f, 0.22f, H("#9B6BFF"), new Vector3(0, 0.08f, 0), default, null, 5);
            Star(b, H("#FFD84D"), new Vector3(0, 0.22f, 0), 0.07f);
        },
        ["RightHand_Umbrella"] = b =>
        {
            b.Cylinder(0.008f, 0.45f, H("#8E5B3A"), new Vector3(0, 0.18f, 0), default, null, 5);
            // The hook's sideways offset equals its ring radius, so the ring passes through the
            // stick's lower end.
            b.Torus(0.022f, 0.007f, H("#8E5B3A"), new Vector3(0.022f, -0.04f, 0), new Vector3(90f, 0, 0), null, 8, 4);
            // The canopy spans 0.37 to 0.49 and the stick ends at 0.405, inside it.
            b.Cone(0.3f, 0.12f, H("#5C9DFF"), new Vector3(0, 0.43f, 0), default, null, 8);
            b.Sphere(0.015f, H("#FFD84D"), new Vector3(0, 0.5f, 0), default, null, 4);
        },
        [Pacifier] = b =>
        {
            b.Sphere(0.05f, H("#7EE0C3"), new Vector3(0, 0, 0.015f), default, new Vector3(1.3f, 0.9f, 0.3f), 8);
            b.Torus(0.028f, 0.008f, H("#FF9EC7"), new Vector3(0, 0, 0.035f), new Vector3(90f, 0, 0), null, 10, 4);
            // The teat lies on the -Z side, towards the mouth, while the handle ring is on the
            // outer side.
            b.Sphere(0.018f, H("#FFE2B0"), new Vector3(0, 0, -0.005f), default, new Vector3(1f, 1f, 1.3f), 5);
        },
        [Bottle] = b =>
        {
            // The bottle is modelled upright along Y with its teat at the origin, and this turn
            // tilts the whole set by 70 degrees. Push and Pop must stay paired, or the tilt would
            // carry over to whatever is added next.
            b.Push(new Vector3(0, 0, 0.0f), new Vector3(70f, 0, 0));
            b.Cone(0.022f, 0.04f, H("#FFC8A2"), new Vector3(0, 0.02f, 0), default, null, 6);
            b.Cylinder(0.034f, 0.025f, H("#5C9DFF"), new Vector3(0, -0.01f, 0), default, null, 8);
            b.Cylinder(0.04f, 0.13f, H("#F7FAFF"), new Vector3(0, -0.09f, 0), default, null, 8);
            // The milk is a sleeve 0.001 wider than the bottle, so it shows outside. Both end at
            // -0.155, which makes the bottle look part full.
            b.Cylinder(0.041f, 0.07f, H("#FFF6E0"), new Vector3(0, -0.12f, 0), default, null, 8, -1f, false);
            b.Pop();
        },
    };

    /// <summary>
    /// Only the ring and lens size follow r; the eye spacing and the bridge are fixed, so r must
    /// stay below 0.075 or the rings meet. Lenses are 95 percent of the ring radius to tuck inside
    /// it, 0.0475 for r = 0.05.
    /// </summary>
    private static void Spectacles(MeshBuilder b, Color frame, Color lens, float r)
    {
        foreach (float s in new[] { -1f, 1f })
        {
            b.Torus(r, 0.008f, frame, new Vector3(s * 0.075f, 0, 0.012f), new Vector3(90f, 0, 0), null, 12, 4);
            b.Cylinder(r * 0.95f, 0.004f, lens, new Vector3(s * 0.075f, 0, 0.01f), new Vector3(90f, 0, 0), null, 10);
        }
        b.Capsule(0.006f, 0.04f, frame, new Vector3(0, 0.01f, 0.012f), new Vector3(0, 0, 90f), null, 4);
    }

    private static void Star(MeshBuilder b, Color c, Vector3 at, float r)
    {
        for (int i = 0; i < 5; i++)
            b.Cone(r * 0.42f, r, c, at + new Vector3(MathF.Sin(MathF.Tau * i / 5f), MathF.Cos(MathF.Tau * i / 5f), 0) * r * 0.5f, new Vector3(0, 0, -72f * i), new Vector3(1f, 1f, 0.35f), 4);
        // Covers the place where the five cone bases cross.
        b.Sphere(r * 0.35f, c, at, default, new Vector3(1f, 1f, 0.45f), 5);
    }

    /// <summary>
    /// Also lists the pacifier and the bottle, which have no slot prefix, so filter by prefix when
    /// only one slot is wanted.
    /// </summary>
    public static IEnumerable<string> Names => Builders.Keys;
    /// <summary>
    /// Tells a real recipe from the box that MeshFor gives for unknown names. The match is
    /// case-sensitive, and a null name throws.
    /// </summary>
    public static bool Has(string name) => Builders.ContainsKey(name);

    /// <summary>The accessory's mesh (built once); a small gift-box stand-in for unknown names.</summary>
    public static Mesh MeshFor(string name) => MeshBuilder.Cached("Accessories/" + name, b =>
    {
        if (Builders.TryGetValue(name, out var build)) build(b);
        else b.RoundedBox(new Vector3(0.1f, 0.1f, 0.1f), 0.02f, Red);
        return b;
    });

    /// <summary>A fresh accessory object named <paramref name="name"/>, origin at its attach point.</summary>
    public static GameObject Build(string name)
    {
        var go = new GameObject(name);
        // The object is new on each call but its mesh comes from the cache, so changing the mesh
        // would change other objects with the same accessory.
        MeshBuilder.Attach(go, MeshFor(name));
        return go;
    }

    /// <summary>The accessory's icon: the model drawn from the front (hats and back pieces a little turned).</summary>
    public static Texture2D Icon(string name, int size = 160)
    {
        // Back pieces extend towards -Z, so a large turn of 160 degrees brings them into view.
        // Face pieces are shown straight on, and hats, hand and mouth pieces are turned by 20.
        float yaw = name.StartsWith("Back_", StringComparison.Ordinal) ? 160f : name.StartsWith("Face_", StringComparison.Ordinal) ? 0f : 20f;
        // Hats are tipped further to show their tops: HeadTop_Crown is drawn at yaw 20 and pitch
        // 22, Face_Monocle at 0 and 6, and the pacifier at 20 and 6.
        float pitch = name.StartsWith("HeadTop_", StringComparison.Ordinal) ? 22f : 6f;
        return IconRenderer.Render([new IconRenderer.Item(MeshFor(name), Matrix4x4.Identity)], size, yaw, pitch, 0.12f, "Accessories/Icon/" + name);
    }
}
