/*
 * Registers the grooming room under its scene name and supplies the builder the runtime runs for
 * it. Build sets up the camera, room and pet first, then the canvas and UI, then one tool per tray
 * slot, and last the game object, because that one is handed references to the things made before
 * it. Hold gives the four tools a common offset and size with a tilt of their own. Nothing built
 * is kept in static state, so each build starts afresh.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The grooming room scene: the chosen pet on the grooming table, and the scissors, hair dryer, perfume and
/// fur brush on the tray.</summary>
public static class XiJianChuiScene
{
    public static readonly string Name = nameof(SceneType.XiJianChuiScene);
    /// <summary>
    /// Shared by the four tools through Hold, so a change here moves every one of them.
    /// </summary>
    private static readonly Vector3 Lift = new(0.12f, 0.04f, -0.06f);

    public static void Register(Runtime rt, AppOptions options)
    {
        _ = options;
        rt.Scenes.Register(Name, Build);
    }

    public static void Build()
    {
        CareStage.Camera(GroomingSet.Wall);
        GroomingSet.Build();
        // The model is shown at 120 times its template's scale, so its root is scaled down to match.
        var root = CareStage.PetRoot(CareStage.PetScale / 120f);

        var canvas = new GameObject("Canvas", true);
        canvas.AddComponent<Canvas>();
        var ui = CareStage.Ui<XiJianChuiUI>(canvas.transform, CareTexts.GroomHint);
        ui.completeOffset = -125f;

        var slots = CareStage.Tray(4);
        var scissors = CareStage.Tool<JianMao>("jianMao", CareModels.Scissors, slots[0], new Vector3(0.48f, 0.22f, 0.12f), new Vector3(0.04f, 0f, 0f));
        scissors.jianmaoPoint = CareStage.Point("jianmaoPoint", scissors.transform, new Vector3(0.23f, 0f, 0f));
        Hold(scissors, -8f);

        var dryer = CareStage.Tool<ChuiFengJi>("chuiFengJi", CareModels.Dryer, slots[1], new Vector3(0.44f, 0.38f, 0.2f), new Vector3(0f, -0.06f, 0f));
        dryer.chuifengPoint = CareStage.Point("chuifengPoint", dryer.transform, new Vector3(0.23f, 0f, 0f));
        // The air effect is parented to chuifengPoint, so that point has to exist first; the
        // perfume and brush effects hang on the tool itself.
        dryer.effect = CareEffects.Air(dryer.chuifengPoint);
        dryer.AddSound(CareSounds.Dryer);
        Hold(dryer, 0f);

        var perfume = CareStage.Tool<XiangShui>("xiangShui", CareModels.Perfume, slots[2], new Vector3(0.32f, 0.32f, 0.2f), new Vector3(-0.05f, -0.1f, 0f));
        perfume.effect = CareEffects.Spray(perfume.transform);
        perfume.AddSound(CareSounds.Spray);
        Hold(perfume, 0f);

        var brush = CareStage.Tool<MaoShua>("maoShua", CareModels.FurBrush, slots[3], new Vector3(0.5f, 0.3f, 0.12f), new Vector3(-0.1f, -0.03f, 0f));
        brush.shine = CareEffects.Shine(brush.transform);
        brush.AddSound(CareSounds.Comb);
        Hold(brush, -20f);

        var game = new GameObject(XiJianChuiGame.ObjectName).AddComponent<XiJianChuiGame>();
        game.animalRoot = root;
        game.ui = ui;
        game.animalX = CareStage.PetBoxX;
        game.animalY = CareStage.PetBoxY;
        game.jianMao = scissors;
        game.chuiFengJi = dryer;
        game.xiangShui = perfume;
        game.maoShua = brush;
        // Repeats the four tools set by field above, in tray order; a further tool needs a larger
        // Tray count, its own slot and an entry here.
        game.tools = [scissors, dryer, perfume, brush];
    }

    private static void Hold(DragBase tool, float tilt)
    {
        tool.startPos = Lift;
        tool.startAngle = new Vector3(0f, 0f, tilt);
        tool.startScale = new Vector3(1.2f);
    }
}
