using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The cloakroom scene: a pastel dressing room with the pet on a round pedestal, and the dress-up panel.</summary>
public static class DressUpScene
{
    public static readonly string Name = nameof(SceneType.CloakroomScene);
    public static readonly Vector3 PetSpot = new(0f, CloakroomSet.PedestalHeight, 0f);
    /// <summary>Degrees per unit of horizontal swipe; negative so the pet turns with the finger.</summary>
    public const float TurnSpeed = -30f;

    public static void Register(Runtime rt, AppOptions options)
    {
        _ = options;
        rt.Scenes.Register(Name, Build);
    }

    public static void Build()
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = CloakroomSet.Wall;
        cam.fieldOfView = 36f;
        camGo.transform.position = new Vector3(0.6f, 1.2f, -3.3f);
        camGo.transform.LookAt(new Vector3(0.6f, 0.6f, 0f));

        Light.CreateSun("Directional Light", new Color(1f, 0.97f, 0.92f), 0.9f, new Color(0.6f, 0.6f, 0.7f), new Vector3(40f, -25f, 0f));

        CloakroomSet.Build();
        var animal = new GameObject(CloakroomPanel.AnimalName);
        animal.transform.position = PetSpot;
        animal.transform.eulerAngles = new Vector3(0f, 180f, 0f); // facing the camera

        var canvas = new GameObject("Canvas", true);
        canvas.AddComponent<Canvas>();
        var (root, template) = CloakroomLayout.Build(canvas.transform);
        var panel = root.AddComponent<CloakroomPanel>();
        panel.acc_button = template;
        panel.rotate_spped = TurnSpeed;
        root.SetActive(true);
    }
}
