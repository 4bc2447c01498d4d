/*
 * Registers the clinic scene and its sounds, and builds the room, the pet, the wall screen, the
 * tools and the game object that runs them. Build makes the wall screen before the tools, because
 * the magnifier, thermometer and ruler are each tied to one of its read-out lines by index. Four
 * tray slots serve five tools, as the two plasters share the last one, while the ruler gets a slot
 * of its own beside the pet. The game object comes last and receives references to what was built,
 * so the pieces find each other through those fields and not through lookups.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The clinic scene: the chosen pet on an examination table, the magnifier, the thermometer, the paper
/// towel and two plasters on the tray, the height ruler standing right of the pet, and the wall screen that slides
/// down a second after the start to show the three readings.</summary>
public static class ZhiLiaoScene
{
    public static readonly string Name = nameof(SceneType.ZhiLiaoScene);
    public static readonly (string zh, string en) Hint = ("用放大镜、体温枪和尺子给宠物检查吧！", "Magnifier, thermometer, ruler: check the pet!");

    /// <summary>The wall screen's mount: <see cref="YiLiaoShiGame.ScreenShown"/> is local to it.</summary>
    public static readonly Vector3 ScreenMount = new(0.7f, -1.15f, -0.44f);
    /// <summary>Where the screen waits above the room before it slides down.</summary>
    public static readonly Vector3 ScreenHidden = YiLiaoShiGame.ScreenShown + new Vector3(0f, 2.6f, 0f);
    /// <summary>The read-out lines' frame on the screen: its scale, and where it sits so that a line brought
    /// forward (<see cref="ScreenItem.OutPos"/>) lands in the middle of the glass.</summary>
    public const float LinesScale = 0.6f;
    /// <summary>
    /// Cancels OutPos after scaling: a line at OutPos inside the frame ends up at LinesAt + OutPos
    /// * LinesScale, which is (0, 0, -0.04) on the screen. Changing LinesScale therefore keeps a
    /// forward line centred, just in front of the glass.
    /// </summary>
    public static readonly Vector3 LinesAt = new(-ScreenItem.OutPos.X * LinesScale, -ScreenItem.OutPos.Y * LinesScale, -0.04f - ScreenItem.OutPos.Z * LinesScale);

    /// <summary>
    /// Passed to the tools as their checkTime; the ruler has none, since its measurement is
    /// completed by height.
    /// </summary>
    public const float MagnifierTime = 2f, ThermometerTime = 2.5f, TowelTime = 1.5f;
    public static readonly Vector3 RulerSlot = new(1.12f, 0.3f, 0.05f);
    /// <summary>The floor under the ruler (the table's top) and the height that completes its measurement.</summary>
    public const float Floor = 0.14f, RulerTarget = 1.32f;
    /// <summary>
    /// Used as it stands for the thermometer's light, and with its alpha raised to 0.9 for the
    /// spot, so both keep one hue.
    /// </summary>
    public static readonly Color ScanLight = new(1f, 0.32f, 0.42f, 0.85f);

    public static void Register(Runtime rt, AppOptions options)
    {
        _ = options;
        // The sounds are registered along with the scene, ahead of any build, because Build hands
        // them to the tools by reference.
        ClinicSounds.Register();
        rt.Scenes.Register(Name, Build);
    }

    public static void Build()
    {
        CareStage.Camera(ClinicSet.Wall);
        ClinicSet.Build();
        var root = CareStage.PetRoot(CareStage.PetScale);

        var canvas = new GameObject("Canvas", true);
        canvas.AddComponent<Canvas>();
        var ui = CareStage.Ui<YiLiaoShiUI>(canvas.transform, Hint);

        // The order of lines is fixed by the rows in WallScreen: 0 for the magnifier, 1 for the
        // thermometer, 2 for the ruler. The screenItem assignments below depend on it, so
        // reordering the rows means changing those indices too.
        var (screen, lines) = WallScreen();
        var props = new GameObject("clinic_props").transform;
        var slots = CareStage.Tray(4);

        var magnifier = CareStage.Tool<FangDaJing>("fangdajing", ClinicModels.Magnifier, slots[0], new Vector3(0.36f, 0.4f, 0.12f), new Vector3(0f, 0f, 0f));
        magnifier.startPos = new Vector3(0.35f, -0.1f, -0.1f);
        magnifier.startScale = new Vector3(1.25f);
        magnifier.checkTime = MagnifierTime;
        // The lens is a mesh of its own because it needs a see-through material (alpha 0.45) that
        // the magnifier's body does not share. As a child of the magnifier it moves with it.
        var glass = MeshBuilder.Spawn("lens", ClinicModels.Lens, magnifier.transform, ClinicModels.LensCentre, new Material(new Color(0.75f, 0.92f, 1f, 0.45f)) { name = "Lens" });
        _ = glass;
        magnifier.mAnimator = LensGlint(magnifier.transform);
        magnifier.AddSound(ClinicSounds.Magnify);
        magnifier.screenItem = lines[0];

        var thermometer = CareStage.Tool<TiWenQiang>("tiwenqiang", ClinicModels.Thermometer, slots[1], new Vector3(0.36f, 0.34f, 0.14f), new Vector3(-0.03f, -0.03f, 0f));
        thermometer.startPos = new Vector3(0.3f, 0f, -0.1f);
        thermometer.startScale = new Vector3(1.2f);
        thermometer.checkTime = ThermometerTime;
        thermometer.rayRoot = CareStage.Point("rayRoot", thermometer.transform, ClinicModels.Nozzle + new Vector3(0.02f, 0f, 0.08f));
        thermometer.dipDye = thermometer.gameObject.AddComponent<DipDye>();
        thermometer.lightColor = ScanLight;
        // The spot is parented to the props and not to the thermometer, so it does not inherit the
        // tool's movement, tilt or scale and can be placed on its own.
        thermometer.spot = CareStage.WorldSprite("scan_spot", props, CareArt.Glow, Vector3.Zero, 0.12f, 8).transform;
        thermometer.spot.GetComponent<SpriteRenderer>()!.color = ScanLight.WithAlpha(0.9f);
        thermometer.AddSound(ClinicSounds.Scan);
        thermometer.screenItem = lines[1];

        var towel = CareStage.Tool<ZhiJin>("zhijin", ClinicModels.Tissue, slots[2], new Vector3(0.3f, 0.24f, 0.1f), Vector3.Zero);
        towel.startPos = new Vector3(0.3f, 0f, -0.1f);
        towel.startScale = new Vector3(1.2f);
        towel.checkTime = TowelTime;
        towel.effect = CareEffects.Shine(towel.transform);
        towel.AddSound(ClinicSounds.Wipe);

        var aids = new ChuangKeTie[2];
        for (int i = 0; i < 2; i++)
        {
            // Splits the fourth slot into two pads: i = 0 gives "slot3a" at x = -0.13 and i = 1
            // gives "slot3b" at x = +0.13. Each plaster thus has its own parent to rest on.
            var pad = CareStage.Point("slot3" + (char)('a' + i), slots[3], new Vector3((i * 2 - 1) * 0.13f, 0f, 0f));
            var aid = CareStage.Tool<ChuangKeTie>("chuangketie" + (i + 1), ClinicModels.BandAid, pad, new Vector3(0.26f, 0.14f, 0.08f), Vector3.Zero);
            aid.startPos = new Vector3(0.2f, 0f, -0.1f);
            aid.startScale = new Vector3(1.3f);
            aids[i] = aid;
        }
        // Linked only after the loop, since each plaster needs a reference to the other and both
        // must exist by then.
        aids[0].brother = aids[1];
        aids[1].brother = aids[0];

        var ruler = Ruler(props);

        var game = new GameObject(YiLiaoShiGame.ObjectName).AddComponent<YiLiaoShiGame>();
        game.animalRoot = root;
        game.ui = ui;
        game.animalX = CareStage.PetBoxX;
        game.animalY = CareStage.PetBoxY;
        game.screenRoot = screen;
        game.screenItems = lines;
        game.task1 = magnifier;
        game.task2 = thermometer;
        game.task3 = ruler;
        // Holds every draggable tool, including the towel and plasters, which have no task field
        // of their own.
        game.tools = [magnifier, thermometer, towel, aids[0], aids[1], ruler];
        // The ruler is built by its own method, which does not know the screen, so its read-out
        // line is attached here.
        ruler.screenItem = lines[2];
    }

    /// <summary>The screen on its mount, waiting above the room, with one read-out line per measuring tool.</summary>
    private static (Transform screen, ScreenItem[] lines) WallScreen()
    {
        var mount = new GameObject("screenMount");
        mount.transform.position = ScreenMount;
        var screen = GameObject.Create("screen", mount.transform);
        // Local to the mount, like ScreenShown, so the slide down is a purely vertical move of 2.6
        // units.
        screen.transform.localPosition = ScreenHidden;
        MeshBuilder.Attach(screen, ClinicModels.Screen);
        var frame = GameObject.Create("lines", screen.transform);
        frame.transform.localPosition = LinesAt;
        frame.transform.localScale = new Vector3(LinesScale);
        (Mesh icon, string unit, float iconScale)[] rows =
        [
            (ClinicModels.Magnifier, "", 0.55f),
            (ClinicModels.Thermometer, "°F", 0.75f),
            (ClinicModels.RulerHead, "m", 0.8f),
        ];
        var lines = new ScreenItem[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            var go = GameObject.Create("line" + i, frame.transform);
            // Undoes the frame's offset and scale so that the numbers can be given in screen
            // units. Row i lands at x = -0.3 and y = 0.2 - 0.2 * i on the screen, which is 0.2, 0
            // and -0.2 for the three rows.
            go.transform.localPosition = new Vector3((-0.3f - LinesAt.X) / LinesScale, (0.2f - i * 0.2f - LinesAt.Y) / LinesScale, 0f);
            go.transform.localScale = new Vector3(ScreenItem.InScale);
            var icon = MeshBuilder.Spawn("icon", rows[i].icon, go.transform, new Vector3(-0.42f, 0f, 0f));
            icon.transform.localScale = new Vector3(rows[i].iconScale);
            var label = GameObject.Create("text", go.transform);
            label.transform.localPosition = new Vector3(-0.18f, 0f, 0f);
            var text = label.AddComponent<TextMesh>();
            // Shows dashes until there is a reading: "--" for the magnifier, whose unit is empty,
            // "--°F" and "--m" for the others. The unit is also given to the line as unitStr, so
            // both come from the same row.
            text.text = "--" + rows[i].unit;
            text.fontSize = 48;
            text.characterSize = 0.075f;
            text.anchor = new Vector2(0f, 0.5f);
            text.alignment = -1;
            text.color = ClinicModels.ScreenText;
            var line = go.AddComponent<ScreenItem>();
            line.unitStr = rows[i].unit;
            line.textLabel = text;
            lines[i] = line;
        }
        return (screen.transform, lines);
    }

    /// <summary>The lens glint: a star turning and pulsing over the glass while the magnifier is held.</summary>
    private static Animator LensGlint(Transform magnifier)
    {
        var fx = GameObject.Create("lens_fx", magnifier);
        fx.transform.localPosition = ClinicModels.LensCentre + new Vector3(0.04f, 0.05f, -0.03f);
        var star = CareStage.WorldSprite("star", fx.transform, Sprites.Star(Palette.White, 64), Vector3.Zero, 0.09f, 9);
        _ = star;
        var animator = fx.AddComponent<Animator>();
        var controller = new AnimatorController("lens_fx");
        // Both curves close on themselves over the 1.2 seconds, so a repeat shows no jump. The
        // scale goes from 0.7 up to 1.2 at 0.6 s and back to 0.7, and the turn covers 300 * 1.2 =
        // 360 degrees. The motion addresses its target as "star", which must match the child's
        // name above.
        controller.AddState("shine", new Motion("shine", 1.2f)
            .Scale("star", Vector3Curve.FromFunction(t => new Vector3(0.7f + 0.5f * MathF.Abs(MathF.Sin(MathF.PI * t / 1.2f)))))
            .Rotate("star", Vector3Curve.FromFunction(t => new Vector3(0f, 0f, 300f * t))));
        animator.controller = controller;
        return animator;
    }

    /// <summary>The height ruler right of the pet: its foot and tape under the slot, the slider on it.</summary>
    private static ChiZi Ruler(Transform parent)
    {
        var slot = GameObject.Create("ruler_slot", parent);
        slot.transform.position = RulerSlot;
        // The slot sits at height 0.3 and the table top at 0.14, so the foot goes 0.16 below the
        // slot. Working from the two constants keeps it on the table if either is changed.
        MeshBuilder.Spawn("foot", ClinicModels.RulerBase, slot.transform, new Vector3(0f, Floor - RulerSlot.Y, 0f));
        // The glow and the tick are made under the shared names HintName and DoneName, and both
        // start hidden.
        var glow = CareStage.WorldSprite(CareStage.HintName, slot.transform, CareArt.Glow, new Vector3(0f, 0f, 0.1f), 0.46f);
        glow.AddComponent<CarePulse>().amount = 0.12f;
        glow.SetActive(false);
        CareStage.WorldSprite(CareStage.DoneName, slot.transform, CareArt.Tick, new Vector3(0.18f, 0.14f, -0.16f), CareStage.TickSize).SetActive(false);
        var ruler = CareStage.Tool<ChiZi>("chizi_tool", ClinicModels.RulerHead, slot.transform, new Vector3(0.4f, 0.14f, 0.12f), new Vector3(0.02f, 0f, 0f));
        ruler.startPos = new Vector3(-0.28f, 0f, -0.06f);
        // The ruler's tick sits by its foot.
        if (slot.transform.Find(CareStage.DoneName) is { } tick) tick.localPosition = new Vector3(0.2f, Floor - RulerSlot.Y + 0.1f, -0.16f);
        // The slot's own height, 0.3, is the lower limit; with the target at 1.32 the slider has
        // 1.02 units to climb.
        ruler.minY = RulerSlot.Y;
        ruler.targetY = RulerTarget;
        ruler.AddSound(ClinicSounds.Ruler);

        var tape = GameObject.Create("chizi", slot.transform);
        var sr = tape.AddComponent<SpriteRenderer>();
        sr.sprite = ClinicModels.Tape;
        sr.sortingOrder = 2;
        float height = RulerSlot.Y - Floor;
        // The tape is placed by its centre, so half its height is added to the table's level:
        // -0.16 + 0.08 = -0.08 below the slot. It then reaches from the table top exactly to the
        // slot's height. The X and Z offsets are taken from the slider's startPos, so moving the
        // slider moves the tape with it.
        ruler.chiziStartPos = new Vector3(ruler.startPos.X + 0.1f, (Floor - RulerSlot.Y) + height / 2f, ruler.startPos.Z + 0.06f);
        ruler.chiziStartSize = new Vector2(0.07f, height);
        ruler.chizi = tape.transform;
        tape.transform.localPosition = ruler.chiziStartPos;

        ruler.heightLine = Mark("heightLine", slot.transform, Palette.Berry);
        ruler.heightLine_Cat = Mark("heightLine_Cat", slot.transform, Palette.Orange);
        return ruler;
    }

    /// <summary>
    /// Makes one of the two height marks. Sorting order 6 draws it over the tape, which has order
    /// 2.
    /// </summary>
    private static GameObject Mark(string name, Transform parent, Color color)
    {
        var go = GameObject.Create(name, parent);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = ClinicModels.HeightMark(color);
        sr.size = new Vector2(0.9f, 0.1f);
        sr.sortingOrder = 6;
        return go;
    }
}
