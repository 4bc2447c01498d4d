using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The bathroom scene: the chosen pet in a tub, the shower head and the brush on the tray.</summary>
public static class YuShiScene
{
    public static readonly string Name = nameof(SceneType.YuShiScene);
    /// <summary>The shower's height while held: above the pet's head and ears.</summary>
    public const float ShowerHeight = 1.72f;
    /// <summary>The tub's rim: foam is only put on what shows above it.</summary>
    public const float RimHeight = 0.36f;

    public static void Register(Runtime rt, AppOptions options)
    {
        _ = options;
        rt.Scenes.Register(Name, Build);
    }

    public static void Build()
    {
        CareStage.Camera(BathroomSet.Wall);
        BathroomSet.Build();
        var root = CareStage.PetRoot(CareStage.PetScale);

        var canvas = new GameObject("Canvas", true);
        canvas.AddComponent<Canvas>();
        var ui = CareStage.Ui<YuShiUI>(canvas.transform, CareTexts.BathHint);
        ui.completeOffset = -125f;

        var slots = CareStage.Tray(2);
        var box = (x: CareStage.PetBoxX, y: CareStage.PetBoxY);

        var shower = CareStage.Tool<LiYuTou>("linyutou", CareModels.Shower, slots[0], new Vector3(0.4f, 0.46f, 0.24f), new Vector3(0.08f, 0.16f, 0f));
        var showerSlot = slots[0].position;
        shower.startPos = new Vector3(0.5f, ShowerHeight - showerSlot.Y, -0.05f);
        shower.startScale = new Vector3(1.1f);
        shower.xRange = new Vector2(box.x.X - showerSlot.X, box.x.Y - showerSlot.X);
        shower.shui = CareEffects.Water(shower.transform);
        shower.AddSound(CareSounds.Water);

        var brush = CareStage.Tool<ShuaZi>("shuazi", CareModels.Brush, slots[1], new Vector3(0.4f, 0.26f, 0.2f), new Vector3(0f, 0.05f, 0f));
        var brushSlot = slots[1].position;
        brush.startPos = new Vector3(0.12f, 0.05f, -0.06f);
        brush.startAngle = new Vector3(0f, 0f, -12f);
        brush.startScale = new Vector3(1.2f);
        brush.xRange = new Vector2(box.x.X - brushSlot.X, box.x.Y - brushSlot.X);
        brush.yRange = new Vector2(RimHeight - brushSlot.Y, box.y.Y - brushSlot.Y);
        brush.bubbles = CareEffects.Bubbles(brush.transform);
        // One list of foam: the brush adds to it, the shower washes it away.
        shower.paopaos = brush.paopaos;

        var game = new GameObject(YuShiGame.ObjectName).AddComponent<YuShiGame>();
        game.animalRoot = root;
        game.ui = ui;
        game.animalX = box.x;
        game.animalY = box.y;
        game.shuazi = brush;
        game.linyutou = shower;
        game.tools = [brush, shower];
    }
}
