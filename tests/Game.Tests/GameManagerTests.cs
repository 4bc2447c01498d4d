/*
 * Tests GameManager on a bare host, from the player's money and levels to picture lookup and
 * pointer swipes. Listeners collect what the manager raises, and the tests compare the collected
 * values with what each action should cause. Money changes reach the disk only when a frame ends,
 * so SavedMoney runs a frame before it reads. The swipe tests feed the manager one pointer state
 * per frame through Press, Move and Release.
 */
using System.Numerics;
using System.Text.Json;

namespace PetPark.Game.Tests;

public class GameManagerTests : IDisposable
{
    private readonly GameTestHost _t = new();
    public void Dispose() => _t.Dispose();

    /// <summary>The money on disk once the frame has ended.</summary>
    private int SavedMoney()
    {
        _t.Frame();
        return _t.Saved.money;
    }

    [Fact]
    public void Paying_exactly_the_balance_succeeds_and_paying_more_changes_nothing()
    {
        var gm = _t.Game;
        var changes = new List<int>();
        gm.Money_Change.AddListener(changes.Add);
        gm.addMoney(10);
        Assert.True(gm.subMoney(10));
        Assert.Equal(0, gm.Money);
        Assert.False(gm.subMoney(1));
        // The refused payment still raises the event, with a change of 0, so listeners must cope
        // with a zero.
        Assert.Equal(new[] { 10, -10, 0 }, changes);
        Assert.Equal(0, SavedMoney());
        // addMoney applies a negative amount without the balance check of subMoney, so the balance
        // can fall below zero: 0 - 5 = -5.
        gm.addMoney(-5);
        Assert.Equal(-5, SavedMoney());
    }

    [Theory]
    [InlineData(LevelType.JumpCake, 0)]
    [InlineData(LevelType.Jieshuiguo, 7)]
    [InlineData(LevelType.Paoku, 7)]
    [InlineData(LevelType.Dadishu, 7)]
    [InlineData(LevelType.Hecheng, 7)]
    [InlineData(LevelType.RunWheel, 7)]
    public void Levels_are_stored_per_game_and_JumpCake_has_none(LevelType type, int expected)
    {
        var gm = _t.Game;
        int saves = 0;
        gm.DataChange.AddListener(() => saves++);
        gm.setLevel(type, 7);
        // The event is raised once for JumpCake too, although its level then reads back as 0.
        Assert.Equal(1, saves);
        Assert.Equal(expected, gm.getLevel(type));
        // The other games must still read 0, which would catch two of them sharing one stored
        // value.
        foreach (var other in Enum.GetValues<LevelType>().Where(o => o != type)) Assert.Equal(0, gm.getLevel(other));
    }

    [Fact]
    public void Food_goes_through_the_registered_handler()
    {
        var gm = _t.Game;
        // With no handler registered the answer is false.
        Assert.False(gm.AddFood(1));
        int stock = 0;
        // The handler refuses only a step that would end at -1. From 0 the calls give 1, then 0,
        // then a refusal that leaves the stock at 0.
        gm.onUseFood.AddListener(d => { if (stock + d == -1) return false; stock += d; return true; });
        Assert.True(gm.AddFood(1));
        Assert.True(gm.AddFood(-1));
        Assert.False(gm.AddFood(-1));
        Assert.Equal(0, stock);
    }

    [Fact]
    public void A_hatched_egg_is_reported_only_for_an_owned_unhatched_pet_with_enough_taps()
    {
        var gm = _t.Game;
        var reports = new List<bool>();
        gm.onAnimalStatusChange.AddListener(reports.Add);
        // Three taps are too few and four are enough. Once isLock is 1 the same four taps report
        // false again, which gives the sequence false, true, false.
        gm.setGameDate([new FuhuaInfo(0) { egg_click = 3 }]);
        gm.checkAinamlBaby();
        gm.gameData.fuhuaInfos[0].egg_click = 4;
        gm.checkAinamlBaby();
        gm.getPetbyId(0).isLock = 1;
        gm.checkAinamlBaby();
        Assert.Equal(new[] { false, true, false }, reports);
        Assert.Equal((1, 1), (gm.getUnLockNum(true), gm.getUnLockNum(false)));
    }

