/*
 * Plays the park's violin by pointer presses in a headless game and checks its step index, note
 * effects, coins, idle reset and unlocking. Park() has to run before Violin, At, Tap or Effects
 * are used, because it fills the _h they read; the gift test builds a host of its own and leaves
 * _h null. Tests overwrite yuepu and index to get short known tunes, where '0' is a rest and the
 * other digits are notes.
 */
using System.Numerics;
using PetPark.Game.Tests.Unlock;

namespace PetPark.Game.Tests.Park;

/// <summary>The park's violin: notes per press, the tune played on while held, the coin rule, new tunes, and the
/// gift that reveals it.</summary>
public sealed class ViolinTests : IDisposable
{
    private GameTestHost? _h;

    public void Dispose() => _h?.Dispose();

    /// <summary>The main park with the violin already won and the pets out of the way.</summary>
    private GameTestHost Park()
    {
        // Puts 3 in unlockGift, the same entry the violin's gift box leaves behind, so the violin
        // stands in the park without a box.
        _h = GameTestHost.ParkScene("MainScene", 11, _ => PlayerDataManager.playerData.unlockGift.Add(3));
        foreach (var a in _h.Animals) a.gameObject.SetActive(false);
        _h.Frame();
        return _h;
    }

    private ViolinController Violin => _h!.Get<ViolinController>(ViolinToy.Name);

    /// <summary>The middle of the violin's body on screen.</summary>
    private Vector2 At => _h!.ScreenOf(Violin.transform.position + new Vector3(0f, 0.3f, 0f));

    /// <summary>
    /// Releases straight after pressing, so the press is over before the 0.3 s step of a held one
    /// and one tap plays one note.
    /// </summary>
    private void Tap()
    {
        _h!.Press(At);
        _h.Release(At);
    }

    /// <summary>
    /// Counts active children only, since a spent effect no longer counts once it is inactive.
    /// </summary>
    private int Effects(char note) =>
        Violin.animations!.children.Count(c => c.gameObject.activeSelf && c.name == ViolinController.AnimationPrefix + note);

    [Fact]
    public void The_five_tunes_have_their_lengths_and_note_counts_in_numbered_notation()
    {
        // Pairs are total steps and steps that are not rests: the first tune has 64 steps and 28
        // notes, so 36 rests.
        Assert.Equal([(64, 28), (64, 48), (62, 44), (34, 28), (68, 43)],
            ViolinController.yuepus.Select(t => (t.Length, t.Count(c => c != '0'))));
        Assert.All(ViolinController.yuepus, t => Assert.All(t, c => Assert.InRange(c, '0', '8')));
    }

    [Fact]
    public void The_first_completed_tune_pays_nothing_and_every_later_one_a_coin_and_a_new_tune()
    {
        var h = Park();
        int money = h.Game.Money;
        Violin.yuepu = "12";
        // Taps: 1, 2, then the end of the first tune starts it again without a coin.
        var coins = new List<int>();
        for (int tune = 0; tune < 4; tune++)
        {
            // In "102" the second tap skips the rest and plays 2, so two taps reach the end here
            // just as in "12", and the third tap completes the tune.
            if (tune > 0) Violin.yuepu = "102";
            Violin.index = 0;
            Tap();
            Tap();
            Assert.Equal(tune, Violin.item);
            Tap();
            // The pause before reading the money lets a coin that is credited late still count for
            // its own tune.
            h.Wait(1.5f);
            coins.Add(h.Game.Money - money);
        }
        // The sums run from the starting money, so 0, 1, 2, 3 means nothing for the first tune and
        // one coin for each later one.
        Assert.Equal([0, 1, 2, 3], coins);
        Assert.Equal(4, Violin.item);
        // A paid tune is followed by one of the five, started from its beginning.
        Assert.Contains(Violin.yuepu, ViolinController.yuepus);
        // The last tap both ends the old tune and plays the first note of the new one, past any
        // leading rests. A tune starting "005" would leave the index at 3.
        Assert.Equal(Violin.yuepu.IndexOfAny("12345678".ToCharArray()) + 1, Violin.index);
    }

