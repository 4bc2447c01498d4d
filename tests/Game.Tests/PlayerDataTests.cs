/*
 * Tests how the player record is read from the settings, counted up at each start and written
 * back, and that date texts keep one format in every tested culture. Reading
 * PlayerDataManager.playerData does the loading, so tests put their text into PlayerPrefs before
 * the first read. Tests that need several starts share one directory; the others use a host
 * without one.
 */
using System.Globalization;

namespace PetPark.Game.Tests;

public class PlayerDataTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "petpark-settings-" + Guid.NewGuid().ToString("N")[..10]);
    private static readonly DateTimeOffset Day1 = new(2026, 3, 14, 23, 0, 0, TimeSpan.Zero);

    public void Dispose()
    {
        // Tests that never use the directory leave none behind; the resulting
        // DirectoryNotFoundException is an IOException and is ignored.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Boots a host on the shared directory, reads the record and shuts the host down, so the next
    /// call finds what this one saved.
    /// </summary>
    private PlayerData StartOn(DateTimeOffset when)
    {
        using var t = new GameTestHost(_dir, when);
        return PlayerDataManager.playerData;
    }

    [Fact]
    public void Starts_are_counted_and_days_counted_once_each()
    {
        StartOn(Day1);
        // Day1 is 23:00, so 30 minutes later is the same day and adds only a start; two hours
        // after Day1 it is 01:00 on the 15th, which adds a day as well.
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
        // The read itself counts as a start on a later day than the stored date: 9 becomes 10 and
        // 4 becomes 5.
        Assert.Equal((10, 5), (d.openCount, d.gameDay));
        var stored = PlayerPrefs.GetString("save_player_data");
        Assert.DoesNotContain("\n", stored);
        Assert.StartsWith("{\"date\":", stored);
        Assert.Contains("\"landLock\":[1,1,0,1,1,0]", stored);
    }

    /// <summary>Hostile settings texts: read (lists padded to the lengths the game indexes) or replaced by a new record.</summary>
    [Theory]
    [InlineData("{oops", 1, "0,0,0,0")]
    [InlineData("[1,2]", 1, "0,0,0,0")]
    [InlineData("null", 1, "0,0,0,0")]
    [InlineData("5", 1, "0,0,0,0")]
    [InlineData("{\"openCount\":\"x\"}", 1, "0,0,0,0")]
    [InlineData("{\"openCount\":99999999999}", 1, "0,0,0,0")]
    [InlineData("{\"seedCount\":[null]}", 1, "0,0,0,0")]
    [InlineData("{\"openCount\":4,\"gameLevel\":[2]}", 5, "2,0,0,0")]
    [InlineData("{\"openCount\":4,\"gameLevel\":null,\"landState\":[null]}", 5, "0,0,0,0")]
    [InlineData("{\"openCount\":1,\"openCount\":6}", 7, "0,0,0,0")]
    [InlineData("{\"gameLevel\":[1,2,3,4,5,6]}", 1, "1,2,3,4,5,6")]
    public void A_settings_text_is_read_or_replaced_by_a_new_record(string text, int openCount, string gameLevel)
    {
        using var t = new GameTestHost();
        PlayerPrefs.SetString("save_player_data", text);
        var d = PlayerDataManager.playerData;
        // A readable text yields its openCount plus this start, a replaced record yields 1. With
        // openCount given twice, 1 and then 6, the last one wins and the result is 7.
        Assert.Equal(openCount, d.openCount);
        Assert.Equal(gameLevel, string.Join(",", d.gameLevel));
        // Null entries must be filled as well as missing ones, so even a landState of [null] ends
        // with six usable items.
        Assert.Equal(6, d.landState.Count(s => s != null));
        Assert.True(d.seedCount.Count >= 4 && d.landLock.Count >= 6);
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
            // The Arabic and Persian cultures default to other calendars, so formatting that
            // followed the culture would give a different year.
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
        // The text names the very moment the clock shows, so the single log line is what tells the
        // fallback from a successful parse.
        Assert.Equal(Day1.DateTime, DateTexts.ParseMoment("14/03/2026 11:00:00 PM"));
        Assert.Single(log.Lines);
    }
}
