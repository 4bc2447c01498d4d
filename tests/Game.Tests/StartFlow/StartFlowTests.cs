/*
 * Exercises the start screen of a booted game: the way there from other scenes, the consent
 * dialog, play, the sound switches and the policy links. Each test boots its own game with a
 * chosen platform, opening scene or stored preferences. It then advances frames, clicks objects by
 * path and reads back scenes, panels, preferences and sounds played.
 */
namespace PetPark.Game.Tests;

public class StartFlowTests
{
    [Theory]
    [InlineData("MainScene")]
    [InlineData("HechengScene")]
    public void Starting_in_another_scene_ends_on_the_start_screen_without_a_loading_screen(string scene)
    {
        using var g = GameTestHost.RealGame(scene: scene);
        // The requested scene is still active right after boot; the move to the start screen takes
        // one frame.
        Assert.Equal(scene, g.Runtime.Scenes.ActiveScene);
        g.Frame();
        Assert.Equal("StartScene", g.Runtime.Scenes.ActiveScene);
        Assert.Null(g.Find("Canvas/Loading_Panel"));
        Assert.NotNull(g.Find("Canvas/StartPanel"));
    }

    [Theory]
    [InlineData("android", 0, true)]
    [InlineData("android", 1, false)]
    [InlineData("ios", 0, false)]
    [InlineData("desktop", 0, false)]
    public void The_consent_dialog_shows_on_android_until_agreed(string platform, int argee, bool shown)
    {
        // The answer has to be stored ahead of boot, because the start screen decides from it
        // whether to show the dialog. Keep the spelling "argee": it is the key the game uses.
        using var g = GameTestHost.RealGame(platform, beforeBoot: rt => rt.Prefs.SetInt("argee", argee));
        g.Frame(2);
        Assert.Equal(shown, g.Find("Canvas/Yinsi_Panel") != null);
    }

    [Fact]
    public void Agreeing_is_stored_and_closes_the_dialog_which_blocked_the_start_screen()
    {
        using var g = GameTestHost.RealGame();
        g.Frame(2);
        // Pressed while the dialog is up, so the click must start nothing: no scene change and no
        // loading panel.
        g.Click("Canvas/StartPanel");
        Assert.Equal("StartScene", g.Runtime.Scenes.ActiveScene);
        Assert.Null(g.Find("Canvas/Loading_Panel"));

        g.Click("Canvas/Yinsi_Panel/background/agree_button");
        Assert.Equal(1, PlayerPrefs.GetInt("argee", 0));
        Assert.Null(g.Find("Canvas/Yinsi_Panel"));
        Assert.False(g.Runtime.Input.quitRequested);
    }

    [Fact]
    public void Disagreeing_quits_and_stores_nothing()
    {
        using var g = GameTestHost.RealGame();
        g.Frame(2);
        g.Click("Canvas/Yinsi_Panel/background/disagree_button");
        Assert.True(g.Runtime.Input.quitRequested);
        Assert.Equal(0, PlayerPrefs.GetInt("argee", 0));
    }

    [Fact]
    public void Play_loads_the_main_scene_behind_the_loading_screen()
    {
        using var g = GameTestHost.RealGame("desktop");
        g.Frame(2);
        g.Click("Canvas/StartPanel");
        Assert.NotNull(g.Find("Canvas/Loading_Panel"));
        Assert.Equal(1, g.Played("button"));
        // The loading panel is up straight after the click, and 2.2 seconds are enough for it to
        // give way to the park.
        g.Wait(2.2f);
        Assert.Equal("MainScene", g.Runtime.Scenes.ActiveScene);
        Assert.NotNull(g.Find("Canvas/IndexHcPanel"));
    }

    [Fact]
    public void Switching_effects_off_is_silent_and_switching_them_on_plays_the_button_sound()
    {
        using var g = GameTestHost.RealGame("desktop");
        g.Frame(2);
        g.Click("Canvas/StartPanel/yinxiao_toggle");
        // The fallback of 1 differs from the expected 0, so this proves that the switch wrote a
        // value and did not merely leave the key unset.
        Assert.Equal((0, 0), (PlayerPrefs.GetInt("isYinxiaoPlay", 1), g.Played("button")));
        g.Click("Canvas/StartPanel/yinxiao_toggle");
        Assert.Equal((1, 1), (PlayerPrefs.GetInt("isYinxiaoPlay", 1), g.Played("button")));
    }

    [Fact]
    public void The_switches_start_from_the_stored_settings_without_changing_them()
    {
        using var g = GameTestHost.RealGame("desktop", beforeBoot: rt => rt.Prefs.SetInt("isBGMPlay", 0));
        g.Frame(2);
        var music = g.Find("Canvas/StartPanel/music_toggle")!.GetComponent<Toggle>()!;
        var effects = g.Find("Canvas/StartPanel/yinxiao_toggle")!.GetComponent<Toggle>()!;
        Assert.Equal((false, true), (music.isOn, effects.isOn));
        // Filling in the switches from stored values must not act like a press, which would play
        // the button sound. Effects have no stored value here and so start on.
        Assert.Equal(0, g.Played("button"));
        Assert.False(Single<AudioManager>.Instance.isBGMPlay);
    }

    [Theory]
    [InlineData("Canvas/StartPanel/yhxy_button", "User agreement", PolicyTexts.AgreementEn, "/v1/index/otherGameContent/itemid/58")]
    [InlineData("Canvas/StartPanel/yszc_button", "Privacy policy", PolicyTexts.PrivacyEn, "/v1/index/otherGameContent/itemid/59")]
    public void A_policy_link_shows_the_in_game_page_without_a_content_server_and_the_servers_page_with_one(string link, string title, string body, string page)
    {
        using (var g = GameTestHost.RealGame(returning: true))
        {
            var opened = new List<System.Diagnostics.ProcessStartInfo>();
            // Launch requests land in a list, so the test can inspect them and no browser opens.
            WebLinks.Launcher = opened.Add;
            g.Frame(2);
            g.Click(link);
            Assert.Equal((title, body), (g.TextAt("Canvas/Yszc_Panel/background/title"), g.TextAt("Canvas/Yszc_Panel/background/text")));
            Assert.Empty(opened);
            g.Click("Canvas/Yszc_Panel/back_button");
            Assert.Null(g.Find("Canvas/Yszc_Panel"));
        }

        // With a content server given, the same click must leave the in-game panel closed and wait
        // for the gate before launching anything.
        using var served = new GameTestHost(new HostSetup { Args = ["--lang", "en", "--content-url", "http://127.0.0.1:9"], BeforeBoot = GameTestHost.Returning });
        var started = new List<System.Diagnostics.ProcessStartInfo>();
        WebLinks.Launcher = started.Add;
        served.Frame(2);
        served.Click(link);
        Assert.Null(served.Find("Canvas/Yszc_Panel"));
        // The server's page leaves the game: it opens once a grown-up has answered the check.
        Assert.Empty(started);
        Platform.Gate.Pass(served);
        // Exactly one launch with exactly one argument is accepted: the server's base followed by
        // the page path.
        Assert.Equal("http://127.0.0.1:9" + page, Assert.Single(started).ArgumentList.Single());
    }
}
