using System.Globalization;

namespace PetPark.Game.Tests;

public class PlayerDataTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "petpark-settings-" + Guid.NewGuid().ToString("N")[..10]);
    private static readonly DateTimeOffset Day1 = new(2026, 3, 14, 23, 0, 0, TimeSpan.Zero);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private PlayerData StartOn(DateTimeOffset when)
    {
        using var t = new GameTestHost(_dir, when);
        return PlayerDataManager.playerData;
    }

    [Fact]
    public void Starts_are_counted_and_days_counted_once_each()
    {
        StartOn(Day1);
        var second = StartOn(Day1.AddMinutes(30));
        Assert.Equal((2, 1), (second.openCount, second.gameDay));
        var nextDay = StartOn(Day1.AddHours(2));
        Assert.Equal((3, 2), (nextDay.openCount, nextDay.gameDay));
        Assert.Equal("2026-03-15", nextDay.date);
    }

    [Fact]
    public void A_settings_text_without_landLock_reads_with_the_default()
    {
        using var t = new GameTestHost();
        PlayerPrefs.SetString("save_player_data", "{\"date\":\"2020-01-01\",\"gameDay\":4,\"openCount\":9,\"seedCount\":[3,0,0,2]}");
        var d = PlayerDataManager.playerData;
        Assert.Equal(new[] { 1, 1, 0, 1, 1, 0 }, d.landLock);
        Assert.Equal(new[] { 3, 0, 0, 2 }, d.seedCount);
        Assert.Equal((10, 5), (d.openCount, d.gameDay));
        var stored = PlayerPrefs.GetString("save_player_data");
        Assert.DoesNotContain("\n", stored);
        Assert.StartsWith("{\"date\":", stored);
        Assert.Contains("\"landLock\":[1,1,0,1,1,0]", stored);
    }

    [Fact]
    public void An_unreadable_settings_text_starts_a_new_record()
    {
        using var t = new GameTestHost();
        PlayerPrefs.SetString("save_player_data", "{oops");
        Assert.Equal(1, PlayerDataManager.playerData.openCount);
    }

    [Theory]
    [InlineData("ar-SA")]
    [InlineData("fa-IR")]
    [InlineData("de-DE")]
    public void Date_texts_do_not_depend_on_the_regional_settings(string culture)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            using var t = new GameTestHost(null, Day1);
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            Assert.Equal("2026-03-14 23:00:00", DateTexts.NowText());
            Assert.Equal("2026-03-14", PlayerDataManager.playerData.date);
            Assert.Equal(new DateTime(2026, 3, 14, 23, 0, 0), DateTexts.ParseMoment("2026-03-14 23:00:00"));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void An_unparsable_moment_counts_as_now_and_is_logged()
    {
        using var t = new GameTestHost(null, Day1);
        using var log = Log.Capture();
        Assert.Equal(Day1.DateTime, DateTexts.ParseMoment("14/03/2026 11:00:00 PM"));
        Assert.Single(log.Lines);
    }
}
