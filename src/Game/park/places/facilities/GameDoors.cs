using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Park facilities that open a mini-game when pressed: the press is counted, then the game's scene loads,
/// or, while that game is not in this build, the index screen shows its coming-soon note.</summary>
public static class GameDoors
{
    public static void Enter(SceneType scene, int umengEvent)
    {
        VideoManager.sendUmengEvent(umengEvent);
        if (!Runtime.Current.Scenes.Has(scene.ToString()))
        {
            if (GameObject.Find("Canvas/IndexHcPanel") is { } index) ComingSoon.Show(index.transform);
            return;
        }
        Single<GameManager>.Instance.loadScene(scene);
    }
}
