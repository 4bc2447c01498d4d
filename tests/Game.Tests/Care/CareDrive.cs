using System.Numerics;

namespace PetPark.Game.Tests.Care;

/// <summary>Handling care tools as a player does: press a tool on its tray, move the pointer so the tool (or a
/// point on it) reaches a world point, let go.</summary>
internal static class CareDrive
{
    /// <summary>A care scene loaded on a fresh host with pet <paramref name="pet"/> chosen, run to its first frame.</summary>
    public static GameTestHost Scene(string scene, int pet = 1, Action<GameTestHost>? before = null, HostSetup? setup = null)
    {
        var t = setup == null ? new GameTestHost() : new GameTestHost(setup);
        t.Own(pet + 1);
        t.Game.selectPetId = pet;
        before?.Invoke(t);
        t.Load(scene);
        t.Frame(2);
        return t;
    }

    /// <summary>Presses the tool where it lies; returns the pointer.</summary>
    public static Vector2 Pick(this GameTestHost t, DragBase tool)
    {
        var p = t.Runtime.Events.Locate(tool.gameObject) ?? throw new Xunit.Sdk.XunitException($"{tool.name} cannot be pointed at");
        t.Press(p);
        Assert.True(tool.isHeld, $"{tool.name} was not picked up");
        return p;
    }

    /// <summary>Screen pixels (y down) of pointer movement that move a held tool by <paramref name="world"/>.</summary>
    public static Vector2 Pixels(DragBase tool, Vector3 world) =>
        new(world.X * Screen.width / (DragBase.ReferenceWidth * tool.moveRatio), -world.Y * Screen.height / (DragBase.ReferenceHeight * tool.moveRatio));

    /// <summary>Moves the pointer over <paramref name="frames"/> frames so that <paramref name="point"/> (the tool's
    /// node by default) reaches the world x and y of <paramref name="target"/>; returns the pointer.</summary>
    public static Vector2 Bring(this GameTestHost t, DragBase tool, Vector2 pointer, Vector3 target, int frames = 12, Transform? point = null)
    {
        var from = (point ?? tool.transform).position;
        var to = pointer + Pixels(tool, new Vector3(target.X - from.X, target.Y - from.Y, 0f));
        for (int i = 1; i <= frames; i++) t.Move(Vector2.Lerp(pointer, to, i / (float)frames));
        return to;
    }

    /// <summary>Moves the pointer back and forth by <paramref name="step"/> pixels a frame for <paramref name="frames"/> frames.</summary>
    public static Vector2 Wiggle(this GameTestHost t, Vector2 pointer, Vector2 step, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            pointer += i % 2 == 0 ? step : -step;
            t.Move(pointer);
        }
        return pointer;
    }

    /// <summary>Keeps the pointer still for <paramref name="frames"/> frames.</summary>
    public static void Hold(this GameTestHost t, Vector2 pointer, int frames)
    {
        for (int i = 0; i < frames; i++) t.Move(pointer);
    }

    /// <summary>Lets go and waits for the tool to be back in its slot.</summary>
    public static void Drop(this GameTestHost t, Vector2 pointer)
    {
        t.Release(pointer);
        t.Wait(DragBase.ReturnTime + 0.1f);
    }

    /// <summary>A point on the pet's body, in front of it, as the pointer sees it.</summary>
    public static Vector3 OnPet(float up = 0.55f) => new(CareStage.PetSpot.X, CareStage.PetSpot.Y + up, 0f);

    public static CareUI Ui(this GameTestHost t) => t.All<CareUI>().Single();

    public static T Ui<T>(this GameTestHost t) where T : CareUI => (T)t.Ui();

    public static float Fill(this GameTestHost t) => t.Ui().taskUI!.progress!.fillAmount;

    public static Vector2 CompletePos(this GameTestHost t) => ((RectTransform)t.Ui().completeBtn!.transform).anchoredPosition;
}
