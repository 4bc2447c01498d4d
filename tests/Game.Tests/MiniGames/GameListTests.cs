/*
 * Opens the game list from the main scene and checks its tiles by their texts, tilt and sound, and
 * by the scene a tap leads to. Pet locks decide which tiles are open, so a test that needs open
 * tiles sets them before opening the panel.
 */
namespace PetPark.Game.Tests.MiniGames;

/// <summary>The game list as a new player sees it: locked tiles name the pet that opens them and answer a tap, a
/// game that is not built yet says so on its tile.</summary>
public class GameListTests : IDisposable
{
    private readonly GameTestHost _g = GameTestHost.RealGame("editor", returning: true);

    public void Dispose() => _g.Dispose();

    private const string Tiles = "Canvas/Game_Panel/background/game_image";

    [Theory]
    [InlineData(1, "Hatch the Lop Bunny to play")]
    [InlineData(2, "Hatch the Duckling to play")]
    [InlineData(3, "Hatch the Panda to play")]
    public void A_locked_tile_names_its_pet_and_a_tap_wiggles_it_and_says_so_without_starting_the_game(int tile, string hint)
    {
        _g.EnterMainScene();
        _g.Open<GamePanel>(PanelType.Game_Panel);
        Assert.Equal(hint, _g.TextAt($"{Tiles}{tile}/new_image/tip"));
        // Other events may have played this sound already, so only the increase counts.
        int errors = _g.Played("error");

        _g.Click(Tiles + tile);
        _g.Frame(3);
        // Three frames in, the tile is caught mid-wiggle; once WiggleTime has passed it must be
        // upright again.
        Assert.NotEqual(0f, _g.Find(Tiles + tile)!.transform.localEulerAngles.Z);
        Assert.Equal(hint, _g.TextAt($"Canvas/Game_Panel/{ComingSoon.NodeName}/text"));
        Assert.Equal(errors + 1, _g.Played("error"));
        _g.Wait(LockedTile.WiggleTime + 0.1f);
        Assert.Equal(0f, _g.Find(Tiles + tile)!.transform.localEulerAngles.Z, 2);
        Assert.Equal("MainScene", _g.Scene);
    }

    [Theory]
    [InlineData("zh")]
    [InlineData("en")]
    public void Tile_names_and_lock_hints_keep_clear_of_the_tile_edges(string lang)
    {
        // The margins depend on true glyph widths, so this test boots its own host with a real
        // font measurer, set before boot, and with the language under test.
        var font = SharedUi.PanelTextTests.RealFont();
        using var g = new GameTestHost(new HostSetup
        {
            Args = ["--platform", "editor", "--lang", lang],
            BeforeBoot = rt => { rt.TextMeasurer = font; GameTestHost.Returning(rt); },
        });
        g.EnterMainScene();
        g.Open<GamePanel>(PanelType.Game_Panel);
        g.Wait(1f);
        // Collected rather than asserted one by one, so a failure lists each text that runs too
        // close to an edge.
        var faults = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            var tile = ((RectTransform)g.Find(Tiles + i)!.transform).GetScreenRect();
            // the face's rounded, shaded rim plus the text's outline
            float margin = tile.width * 0.1f;
            foreach (var part in new[] { "/name", "/new_image/tip" })
            {
                // A tile without a lock hint has no tip node, so a missing part is skipped.
                if (g.Find(Tiles + i + part)?.GetComponent<Text>() is not { } text) continue;
                var box = TextCheck.GlyphBox(text);
                if (box.xMin < tile.xMin + margin || box.xMax > tile.xMax - margin)
                    faults.Add($"{text.text}: {box.xMin:0}..{box.xMax:0} in {tile.xMin:0}..{tile.xMax:0}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void An_open_tile_whose_game_is_not_built_says_soon_and_an_unlocked_built_game_does_not()
    {
        _g.EnterMainScene();
        // Has to come before the panel opens, so that the tiles are shown with their pets already
        // unlocked.
        foreach (var pet in _g.Game.gameData.pets) pet.isLock = 1;
        _g.Open<GamePanel>(PanelType.Game_Panel);
        // Holds either way: with the scene registered the soon label must be absent, without it
        // the label must be there.
        Assert.False(_g.Runtime.Scenes.Has("JumpCakeScene") && _g.Find(Tiles + "0/soon") != null);
        if (!_g.Runtime.Scenes.Has("JumpCakeScene")) Assert.NotNull(_g.Find(Tiles + "0/soon"));
        Assert.Null(_g.Find(Tiles + "3/soon"));
        Assert.Null(_g.Find(Tiles + "3/new_image"));
        _g.Click(Tiles + "3");
        // Reaching the scene shows that the unlocked tile really starts its game, beyond merely
        // lacking the labels.
        _g.RunUntil(() => _g.Scene == "DadishuScene", 6f);
        Assert.Equal("DadishuScene", _g.Scene);
    }
}
