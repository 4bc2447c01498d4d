/*
 * Builds the two measuring stations, a height ruler and a weighing scale, from primitive shapes.
 * Both builders work the same way: a root, one cached body mesh, a pointer under a node of its
 * own, the seat and exit nodes, and last a hidden read-out from the shared ReadOut method.
 * Pointer, seat, exit and read-out take their names from constants on MeasureStation and
 * TimedFacility, and the pointers' rest poses come from ShenGaoChi and TiZhongCheng, so model and
 * behaviour agree through those values. No behaviour is added here; the builders return just the
 * model.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// The measuring stations: a giraffe height ruler whose slider "ruler/zhizhen" runs down its marked pole, and a
/// platform scale with a round dial "dial" and its needle "dial/zhizhen". Each has the seat "seat" the pet stands
/// on, the exit "exit_position" in front and a read-out "displayBg" with its text "weightText", facing the camera.
/// </summary>
public static class StationModels
{
    private static Color H(string s) => Color.Hex(s);

    private static readonly Color Giraffe = H("#FFC94D"), Spots = H("#C9782E"), Plate = H("#8FD3FF");
    private static readonly Color Body = H("#FF8FB8"), Face = H("#FFFDF5"), Lcd = H("#C8F5D8");

    /// <summary>The ruler's scale stands this many times its own units; its marks are every tenth of a unit.</summary>
    public const float RulerScale = 3f;

    /// <summary>
    /// Fronts face −z, so a smaller z is nearer the viewer; the offsets below rely on this to keep
    /// spots, marks and slider in front of the pole.
    /// </summary>
    public static GameObject Ruler(Transform? parent)
    {
        var go = FacilityModels.Root("ShenGaoChi", parent, new Vector3(0.9f, 1.9f, 0.8f));
        var t = go.transform;
        FacilityModels.Part("mesh", t, MeshBuilder.Cached("station/ruler", b =>
        {
            b.RoundedBox(new Vector3(0.8f, 0.06f, 0.7f), 0.03f, Plate, new Vector3(0, 0.03f, 0));
            b.Disc(0.22f, Palette.Snow, new Vector3(0, 0.062f, -0.05f), default, null, 12);
            // The giraffe: a tall spotted neck as the pole, with its head on top.
            b.RoundedBox(new Vector3(0.16f, 1.62f, 0.1f), 0.04f, Giraffe, new Vector3(0, 0.86f, 0.3f));
            // The pairs are height first, then x. The balls are squashed to 0.3 in z, so they lie
            // as flat spots on the pole's front face at z = 0.25.
            foreach (var (y, x) in new[] { (0.3f, -0.03f), (0.62f, 0.04f), (0.98f, -0.04f), (1.3f, 0.03f), (1.55f, -0.02f) })
                b.Sphere(0.04f, Spots, new Vector3(x, y, 0.245f), default, new Vector3(1f, 1.2f, 0.3f), 5);
            b.Sphere(0.13f, Giraffe, new Vector3(0, 1.74f, 0.26f), default, new Vector3(1f, 0.85f, 1.15f), 8);
            b.Sphere(0.07f, Giraffe.Shade(0.1f), new Vector3(0, 1.7f, 0.14f), default, new Vector3(1.2f, 0.9f, 1f), 6);
            foreach (float x in new[] { -0.05f, 0.05f })
            {
                b.Cylinder(0.015f, 0.12f, Spots, new Vector3(x, 1.88f, 0.28f), default, null, 4);
                b.Sphere(0.03f, Spots, new Vector3(x, 1.95f, 0.28f), default, null, 4);
                b.Sphere(0.02f, Palette.Ink, new Vector3(x * 1.4f, 1.77f, 0.15f), default, null, 4);
            }
            b.Cone(0.035f, 0.1f, Giraffe, new Vector3(-0.12f, 1.8f, 0.28f), new Vector3(0, 0, 60f), null, 4);
            b.Cone(0.035f, 0.1f, Giraffe, new Vector3(0.12f, 1.8f, 0.28f), new Vector3(0, 0, -60f), null, 4);
            return b;
        }));
        // Origin of the scale: the top of the foot plate, at 0.06, where the pet stands. Height 0
        // on the ruler is thus the pet's feet and not the ground.
        var ruler = FacilityModels.Node("ruler", t, new Vector3(0f, 0.06f, 0.24f));
        // Everything below this node is tripled, sizes as well as positions: the slider's 0.13
        // width becomes 0.39.
        ruler.localScale = new Vector3(RulerScale);
        FacilityModels.Part("marks", ruler, MeshBuilder.Cached("station/ruler_marks", b =>
        {
            // Five marks at 0.1 to 0.5 units, which the scale spreads to heights 0.36, 0.66, 0.96,
            // 1.26 and 1.56 in the station. The last one is longer.
            for (int i = 1; i <= 5; i++)
                b.Box(new Vector3(i % 5 == 0 ? 0.05f : 0.035f, 0.006f, 0.004f), Palette.Ink, new Vector3(0.012f, 0.1f * i, -0.002f));
            return b;
        }));
        // RestHeight is in the ruler's units: a rest height r puts the slider at 0.06 + 3r in the
        // station. The slider is a child of the scaled node so that its local height can be read
        // straight against the marks.
        var slider = FacilityModels.Part(MeasureStation.PointerName, ruler, MeshBuilder.Cached("station/ruler_slider", b => b
            .RoundedBox(new Vector3(0.13f, 0.02f, 0.06f), 0.008f, Palette.Red, new Vector3(0, 0, -0.02f))
            .Cone(0.012f, 0.03f, Palette.Red, new Vector3(0, -0.016f, -0.035f), new Vector3(180f, 0, 0), null, 4)), new Vector3(0f, ShenGaoChi.RestHeight, 0f));
        _ = slider;
        FacilityModels.Node(TimedFacility.SeatName, t, new Vector3(0f, 0.06f, -0.05f));
        FacilityModels.Node(TimedFacility.ExitName, t, new Vector3(0f, 0f, -0.85f));
        ReadOut(t, new Vector3(0.5f, 1.45f, 0.1f));
        return go;
    }

    public static GameObject Scale(Transform? parent)
    {
        var go = FacilityModels.Root("TiZhongCheng", parent, new Vector3(0.9f, 1.3f, 0.8f));
        var t = go.transform;
        FacilityModels.Part("mesh", t, MeshBuilder.Cached("station/scale", b =>
        {
            b.RoundedBox(new Vector3(0.82f, 0.14f, 0.72f), 0.05f, Body, new Vector3(0, 0.07f, 0));
            b.RoundedBox(new Vector3(0.7f, 0.03f, 0.6f), 0.02f, Palette.Snow, new Vector3(0, 0.15f, -0.02f));
            // The column and the dial's round housing, facing the park.
            b.RoundedBox(new Vector3(0.14f, 0.7f, 0.12f), 0.04f, Body.Shade(-0.08f), new Vector3(0, 0.45f, 0.3f));
            b.Cylinder(0.3f, 0.1f, Body, new Vector3(0, 0.98f, 0.3f), new Vector3(90f, 0, 0), null, 20);
            b.Cylinder(0.26f, 0.02f, Face, new Vector3(0, 0.98f, 0.245f), new Vector3(90f, 0, 0), null, 20);
            // Nine ticks over three quarters of the circle, 33.75° apart: tick 0 at the top (90°),
            // tick 4 at −45° on the lower +x side, tick 8 at −180° on the −x side. The last
            // quarter stays empty.
            for (int i = 0; i <= 8; i++)
            {
                float a = MathF.PI * (0.5f - i / 8f * 1.5f);
                // Subtracting 90° points the tick's long side, its y, away from the centre: the
                // top tick has a = 90° and is not turned at all. At z = 0.232 the ticks lie just
                // in front of the face, whose front is at 0.235.
                b.Box(new Vector3(0.012f, 0.045f, 0.006f), i % 2 == 0 ? Palette.Ink : Palette.Gray,
                    new Vector3(0.215f * MathF.Cos(a), 0.98f + 0.215f * MathF.Sin(a), 0.232f), new Vector3(0, 0, a * 180f / MathF.PI - 90f));
            }
            b.Sphere(0.035f, Palette.Gold, new Vector3(0, 0.98f, 0.225f), default, new Vector3(1f, 1f, 0.5f), 6);
            // Little feet.
            foreach (var (x, z) in new[] { (-0.33f, -0.28f), (0.33f, -0.28f), (-0.33f, 0.28f), (0.33f, 0.28f) })
                b.Sphere(0.05f, Palette.Ink.Shade(0.3f), new Vector3(x, 0.01f, z), default, new Vector3(1f, 0.5f, 1f), 5);
            return b;
        }));
        // The dial's up axis points at the park, so the needle turns in the face.
        var dial = FacilityModels.Node("dial", t, new Vector3(0f, 0.98f, 0.225f));
        // With this tilt a turn about the needle's local y moves it round the face; a turn about x
        // or z would tip it out of the face.
        dial.localEulerAngles = new Vector3(-90f, 0f, 0f);
        // The needle runs from its pivot along its local −z, which the dial's tilt makes straight
        // down. It starts slightly behind the pivot, so the gold hub covers its root.
        var needle = FacilityModels.Part(MeasureStation.PointerName, dial, MeshBuilder.Cached("station/needle", b => b
            .Box(new Vector3(0.018f, 0.008f, 0.19f), Palette.Red, new Vector3(0, 0, -0.085f))
            .Cone(0.02f, 0.04f, Palette.Red, new Vector3(0, 0, -0.19f), new Vector3(-90f, 0, 0), null, 4)));
        // Turns the needle from straight down to its rest direction.
        needle.transform.localEulerAngles = TiZhongCheng.RestAngles;
        // The seat's 0.17 is just above the white platform's top at 0.165, so the pet stands on it
        // and not in it.
        FacilityModels.Node(TimedFacility.SeatName, t, new Vector3(0f, 0.17f, -0.05f));
        FacilityModels.Node(TimedFacility.ExitName, t, new Vector3(0f, 0f, -0.85f));
        // The panel is 0.6 wide, so centred at x = 0.62 it begins at 0.32, just outside the dial's
        // housing of radius 0.3.
        ReadOut(t, new Vector3(0.62f, 0.98f, 0.2f));
        return go;
    }

    /// <summary>The read-out panel "displayBg" (hidden) with its text "weightText", turned to the camera.</summary>
    private static void ReadOut(Transform station, Vector3 at)
    {
        var bg = GameObject.Create(MeasureStation.DisplayName, station);
        bg.transform.localPosition = at;
        // Set on the panel's parent, so frame, screen and text turn to the camera as one.
        bg.AddComponent<FaceCamera>();
        // Both stations share this mesh through its key; a panel of another size would need a key
        // of its own. The screen stands 0.012 in front of the dark frame so that the two faces do
        // not coincide.
        FacilityModels.Part("panel", bg.transform, MeshBuilder.Cached("station/readout", b => b
            .RoundedBox(new Vector3(0.6f, 0.22f, 0.03f), 0.06f, Palette.Ink, new Vector3(0, 0, 0.015f))
            .RoundedBox(new Vector3(0.55f, 0.17f, 0.02f), 0.05f, Lcd, new Vector3(0, 0, -0.002f))));
        var text = GameObject.Create(MeasureStation.TextName, bg.transform);
        // In front of the screen, whose face is at −0.012; any further back and the panel would
        // hide the text.
        text.transform.localPosition = new Vector3(0f, 0f, -0.02f);
        var tm = text.AddComponent<TextMesh>();
        tm.fontSize = 48;
        tm.characterSize = 0.026f;
        tm.color = Palette.Ink;
        // Hidden from the start, so whatever shows a result has to switch the panel on, and the
        // text comes with it.
        bg.SetActive(false);
    }
}
