using System.Numerics;

namespace PetPark.Game.Tests.Park;

/// <summary>One food wish from its draw to the garden seed, in the real game: the road every subsystem meets on.</summary>
public sealed class FoodWishRoadTests : IDisposable
{
    private const string FoodIcon = "Canvas/IndexHcPanel/top/food/icon";
    private readonly GameTestHost _g = GameTestHost.RealGame("editor", returning: true, seed: 21);

    public void Dispose() => _g.Dispose();

    [Fact]
    public void A_food_wish_is_shown_fed_paid_renewed_and_ends_in_a_dropping_chance_a_face_and_a_seed()
    {
        _g.Frame(2);
        _g.Own(6);
        IndexPanel.isShowDayGiftUI = true; // the card draw was offered already in this run
        _g.EnterMainScene();
        Assert.Empty(_g.State()["panels"]!.AsArray());
        var gm = _g.Game;

        // (1) Wishes are drawn as the pets join; one of them wishes food and shows it 30 to 99 s later.
        var pet = _g.Animals.First(a => a.wish!.type == WishType.Fanpen);
        var wish = pet.wish!;
        Assert.False(wish.isshow);
        _g.RunUntil(() => wish.isshow, 100f);
        Assert.NotNull(pet.WishBubble);
        var drawn = wish.lastWish;

        // (2) The player drags the food icon onto the pet: one food is spent and a bowl is put down in front of it.
        // (A pet busy at a place keeps the food for later: wait until it is free.)
        _g.RunUntil(() => !pet.isPlaying, 60f);
        Assert.True(wish.isshow);
        _g.StandAt(pet, new Vector3(Camera.main!.transform.position.X, 0f, -1f));
        int food = PlayerPrefs.GetInt(IndexPanel.FoodKey, 10);
        int money = gm.Money;
        var seeds = PlayerDataManager.playerData.seedCount.Sum();
        _g.Drag(FoodIcon, _g.ScreenOf(pet), 0.3f);
        _g.Frame();
        Assert.Equal(food - 1, PlayerPrefs.GetInt(IndexPanel.FoodKey, 10));
        var bowl = Assert.IsType<Fanpen>(pet.target_place);

        // (3) The pet walks to the bowl and hands itself over; the bowl tells the wish that food was served.
        pet.setState(AnimalStateType.Walk);
        _g.RunUntil(() => bowl.animalInfo != null, 5f);
        Assert.Same(pet, bowl.animalInfo!.animal);

        // (4) The wish is fulfilled: a coin flies from the bubble to the counter and is credited; a new wish is drawn.
        Assert.NotEqual(drawn, wish.lastWish);
        Assert.False(wish.isshow);
        Assert.Equal(wish.lastWish, gm.wishDic[pet.PetId].lastWishTime);
        _g.Wait(1.2f);
        Assert.Equal(money + 1, gm.Money);
        Assert.Equal(money + 1, _g.Saved.money);

        // The pet eats for 4 s.
        _g.RunUntil(() => pet.animal_animator!.GetInteger("state") == (int)AnimalStateType.Eat, 3f);
        // Other pets' visits end meanwhile too, each with its face and seed: count the visits that end from the meal on.
        seeds = PlayerDataManager.playerData.seedCount.Sum();
        var facesBefore = _g.All<FaceExpression>().ToHashSet();
        _g.RunUntil(() => !pet.IsPlaying, 6f);
        // The counter has counted up to the new balance.
        Assert.Equal((money + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), _g.TextAt("Canvas/IndexHcPanel/top/money/money_text"));

        // (5) The meal armed a dropping attempt for 5 s later, and the visit paid its reward: a face and one seed.
        Assert.InRange(pet.createBianbianCD, 4.5f, 5f);
        var faces = _g.All<FaceExpression>().Where(f => !facesBefore.Contains(f)).ToList();
        Assert.Contains(faces, f => f.gameObject.activeInHierarchy && f.animal == pet.transform);
        Assert.Equal(seeds + faces.Count, PlayerDataManager.playerData.seedCount.Sum());
        Assert.Null(pet.WishBubble);
    }
}
