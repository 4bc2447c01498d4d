using System.Globalization;
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Builds the pet shop template: a cream card under a striped awning, a close button, and one tile per
/// pet ("egg0" + index) laid out in the grid that shows the tiles largest.</summary>
public static class PetShopLayout
{
    public static readonly Vector2 CardSize = new(1240, 650);
    public static readonly Vector2 TileSize = new(180, 270);
    /// <summary>The grid area inside the card: width, height and its centre below the card's centre.</summary>
    private static readonly Vector2 GridArea = new(1190, 500);
    private static readonly Vector2 GridCentre = new(0, -52);
    private const float Gap = 14f;

    public static GameObject Build()
    {
        var (root, card) = ModalDialog.Build("PetShop_Panel", CardSize, ShopArt.ShopCard);
        var t = card.transform;
        var awning = UiKit.Node("awning", t, new Vector2(0.5f, 1f), new Vector2(0, 26), new Vector2(CardSize.X + 30, 110), new Vector2(0.5f, 1f));
        UiKit.Image(awning, ShopArt.Awning, null, false);
        var title = UiKit.Label("title", t, ShopTexts.Title.zh, 52, Color.white, new Vector2(0.5f, 1f), new Vector2(0, -12), new Vector2(600, 72));
        UiKit.Bubbly(title, Palette.Berry.Shade(-0.2f)).outlineWidth = 4f;
        UiKit.Picture("paw_left", t, Sprites.Icon(Icon.Paw, Palette.Berry, 96), new Vector2(0.5f, 1f), new Vector2(-220, -12), new Vector2(56, 56));
        UiKit.Picture("paw_right", t, Sprites.Icon(Icon.Paw, Palette.Berry, 96), new Vector2(0.5f, 1f), new Vector2(220, -12), new Vector2(56, 56));
        var hint = UiKit.Label("hint", t, ShopTexts.Hint.zh, 26, Palette.Ink.WithAlpha(0.8f), new Vector2(0.5f, 1f), new Vector2(0, -98), new Vector2(1000, 36));
        hint.horizontalOverflow = HorizontalWrapMode.Overflow;
        int count = Single<GameManager>.Existing?.gameData?.pets.Count ?? 0;
        EnsureTiles(t, count);
        UiKit.RoundButton("close_button", t, Palette.Coral, UiIcons.Close, new Vector2(1f, 1f), new Vector2(-6, -6), 88);
        BuildMoney(t);
        root.AddComponent<PetShopPanel>();
        return root;
    }

    /// <summary>The coins the player has, at the awning's left: the park's counter is covered while the shop is open.</summary>
    private static void BuildMoney(Transform card)
    {
        var money = UiKit.Node("money", card, new Vector2(0f, 1f), new Vector2(26, -16), new Vector2(190, 62));
        UiKit.Image(money, UiIcons.Pill(Palette.Cream), null, false);
        UiKit.Picture("coin", money.transform, UiIcons.Coin, new Vector2(0f, 0.5f), new Vector2(28, 2), new Vector2(68, 68));
        var text = UiKit.Label("money_text", money.transform, "0", 32, Palette.GoldDark.Shade(-0.3f), new Vector2(0.5f, 0.5f), new Vector2(16, 0), new Vector2(110, 50));
        text.fontStyle = FontStyle.Bold;
    }

    /// <summary>Adds the missing tiles "egg0" + i for <paramref name="count"/> pets and lays all of them out.</summary>
    public static void EnsureTiles(Transform card, int count)
    {
        var (cols, rows, scale) = Grid(count);
        var cell = new Vector2(GridArea.X / cols, GridArea.Y / rows);
        for (int i = 0; i < count; i++)
        {
            var name = "egg0" + i.ToString(CultureInfo.InvariantCulture);
            var tile = card.Find(name) ?? BuildTile(name, card).transform;
            int c = i % cols, r = i / cols;
            var rect = (RectTransform)tile;
            rect.anchoredPosition = GridCentre + new Vector2((c - (cols - 1) / 2f) * cell.X, ((rows - 1) / 2f - r) * cell.Y);
            rect.localScale = new Vector3(scale, scale, 1f);
        }
    }

    /// <summary>Columns, rows and tile scale of the grid that shows <paramref name="count"/> tiles largest.</summary>
    public static (int cols, int rows, float scale) Grid(int count)
    {
        var best = (cols: 1, rows: 1, scale: 0f);
        for (int cols = 1; cols <= Math.Max(1, count); cols++)
        {
            int rows = Math.Max(1, (count + cols - 1) / cols);
            float s = MathF.Min(1f, MathF.Min(GridArea.X / cols / (TileSize.X + Gap), GridArea.Y / rows / (TileSize.Y + Gap)));
            if (s > best.scale + 1e-4f) best = (cols, rows, s);
        }
        return best;
    }

    /// <summary>One tile: the pet's name, its picture (a button of its own), the buy button with a coin and the price,
    /// and a status badge shown instead of the buy button.</summary>
    private static GameObject BuildTile(string name, Transform card)
    {
        var tile = UiKit.Node(name, card, new Vector2(0.5f, 0.5f), Vector2.Zero, TileSize, new Vector2(0.5f, 0.5f));
        UiKit.Image(tile, ShopArt.Tile(ShopArt.TileFace), null, false);
        var label = UiKit.Label("name", tile.transform, "", 28, Palette.Ink, new Vector2(0.5f, 1f), new Vector2(0, -26), new Vector2(TileSize.X - 16, 38));
        label.fontStyle = FontStyle.Bold;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;

        var picture = UiKit.Picture("egg_image", tile.transform, UiIcons.Egg, new Vector2(0.5f, 0.5f), new Vector2(0, 14), new Vector2(160, 160), true);
        picture.preserveAspect = true;
        var press = picture.gameObject.AddComponent<Button>();
        press.targetGraphic = picture;
        press.disabledColor = Color.white; // pictures of eggs that are not for sale keep their colours

        var buy = UiKit.Node("play_button", tile.transform, new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(160, 66), new Vector2(0.5f, 0.5f));
        var face = UiKit.Image(buy, UiIcons.Pill(Palette.Leaf));
        buy.AddComponent<Button>().targetGraphic = face;
        UiKit.Picture("coin", buy.transform, UiIcons.Coin, new Vector2(0f, 0.5f), new Vector2(34, 2), new Vector2(58, 58));
        var price = UiKit.Label("price_text", buy.transform, "0", 34, Color.white, new Vector2(0.5f, 0.5f), new Vector2(22, 0), new Vector2(100, 50));
        UiKit.Bubbly(price, Palette.Leaf.Shade(-0.5f));

        var status = UiKit.Node("status", tile.transform, new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(164, 58), new Vector2(0.5f, 0.5f));
        UiKit.Image(status, UiIcons.Pill(Palette.Cream), null, false);
        UiKit.Picture("icon", status.transform, ShopArt.Owned, new Vector2(0f, 0.5f), new Vector2(28, 1), new Vector2(50, 50));
        var st = UiKit.Label("label", status.transform, "", 24, Palette.WoodDark, new Vector2(0.5f, 0.5f), new Vector2(20, 0), new Vector2(112, 44));
        st.fontStyle = FontStyle.Bold;
        status.SetActive(false);
        return tile;
    }
}
