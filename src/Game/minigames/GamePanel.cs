/*
 * Fills the game list and starts the chosen game. InitData finds each tile by its index, decides
 * from the player's pets and the registered scenes whether it is locked, unbuilt or playable, and
 * sets its icons to match. A tap on a playable tile goes to playGame, which closes the list and
 * loads the scene.
 */
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The game list: four tiles, each opened by owning a pet; a tile leads to its game's scene. A locked tile
/// says which pet opens it and answers a tap with a wiggle and that hint; a game not built yet says so on its tile.</summary>
public sealed class GamePanel : BasePanel
{
    public const int AdvertCoins = 30;
    /// <summary>Where the game list's notes stand: under the tiles, inside the card.</summary>
    public const float NoteBottom = 155f;

    public Button? close_button;
    public Button? ad_button;
    public List<Button> game_images = new();
    public SceneType[] game_names = [SceneType.JumpCakeScene, SceneType.JieshuiguoScene, SceneType.PaokuScene, SceneType.DadishuScene];
    /// <summary>
    /// Runs parallel to game_names: entry i is the id of the pet that opens tile i, so both arrays
    /// must keep the same length and order.
    /// </summary>
    public int[] unlockBypet = [0, 3, 6, 8];

    public override void InitData()
    {
        base.InitData();
        type = PanelType.Game_Panel;
        uitype = UIType.PopUp;
        FunnelStep.Reach(FunnelStep.GameList);
        // Stops a second call from adding the tiles and their click listeners again; the funnel
        // step above is still reported.
        if (game_images.Count > 0) return;
        close_button = transform.Find("background/close_button")?.GetComponent<Button>();
        ad_button = transform.Find("background/ad_button")?.GetComponent<Button>();
        var gm = Single<GameManager>.Instance;
        for (int i = 0; i < game_names.Length; i++)
        {
            var tile = transform.Find("background/game_image" + i)?.GetComponent<Button>();
            if (tile == null) continue;
            game_images.Add(tile);
            // The listener needs its own copy of the index. Since missing tiles are skipped, a
            // tile's place in game_images can differ from its game number.
            int n = i;
            tile.onClick.AddListener(() =>
            {
                Single<AudioManager>.Instance.playYinxiao("button");
                if (!Runtime.Current.Scenes.Has(game_names[n].ToString())) { ComingSoon.Show(transform, null, NoteBottom); return; }
                playGame(n);
            }, this);
            int id = unlockBypet[i];
            // An id outside the pet list leaves the tile open, and the range test comes first so
            // getPetbyId is not asked for such an id. With 5 pets, a tile needing id 6 is not
            // locked.
            bool locked = id >= 0 && id < gm.gameData.pets.Count && gm.getPetbyId(id).isLock == -1;
            var fresh = tile.transform.Find("new_image");
            fresh?.gameObject.SetActive(locked);
            if (locked && fresh?.Find("egg_image")?.GetComponent<Image>() is { } egg) egg.sprite = gm.getSprite(TextureType.EggIcon, id);
            string hint = locked ? MiniGameTexts.LockedBy(ShopTexts.PetName(gm.getPetbyId(id).pet_path)) : "";
            if (locked && fresh?.Find("tip")?.GetComponent<Text>() is { } tip) tip.text = hint;
            bool built = Runtime.Current.Scenes.Has(game_names[i].ToString());
            // The three marks exclude each other: locked shows "lock", open without a scene shows
            // "soon", and open with a scene shows "gift_image".
            tile.transform.Find("soon")?.gameObject.SetActive(!locked && !built);
            tile.transform.Find("gift_image")?.gameObject.SetActive(!locked && built);
            tile.transform.Find("lock")?.gameObject.SetActive(locked);
            tile.interactable = !locked;
            // Reuses a LockedTile already on the tile, so only its hint is replaced.
            if (locked) (tile.GetComponent<LockedTile>() ?? tile.gameObject.AddComponent<LockedTile>()).hint = hint;
        }
    }

    public override void RegistrationEvent()
    {
        close_button?.onClick.AddListener(OnCloseBtnClick, this);
        ad_button?.onClick.AddListener(() => VideoManager.showVideo(adButtonClick), this);
    }

    public void playGame(int i)
    {
        // Tile 0 sends event 2001 and tile 3 sends 2004, so reordering the games changes what
        // these numbers mean.
        VideoManager.sendUmengEvent(2001 + i);
        Single<PanelManager>.Instance.PopPanel(PanelType.Game_Panel);
        Single<GameManager>.Instance.loadScene(game_names[i]);
    }

    public void adButtonClick() => Single<GameManager>.Instance.addMoney(AdvertCoins);
}
