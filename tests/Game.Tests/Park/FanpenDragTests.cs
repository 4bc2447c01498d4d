/*
 * Drags the food icon across the real game and checks the stored food count, the bowls in the
 * scene and the pet's target place. The constructor boots the game with one owned pet. Each test
 * calls Enter to set the food and bring the pet to a known spot, then DropOn to drag the icon
 * there. The outcome depends on what is under the drop and on whether food is left.
 */
using System.Numerics;

namespace PetPark.Game.Tests.Park;

/// <summary>The index screen's food icon dragged onto the main park.</summary>
public class FanpenDragTests : IDisposable
{
    private const string Icon = "Canvas/IndexHcPanel/top/food/icon";
    private readonly GameTestHost _g;

    public FanpenDragTests()
    {
        _g = GameTestHost.RealGame("editor", returning: true);
        _g.Frame(2);
        _g.Own(1);
    }

    public void Dispose() => _g.Dispose();

    private Animal Enter(int food)
    {
        // Stored before the scene loads, so that the park starts with this count.
        PlayerPrefs.SetInt(IndexPanel.FoodKey, food);
        _g.Runtime.Scenes.LoadSceneNow("MainScene");
        _g.Frame(2);
        var a = _g.Game.animals[0];
        a.setState(AnimalStateType.Idle);
        // Idle and without its agent, the pet stays where it is put and the drop point remains
        // valid.
        a.agent!.enabled = false;
        a.transform.position = new Vector3(Camera.main!.transform.position.X, 0f, 0f);
        _g.Frame();
        return a;
    }

    private void DropOn(Vector2 target)
    {
        // The icon's position is looked up for every drag; if it cannot be located, Value throws
        // and the test stops here.
        var from = _g.Runtime.Events.Locate(_g.Find(Icon)!)!.Value;
        _g.Host.Drag(from, target, 0.3f);
        _g.Frame();
    }

    private static List<Fanpen> Bowls() => EngineObject.FindObjectsOfType<Fanpen>();
    /// <summary>
    /// The default of −99 keeps a missing key apart from a real count of 0.
    /// </summary>
    private static int Food => PlayerPrefs.GetInt(IndexPanel.FoodKey, -99);

    [Fact]
    public void Dropping_food_on_a_pet_spends_one_and_the_pet_walks_to_the_bowl_and_eats()
    {
        var a = Enter(food: 3);
        var old = a.target_place;
        DropOn(_g.ScreenOf(a));

        Assert.Equal(2, Food);
        Assert.Equal("2", _g.Find("Canvas/IndexHcPanel/top/food/count")!.GetComponent<Text>()!.text);
        var bowl = Assert.Single(Bowls());
        Assert.Same(bowl, a.target_place);
        // The bowl replaces the pet's target and remembers the previous one, which is handed back
        // after the meal.
        Assert.Same(old, bowl.old_place);
        Assert.Equal(a.transform.position + FanpenDrag.BowlOffset, bowl.transform.position);
        Assert.NotNull(_g.Find(Icon));

        // Enter left the pet idle, so it has to be sent walking before it can reach the bowl.
        a.setState(AnimalStateType.Walk);
        _g.Host.RunUntil(() => a.animal_animator!.GetInteger("state") == (int)AnimalStateType.Eat, 5f);
        Assert.Same(a, bowl.animalInfo?.animal);
        _g.Host.RunUntil(() => !a.IsPlaying, 6f);
        Assert.Same(old, a.target_place);
    }

    [Fact]
    public void With_no_food_the_drop_opens_the_food_panel_which_puts_the_bowl_down_once_food_is_given()
    {
        var a = Enter(food: 0);
        DropOn(_g.ScreenOf(a));

        Assert.Empty(Bowls());
        Assert.Equal(0, Food);
        Assert.NotNull(_g.Find("Canvas/GetFoodUI"));

        _g.Click("Canvas/GetFoodUI/background/videoBtn");
        _g.Wait(0.5f);
        // The count equals the whole gift: the bowl put down for the waiting drop takes nothing
        // from it.
        Assert.Equal(GetFoodUI.Food, Food);
        Assert.Same(Assert.Single(Bowls()), a.target_place);
    }

    [Fact]
    public void A_drop_on_nothing_does_nothing()
    {
        var a = Enter(food: 3);
        var old = a.target_place;
        // Far enough to the side to miss the pet.
        DropOn(_g.ScreenOf(a) + new Vector2(300f, 0f));

        Assert.Equal(3, Food);
        Assert.Empty(Bowls());
        Assert.Same(old, a.target_place);
        Assert.Null(_g.Find("Canvas/GetFoodUI"));
    }

    [Fact]
    public void A_drop_on_a_pet_busy_at_a_place_keeps_the_food()
    {
        var a = Enter(food: 3);
        // Makes the pet busy. The refused drop must neither spend food nor open the food panel,
        // which is for an empty stock only.
        a.play();
        DropOn(_g.ScreenOf(a));

        Assert.Equal(3, Food);
        Assert.Empty(Bowls());
        Assert.Null(_g.Find("Canvas/GetFoodUI"));
    }

    private string? Note => _g.Find("Canvas/IndexHcPanel/" + ComingSoon.NodeName + "/text")?.GetComponent<Text>()?.text;

    [Fact]
    public void A_tap_on_the_food_wiggles_it_and_says_to_drag_it_and_a_drop_on_a_busy_pet_is_refused_out_loud()
    {
        var a = Enter(food: 3);
        _g.Click(Icon);
        _g.Frame(2);
        Assert.NotEqual(0f, _g.Find(Icon)!.transform.localEulerAngles.Z);
        Assert.Equal("Drag the food onto a pet!", Note);
        Assert.Equal(3, Food);

        a.play();
        // Counted beforehand, so that exactly one new error sound is required whatever was played
        // earlier.
        int errors = _g.Played("error");
        DropOn(_g.ScreenOf(a));
        Assert.Equal("Busy playing, try again soon", Note);
        Assert.Equal(errors + 1, _g.Played("error"));
        Assert.Equal(3, Food);
    }
}
