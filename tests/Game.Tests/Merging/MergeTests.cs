/*
 * Plays the merge station in the nursery, where two seated parents that match the current recipe
 * put a child into an incubator and raise the station's level. Each playing test starts a host
 * through Start with a record shaped for the case, seats pets with the MergeTools helpers and lets
 * game time run. It then compares the live station with the saved record. One test reads only the
 * recipe table and the pet list, to show that the recipes can be done in order.
 */
using System.Numerics;

namespace PetPark.Game.Tests;

public class MergeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "petpark-merge-" + Guid.NewGuid().ToString("N"));
    private GameTestHost? _n;

    /// <summary>
    /// Starts the nursery on this test's own directory after the given action has shaped the
    /// record. An earlier host is ended first because both would use the same directory, and the
    /// new one is kept in _n so that Dispose can end it.
    /// </summary>
    private GameTestHost Start(Action<GameData> record)
    {
        _n?.Dispose();
        return _n = GameTestHost.Nursery(_dir, record: record);
    }

    public void Dispose()
    {
        // The host goes before its directory, so that nothing is still using the files when they
        // are deleted.
        _n?.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Finds a picture of the station's bubble by its object name; a wrong name fails here with a
    /// null reference.
    /// </summary>
    private static Image Picture(GameTestHost n, string name) => n.Station.transform.Find(HeChengManager.BubblePath + "/" + name)!.GetComponent<Image>()!;

    [Fact]
    public void The_packaged_recipes_make_every_kind_the_shop_does_not_sell_from_parents_owned_by_then()
    {
        var n = Start(MergeTools.Grown(0));
        var recipes = HechengData.Load();
        var pets = n.Game.gameData.pets;
        // The starter pet and everything the shop sells can be owned before any merge.
        var ownable = pets.Where(p => p.pet_id == 0 || p.price > 0).Select(p => p.pet_id).ToHashSet();
        // ToList fixes this list now. The loop below adds children to ownable, and a query run
        // later would leave them out of the unsold pets.
        var unsold = pets.Where(p => !ownable.Contains(p.pet_id)).Select(p => p.pet_id).ToList();
        Assert.NotEmpty(recipes);
        foreach (var r in recipes)
        {
            Assert.NotEqual(r.pet_id_0, r.pet_id_1);
            Assert.Contains(r.pet_id_0, ownable);
            Assert.Contains(r.pet_id_1, ownable);
            Assert.InRange(r.son_id, 0, pets.Count - 1);
            // Added only after its own parents were checked, so the order of the recipes counts: a
            // child can be a parent in later recipes but not in its own.
            ownable.Add(r.son_id);
        }
        // Children that the shop also sells are left out and repeated ones count once, so this
        // compares just the set of unsold kinds.
        Assert.Equal(unsold.OrderBy(i => i), recipes.Select(r => r.son_id).Where(unsold.Contains).Distinct().OrderBy(i => i));
    }

    [Theory]
    [InlineData(0, 6)]
    [InlineData(6, 0)]
    public void The_recipes_parents_merge_in_either_seat_order_and_both_hop_down(int left, int right)
    {
        var n = Start(MergeTools.Grown(0, 6));
        var station = n.Station;
        // The first recipe is 0 + 6 = 13. Both rows seat these two parents, only with the seats
        // swapped.
        Assert.Equal((0, 13), (station.hecheng_level, station.hechenginfo!.son_id));
        n.SeatPet(left, 0);
        // One right parent is enough to light its own seat's line; the other seat stays dark until
        // its pet sits.
        Assert.True(n.LineOn(0));
        Assert.False(n.LineOn(1));
        n.SeatPet(right, 1);
        Assert.True(n.LineOn(1));
        var link = station.transform.Find(HechengTai.LineName)!.gameObject;

        // During the merge a tap does not send a parent away.
        n.SeatAt(0).OnPointerDown(n.Runtime.Events.Pointer);
        Assert.True(n.SeatAt(0).is_arrive);
        n.RunUntil(() => link.activeSelf, 2f);
        // The link shows while the merge is still running, so the saved level must not have moved
        // yet.
        Assert.Equal(0, n.Saved.hecheng_level);
        n.RunUntil(() => station.hecheng_level == 1, 3f);

        var saved = n.Saved;
        Assert.Equal(1, saved.hecheng_level);
        // In isLock, 1 is a grown pet, -1 one not owned and 0 one in incubation, as the child is
        // now.
        Assert.Equal(0, saved.pets[13].isLock);
        Assert.Equal(13, Assert.Single(saved.fuhuaInfos, r => r.pet_id == 13).pet_id);
        Assert.NotNull(n.Incubator(0));
        Assert.False(link.activeSelf);
        // The seats stop counting as taken as soon as the level rises, but animalInfo is cleared
        // only once the parents have hopped down, hence the wait before the next checks.
        Assert.False(n.SeatAt(0).is_arrive || n.SeatAt(1).is_arrive);
        n.Wait(1f);
        Assert.Null(n.SeatAt(0).animalInfo);
        Assert.Null(n.SeatAt(1).animalInfo);
        // A merge does not use up the parents: both are still grown and owned.
        Assert.Equal((1, 1), (saved.pets[0].isLock, saved.pets[6].isLock));
        Assert.True(n.SeatAt(0).canleave && n.SeatAt(1).canleave);
        Assert.Equal(new[] { 4, 7, 14 }, new[] { station.hechenginfo!.pet_id_0, station.hechenginfo.pet_id_1, station.hechenginfo.son_id });
    }

    [Fact]
    public void A_pet_dragged_onto_a_seat_hops_up_and_sits()
    {
        var n = Start(MergeTools.Grown(0));
        var seat = n.SeatAt(1);
        // The player swipes the park over to the station, then drags the pet from beside it onto a seat.
        for (int i = 0; i < 10 && n.ScreenOf(seat.transform.position).X < 500f; i++) n.Drag(new Vector2(600, 600), new Vector2(700, 600), 0.2f);
        // The swiping loop also ends after ten drags without success, so this makes sure the seat
        // is really on the screen before the pet is dragged to it.
        Assert.InRange(n.ScreenOf(seat.transform.position).X, 500f, 900f);
        var pet = n.Pet(0);
        // A pet busy with a visit could not be placed and dragged freely, so the test waits until
        // it is idle.
        n.RunUntil(() => !pet.isPlaying, 60f);
        n.StandAt(pet, seat.transform.position + new Vector3(1.2f, 0f, 0.6f));
        n.Drag(n.ScreenOf(pet), n.ScreenOf(seat.chair_top.position), 0.6f);
        n.RunUntil(() => seat.is_arrive, 3f);
        Assert.Same(pet, seat.animalInfo?.animal);
        Assert.Equal(0, n.Station.nowhechengtai.pet_id_1);
        // The seat counts as taken before this wait; the pet's state and exact place are compared
        // only after it has had time to settle.
        n.Wait(1.6f);
        Assert.Equal((int)AnimalStateType.Wait, ParkLabs.State(pet));
        Assert.True(Vector3.Distance(seat.chair_top.position, pet.transform.position) < 0.05f);
    }

    [Fact]
    public void A_wrong_pair_marks_only_the_seat_of_the_recipes_parent_and_does_not_merge()
    {
        var n = Start(MergeTools.Grown(0, 4));
        // Pet 4 is no parent in the recipe 0 + 6, so seat 0 stays dark while pet 0 lights seat 1.
        n.SeatPet(4, 0);
        n.SeatPet(0, 1);
        Assert.False(n.LineOn(0));
        Assert.True(n.LineOn(1));
        // As long as the two longest waits of the successful merge together (2 + 3 seconds), so a
        // merge that wrongly began would show.
        n.Wait(5f);
        Assert.Equal(0, n.Station.hecheng_level);
        Assert.DoesNotContain(n.Game.gameData.fuhuaInfos, r => r.pet_id == 13);

        // Tapping a seat outside a merge sends its pet away; its mark goes out at once.
        n.SeatAt(1).OnPointerDown(n.Runtime.Events.Pointer);
        Assert.False(n.LineOn(1));
        // A seat without a pet is held as -1, since 0 is the number of a real pet.
        Assert.Equal(-1, n.Station.nowhechengtai.pet_id_1);
    }

    [Fact]
    public void A_child_already_incubating_gets_no_second_record_and_the_level_still_rises()
    {
        var n = Start(d =>
        {
            // Grown must run first: it sets isLock for the whole list and would undo the 0 given
            // to pet 13.
            MergeTools.Grown(0, 6)(d);
            d.pets[13].isLock = 0;
        });
        // Grown emptied the incubation list, so this one record was made at the start from the
        // isLock of 0. The merge below must not add a second.
        Assert.Equal(new[] { 13 }, n.Game.gameData.fuhuaInfos.Select(r => r.pet_id));
        n.SeatPet(0, 0);
        n.SeatPet(6, 1);
        n.Wait(4f);
        var saved = n.Saved;
        Assert.Equal(1, saved.hecheng_level);
        Assert.Equal(new[] { 13 }, saved.fuhuaInfos.Select(r => r.pet_id));
    }

    [Fact]
    public void Past_the_last_recipe_the_station_only_logs_and_shows_its_finished_bubble()
    {
        // Filled inside the record action and compared after the run, so the test does not depend
        // on how many recipes there are.
        int last = 0;
        using var log = Log.Capture();
        var n = Start(d =>
        {
            MergeTools.Grown(0, 6)(d);
            // Levels count from 0, so a level equal to the count is one past the last recipe and
            // the station has no hechenginfo.
            d.hecheng_level = last = HechengData.Load().Count;
        });
        var station = n.Station;
        Assert.Null(station.hechenginfo);
        n.SeatPet(0, 0);
        n.SeatPet(6, 1);
        n.Wait(5f);
        Assert.Equal(last, n.Game.gameData.hecheng_level);
        Assert.False(n.LineOn(0) || n.LineOn(1));
        Assert.Empty(n.Game.gameData.fuhuaInfos);
        Assert.True(log.Lines.Count(l => l.text == HeChengManager.NothingLine) >= 3);
        Assert.Empty(log.Errors);

        var bubble = station.transform.Find(HeChengManager.BubblePath)!;
        Assert.True(station.is_panel_show);
        Assert.True(bubble.Find(HeChengManager.FinishedName)!.gameObject.activeSelf);
        Assert.False(bubble.Find("left_image")!.gameObject.activeSelf);
        // With nothing to merge the bubble never closes.
        n.Wait(12f);
        // Twelve seconds is well past the 5 after which a bubble with a recipe closes. It may be
        // in the middle of a change, but it must still be at full size.
        Assert.True(station.is_panel_show || station.is_panel_changeing);
        Assert.Equal(1f, bubble.localScale.X, 1);
    }

    [Fact]
    public void A_lone_pet_leaves_its_seat_after_100_seconds()
    {
        var n = Start(MergeTools.Grown(0, 6));
        n.SeatPet(0, 0);
        var seat = n.SeatAt(0);
        var pet = n.Pet(0);
        // The collider is off while the pet sits and must come back once it has left.
        Assert.False(pet.GetComponent<Collider>()!.enabled);
        // The checks at 98 and 101 seconds enclose the limit of 100; the further second lets the
        // pet hop down before animalInfo is read.
        n.Wait(98f);
        Assert.True(seat.is_arrive);
        n.Wait(3f);
        Assert.False(seat.is_arrive);
        n.Wait(1f);
        Assert.Null(seat.animalInfo);
        Assert.True(pet.GetComponent<Collider>()!.enabled);
        Assert.False(pet.isPlaying);
        Assert.Equal(0, n.Station.hecheng_level);
    }

    [Fact]
    public void The_bubble_shows_a_parent_as_an_egg_until_it_hatches_and_then_as_the_pet()
    {
        // A new player: the starter pet is still an egg (fast to raise here), the second parent is grown.
        var n = Start(d =>
        {
            d.pets[6].isLock = 1;
            d.pets[0].feed_item = 0;
        });
        var left = Picture(n, "left_image");
        var egg = n.Game.getTexture2D(TextureType.EggIcon, 0);
        Assert.Same(egg, left.sprite!.texture);
        // Eggs and pets have their own icon scales, so the picture and its scale have to change
        // together on hatching.
        Assert.Equal(HeChengManager.EggIconScale, left.transform.localScale.X, 3);
        Assert.Same(n.Game.getTexture2D(TextureType.PetIcon, 6), Picture(n, "right_image").sprite!.texture);
        Assert.Same(n.Game.getTexture2D(TextureType.EggIcon, 13), Picture(n, "son_image").sprite!.texture);

        n.HatchAt(0);
        n.Frame();
        Assert.Same(n.Game.getTexture2D(TextureType.PetIcon, 0), left.sprite!.texture);
        Assert.Equal(HeChengManager.PetIconScale, left.transform.localScale.X, 3);
        Assert.Equal(1, n.Station.left_state);
    }

    [Fact]
    public void The_bubble_opens_for_5_seconds_then_closes_for_10_then_1_and_a_press_opens_it()
    {
        var n = Start(MergeTools.Grown(0, 6));
        var s = n.Station;
        n.RunUntil(() => s.is_panel_show, 3f);
        n.Wait(5.2f);
        // Both flags are needed: is_panel_show alone does not tell whether the closing movement
        // has ended.
        n.RunUntil(() => !s.is_panel_show && !s.is_panel_changeing, 2f);
        Assert.Equal(10f, s.total_time);
        // Five seconds into the closed time of 10 the bubble would not open by itself, so the
        // opening below comes from the press.
        n.Wait(5f);
        Assert.False(s.is_panel_show);
        s.OnPointerDown(n.Runtime.Events.Pointer);
        n.RunUntil(() => s.is_panel_show, 2f);
        n.RunUntil(() => !s.is_panel_show && !s.is_panel_changeing, 7f);
        Assert.Equal(1f, s.total_time);
    }

    [Fact]
    public void The_whole_recipe_sequence_plays_from_level_0_to_the_end_and_every_child_hatches()
    {
        List<HechengInfo> recipes = [];
        int[] parents = [];
        var n = Start(d =>
        {
            recipes = HechengData.Load();
            // The parents that no recipe makes have to be owned from the start; the others join
            // the park when they hatch along the way.
            parents = recipes.SelectMany(r => new[] { r.pet_id_0, r.pet_id_1 }).Where(id => recipes.All(r => r.son_id != id)).Distinct().ToArray();
            MergeTools.Grown(parents)(d);
        });
        for (int level = 0; level < recipes.Count; level++)
        {
            var r = recipes[level];
            var now = n.Station.hechenginfo!;
            Assert.Equal((r.pet_id_0, r.pet_id_1, r.son_id), (now.pet_id_0, now.pet_id_1, now.son_id));
            // The seats alternate: at level 0 the first parent takes seat 0, at level 1 seat 1, so
            // both orders occur in the sequence.
            n.SeatPet(r.pet_id_0, level % 2);
            n.SeatPet(r.pet_id_1, 1 - level % 2);
            n.RunUntil(() => n.Station.hecheng_level == level + 1, 5f);
            Assert.Equal(level + 1, n.Saved.hecheng_level);
            int slot = n.Manager.getIdByPet(r.son_id);
            Assert.InRange(slot, 0, FuhuaManager.PositionCount - 1);
            // The child is raised before the next level because a later recipe may need it as a
            // grown parent.
            var child = n.HatchAt(slot);
            Assert.Equal(r.son_id, child.PetId);
        }
        Assert.Null(n.Station.hechenginfo);
        Assert.All(recipes, r => Assert.Equal(1, n.Saved.pets[r.son_id].isLock));
        foreach (var id in parents.Concat(recipes.Select(r => r.son_id))) Assert.True(n.Pet(id).Exists());
    }
}