    [Fact]
    public void Pictures_come_from_the_resource_path_of_each_family()
    {
        var gm = _t.Game;
        var pet = gm.getPetbyId(1).pet_path;
        var tex = new Texture2D(8, 4);
        // Registered under the path of pet 1, so the lookup succeeds only if the manager joins the
        // family's folder and pet_path in this way.
        _t.Runtime.Resources.Register("Egg/Icon/" + pet, () => tex);
        Assert.Same(tex, gm.getTexture2D(TextureType.EggIcon, 1));
        Assert.Null(gm.getTexture2D(TextureType.EggTex, 99));
        var sprite = gm.getSprite(TextureType.EggIcon, 1)!;
        Assert.Equal((Vector2.Zero, 8f, 4f), (sprite.pivot, sprite.rect.width, sprite.rect.height));
    }

    /// <summary>
    /// Each helper ends with a frame, so the manager sees every pointer state separately. Press and
    /// Move inject the same state; what differs is whether the pointer was already down in the
    /// frame before.
    /// </summary>
    private void Press(Vector2 p) { _t.Runtime.Input.InjectPointer(p, true); _t.Frame(); }
    private void Move(Vector2 p) { _t.Runtime.Input.InjectPointer(p, true); _t.Frame(); }
    private void Release(Vector2 p) { _t.Runtime.Input.InjectPointer(p, false); _t.Frame(); }

    /// <summary>
    /// The limit is 1334 / 20 = 66.7 px in either direction, so 66 still counts as a vertical flick
    /// and 66.7 does not.
    /// </summary>
    [Theory]
    [InlineData(60f, true)]    // under a twentieth of 1334 px
    [InlineData(-66f, true)]
    [InlineData(66.7f, false)] // a twentieth or more
    [InlineData(-200f, false)]
    public void A_release_raises_the_vertical_flick_only_for_small_horizontal_travel(float dx, bool flick)
    {
        var gm = _t.Game;
        var vertical = new List<float>();
        float horizontal = 0;
        gm.Slide_Vertical.AddListener(vertical.Add);
        gm.Slide_Horizontal.AddListener(v => horizontal += v);
        var from = new Vector2(600, 500);
        Press(from);
        Move(from + new Vector2(dx / 2, -100));
        Release(from + new Vector2(dx, -375));
        Assert.Equal(flick ? 1 : 0, vertical.Count);
        if (flick) Assert.Equal(0.5f, vertical[0], 3);
        // Horizontal travel is reported for every row, flick or not, and includes the half covered
        // in the release frame: 60 px add up to 1.
        Assert.Equal(dx / 60f, horizontal, 3);
    }

    [Fact]
    public void A_press_on_the_UI_suppresses_horizontal_swipes_until_release()
    {
        var gm = _t.Game;
        // The strip catches the press at x = 50 but not the one at 400. Moving off it with the
        // pointer still down does not lift the suppression; the release does.
        _t.Runtime.Events.AddRaycaster(new LeftUiStrip(new GameObject("button"), 100));
        int horizontal = 0, vertical = 0;
        gm.Slide_Horizontal.AddListener(_ => horizontal++);
        gm.Slide_Vertical.AddListener(_ => vertical++);
        Press(new Vector2(50, 300));
        Move(new Vector2(400, 300));
        Release(new Vector2(400, 300));
        Assert.Equal((0, 0), (horizontal, vertical));
        Assert.True(gm.is_slide_horizontal);
        Press(new Vector2(400, 300));
        Move(new Vector2(500, 300));
        Assert.Equal(1, horizontal);
    }

    [Fact]
    public void Screen_helpers_measure_turns_and_visibility()
    {
        var node = new GameObject("pet").transform;
        // The time grows evenly with the angle from the node's forward direction, +Z: 0 degrees
        // take 0 s, 90 take 0.75 s and 180 take 1.5 s.
        Assert.Equal(0f, GameManager.getLookAtTime(node, new Vector3(0, 0, 5)), 3);
        Assert.Equal(0.75f, GameManager.getLookAtTime(node, new Vector3(5, 0, 0)), 3);
        Assert.Equal(1.5f, GameManager.getLookAtTime(node, new Vector3(0, 0, -5)), 3);
        _t.Load("MainScene");
        _t.Frame();
        var cam = Camera.main!.transform.position;
        Assert.True(GameManager.IsInCamera(cam + new Vector3(0, 0, 10)));
        // 60 to the side at a depth of 10 is about 80 degrees away from the Z direction, well out
        // of view.
        Assert.False(GameManager.IsInCamera(cam + new Vector3(60, 0, 10)));
    }
}
