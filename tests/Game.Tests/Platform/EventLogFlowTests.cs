/*
 * Plays the whack-a-mole scene and checks which events its levels and adverts leave in the log
 * queue, in order. The constructor adds a LogManager by hand before any run, and the game's own
 * flows then find it and write to it. EnterWhackAMole() sets _m, which RunOut() needs, and Queued
 * flattens the queue for comparison.
 */
namespace PetPark.Game.Tests.Platform;

/// <summary>The game's flows queue their events with the event-log client: adverts and mini-game levels.</summary>
public sealed class EventLogFlowTests : IDisposable
{
    private readonly GameTestHost _t = new(platform: "ios"); // adverts play as the simulated advert
    private readonly LogManager _log;
    private HoleManager _m = null!;

    public EventLogFlowTests()
    {
        _t.Load("StartScene");
        _t.Frame();
        _log = new GameObject("LogManager").AddComponent<LogManager>();
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Level events carry their code in level and the others in point, so one column can hold both.
    /// </summary>
    private List<(string key, int code, int events)> Queued => _log.userData.logList
        .Select(e => (e.key, e.key == "levelLog" ? e.level : e.point, e.events)).ToList();

    private void EnterWhackAMole()
    {
        _t.Load(DadishuScene.Name);
        _t.Frame();
        _m = _t.Find(DadishuScene.ManagerName)!.GetComponent<HoleManager>()!;
        _t.Wait(3.1f);
    }

    /// <summary>
    /// Leaves a hundredth of a second on the clock, so the run ends within the next frames.
    /// </summary>
    private void RunOut() { _m.time_0 = 0.01f; _t.Frame(3); }

    private void Advert(bool watch)
    {
        _t.Click("Canvas/WatchAdUI/background/ad_button");
        _t.Frame(2);
        // Seven seconds let the simulated advert play out; closing it early counts as a cancel.
        if (watch) _t.Wait(7f);
        else _t.Click(SimulatedAdvert.ClosePath);
        _t.Frame(2);
    }

    [Fact]
    public void A_lost_run_with_revives_reports_entering_each_advert_and_the_loss()
    {
        EnterWhackAMole();
        int level = (int)LevelType.Dadishu * 100 + _m.level;
        RunOut();
        _t.Wait(0.6f);
        // Cancelling leaves the offer open, so the next call can click the same button.
        Advert(false);
        Advert(true);
        RunOut();
        _t.Wait(0.6f);
        Advert(true);
        // After two watched revives the run ends in the fail screen without another offer, and
        // only now is the loss queued.
        RunOut();
        Assert.NotNull(_t.Find("Canvas/GameFailUI"));
        int revive = (int)VIDEO_POINT.游戏复活;
        Assert.Equal(
        [
            ("levelLog", level, (int)LevelLogEvent.进入关卡),
            ("adLog", revive, (int)AdLogEvent.开始播放), ("adLog", revive, (int)AdLogEvent.用户取消),
            ("adLog", revive, (int)AdLogEvent.开始播放), ("adLog", revive, (int)AdLogEvent.播放完成),
            ("adLog", revive, (int)AdLogEvent.开始播放), ("adLog", revive, (int)AdLogEvent.播放完成),
            ("levelLog", level, (int)LevelLogEvent.关卡失败),
        ], Queued);
    }

    [Fact]
    public void A_won_run_reports_the_win_and_leaving_a_run_reports_it_once()
    {
        EnterWhackAMole();
        int level = (int)LevelType.Dadishu * 100 + _m.level;
        _m.score = 1000;
        RunOut();
        _t.Wait(1.5f);
        // Here 0 is entering, 1 winning and, below, -2 leaving.
        Assert.Equal([("levelLog", level, 0), ("levelLog", level, 1)], Queued);

        _log.userData.logList.Clear();
        EnterWhackAMole();
        _t.Click("Canvas/back_button");
        _t.Frame();
        // The win moved the game on, so the second run reports the next level.
        Assert.Equal([("levelLog", level + 1, 0), ("levelLog", level + 1, -2)], Queued);
    }
}