    [Fact]
    public void A_held_press_plays_on_one_step_every_0_3_seconds_rests_silent_and_taps_skip_rests()
    {
        var h = Park();
        // Forty extra notes make 44 steps, far more than the test plays, so the tune cannot end
        // and be replaced midway.
        Violin.yuepu = "1003" + new string('5', 40);
        Violin.index = 0;
        h.Press(At);
        Assert.Equal((1, 1), (Violin.index, Effects('1')));
        h.Wait(0.25f);
        Assert.Equal(1, Violin.index);
        // 0.35 s into the press the step at 0.3 s has passed: it was a rest, so the index moves
        // while notesPlayed stays 1.
        h.Wait(0.1f);
        Assert.Equal((2, 1), (Violin.index, Violin.notesPlayed));
        // At 0.95 s the steps at 0.6 and 0.9 s have passed too, a rest and then the 3, giving
        // index 4 and two notes.
        h.Wait(0.6f);
        Assert.Equal((4, 2), (Violin.index, Violin.notesPlayed));
        Assert.Equal(1, Effects('3'));
        // Three more seconds: ten more steps, whatever the frames.
        h.Wait(3f);
        // Ten steps on from 4 is 14; one either way allows for frame timing.
        Assert.InRange(Violin.index, 13, 15);
        // The flag is down only while the violin is held, and the release has to raise it again.
        Assert.False(h.Game.is_slide_horizontal);
        h.Release(At);
        Assert.True(h.Game.is_slide_horizontal);
        int held = Violin.index;
        h.Wait(1f);
        Assert.Equal(held, Violin.index);
        // Each note's effect is gone after 0.9 s.
        Assert.Equal(0, Violin.animations!.children.Count(c => c.gameObject.activeSelf));

        Violin.yuepu = "1003";
        Violin.index = 0;
        // The first tap plays 1, the second jumps both rests to play 3, so two taps cover all four
        // steps.
        Tap();
        Tap();
        Assert.Equal(4, Violin.index);
        Assert.Equal(1, Effects('3'));
    }

    [Fact]
    public void Twenty_seconds_without_playing_draw_a_new_tune_from_its_first_step()
    {
        var h = Park();
        Tap();
        Tap();
        Assert.NotEqual(0, Violin.index);
        h.Wait(19f);
        Assert.NotEqual(0, Violin.index);
        // 20.5 s after the last tap the limit has passed. Index 0 shows that the new tune waits
        // for a press and does not start by itself.
        h.Wait(1.5f);
        Assert.Equal(0, Violin.index);
        Assert.Contains(Violin.yuepu, ViolinController.yuepus);
    }

    [Fact]
    public void The_violin_is_a_gift_after_the_fruit_catch_and_its_box_reveals_it_with_note_1()
    {
        using var h = GameTestHost.RealGame(seed: 3);
        _ = h.Game;
        h.Own(1);
        // Registered before the scene loads, so that the unlock code creates a box the test can
        // find and click.
        h.Runtime.Resources.RegisterPrefab(UnlockManager.GiftBoxResource, () =>
        {
            var go = new GameObject("GiftBox");
            go.AddComponent<TestBox>();
            return go;
        });
        h.Load("MainScene");
        h.Frame();
        // The true argument includes inactive objects: the violin is in the scene but switched off
        // until won.
        var violin = EngineObject.FindObjectsOfType<ViolinController>(true).Single();
        Assert.False(violin.gameObject.activeSelf);
        // Another game opens nothing for it.
        UnlockManager.level = (int)LevelType.Dadishu;
        h.Load("MainScene");
        h.Frame();
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<TestBox>(), b => b.transform.position == ViolinToy.Position);

        // The level has to be set before the load, because the box is placed as the scene starts.
        UnlockManager.level = (int)LevelType.Jieshuiguo;
        h.Load("MainScene");
        h.Frame();
        var box = Assert.Single(EngineObject.FindObjectsOfType<TestBox>(), b => b.transform.position == ViolinToy.Position);
        int played = h.Played("Audio/Total/Violin/1");
        box.giftbox_click.Invoke();
        Assert.True(EngineObject.FindObjectsOfType<ViolinController>(true).Single().gameObject.activeSelf);
        Assert.Equal(played + 1, h.Played("Audio/Total/Violin/1"));
        Assert.Contains(3, PlayerDataManager.playerData.unlockGift);
        // A fresh load shows that the stored gift, not just the click, keeps the violin in the
        // park.
        h.Load("MainScene");
        h.Frame();
        Assert.NotNull(h.Find(ViolinToy.Name));
    }
}
