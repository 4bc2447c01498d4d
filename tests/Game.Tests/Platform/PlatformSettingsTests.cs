namespace PetPark.Game.Tests.Platform;

public class PlatformSettingsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "petpark-platform-" + Guid.NewGuid().ToString("N")[..10]);
    private string FilePath => Path.Combine(_dir, PlatformSettings.FileName);

    public PlatformSettingsTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_missing_file_is_written_with_the_defaults_which_send_nothing()
    {
        var s = PlatformSettings.Load(_dir, new AppOptions());
        Assert.True(File.Exists(FilePath));
        Assert.Equal((GamePlatform.Android, "", ""), (s.Platform, s.contentBaseUrl, s.logBaseUrl));
        Assert.Null(s.ChineseOverride);
    }

    [Theory]
    [InlineData(new string[0], GamePlatform.IPhonePlayer, "http://file.example/", 7L, true, true)]
    [InlineData(new[] { "--platform", "editor", "--content-url", "http://cli.example/", "--version-code", "9", "--advert-load", "ok", "--lang", "en" },
        GamePlatform.WindowsEditor, "http://cli.example/", 9L, false, false)]
    public void The_file_is_read_and_the_command_line_wins_for_one_run(string[] args, GamePlatform platform, string url, long code, bool fails, bool chinese)
    {
        File.WriteAllText(FilePath, """{"platform":"ios","contentBaseUrl":"http://file.example/","versionCode":7,"advertLoadFails":true,"language":"zh"}""");
        var s = PlatformSettings.Load(_dir, AppOptions.Parse(args));
        Assert.Equal((platform, url, code, fails, chinese), (s.Platform, s.contentBaseUrl, s.versionCode, s.advertLoadFails, s.ChineseOverride));
        Assert.Contains("\"ios\"", File.ReadAllText(FilePath));
    }

    [Fact]
    public void An_unreadable_file_gives_the_defaults_with_a_warning_and_is_left_for_the_player()
    {
        File.WriteAllText(FilePath, "{ platform: ios");
        using var host = new GameTestHost(new HostSetup { DataDir = _dir, Boot = false });
        using var log = Log.Capture();
        var s = PlatformSettings.Load(_dir, new AppOptions());
        Assert.Equal(GamePlatform.Android, s.Platform);
        Assert.Single(log.Lines);
        Assert.Equal("{ platform: ios", File.ReadAllText(FilePath));
    }

    [Theory]
    [InlineData("""{"versionCode":1,"storeUrl":"https://play.google.com/store/apps/details?id="}""", 0L, "")]
    [InlineData("""{"versionCode":1,"storeUrl":"https://store.example/?id="}""", 0L, "https://store.example/?id=")]
    [InlineData("""{"settingsVersion":2,"versionCode":1,"storeUrl":"https://play.google.com/store/apps/details?id="}""", 1L,
        "https://play.google.com/store/apps/details?id=")]
    public void An_older_file_loses_the_old_packaged_defaults_and_keeps_what_was_chosen(string file, long code, string store)
    {
        File.WriteAllText(FilePath, file);
        var s = PlatformSettings.Load(_dir, new AppOptions());
        Assert.Equal((code, store), (s.versionCode, s.storeUrl));
        var again = PlatformSettings.Load(_dir, new AppOptions());
        Assert.Equal((code, store, PlatformSettings.CurrentSettingsVersion), (again.versionCode, again.storeUrl, again.settingsVersion));
    }
}
