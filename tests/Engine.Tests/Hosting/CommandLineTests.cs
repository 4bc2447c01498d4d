/*
 * Runs the program's entry point in headless mode and checks what it makes of its arguments. Most
 * cases go through Run, which returns the exit code and the text written to the error writer; the
 * bounds, culture and free-form cases call AppOptions.Parse directly and inspect the result. Paths
 * point into a temporary folder made for each test instance and deleted in Dispose.
 */
using PetPark.Engine.Tests.Core;

namespace PetPark.Engine.Tests.Hosting;

public class CommandLineTests : IDisposable
{
    private readonly string _dir = Temp.Dir();

    public void Dispose() => Temp.Delete(_dir);

    private string P(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// The case's own arguments come after the defaults, so a case may repeat --frames or
    /// --data-dir with a bad value and still have it reported.
    /// </summary>
    private (int code, string error) Run(params string[] args)
    {
        var error = new StringWriter();
        int code = PetPark.App.Program.Run(["--headless", "--frames", "2", "--data-dir", P("data"), .. args], error);
        return (code, error.ToString());
    }

    [Theory]
    [InlineData("--frames 99999999999", "--frames 99999999999")]
    [InlineData("--frames -3", "--frames -3")]
    [InlineData("--frames many", "--frames many")]
    [InlineData("--size -5x-5", "--size -5x-5")]
    [InlineData("--size 100", "--size 100")]
    [InlineData("--size 0x600", "--size 0x600")]
    [InlineData("--size axb", "--size axb")]
    [InlineData("--frame-time 0", "--frame-time 0")]
    [InlineData("--frame-time -0.1", "--frame-time -0.1")]
    [InlineData("--frame-time 5", "--frame-time 5")]
    [InlineData("--frame-time NaN", "--frame-time NaN")]
    [InlineData("--data-dir FILE", "is a file")]
    [InlineData("--data-dir FILE/below", "cannot be written")]
    [InlineData("--script MISSING", "no such file")]
    [InlineData("--script DIR", "is a folder")]
    [InlineData("--state-out DIR", "is a folder")]
    [InlineData("--state-out MISSING/state.json", "does not exist")]
    [InlineData("--no-such-flag 1", "unknown option --no-such-flag")]
    [InlineData("--fraems=3", "unknown option --fraems")]
    [InlineData("stray", "unknown argument 'stray'")]
    [InlineData("--scene", "--scene needs a value")]
    public void A_bad_command_line_prints_one_clear_line_and_exits_with_2(string line, string expected)
    {
        File.WriteAllText(P("FILE"), "x");
        Directory.CreateDirectory(P("DIR"));
        // The placeholder words and any token with a slash become paths in the temporary folder:
        // "FILE/below" turns into a path beneath a regular file, which can't be created. Other
        // tokens pass unchanged.
        var args = line.Split(' ').Select(a => a is "FILE" or "DIR" or "MISSING" || a.Contains('/') ? P(a) : a).ToArray();
        var (code, error) = Run(args);
        Assert.Equal(2, code);
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("petpark: ", lines[0]);
        Assert.Contains(expected, lines[0]);
        // A rejected path must leave nothing behind, so the absent folder may not have been
        // created on the way to the error.
        Assert.False(Directory.Exists(P("MISSING")));
    }

    [Theory]
    [InlineData("99999x99999", AppOptions.MaxSide, AppOptions.MaxSide)]
    [InlineData("10x10", AppOptions.MinWidth, AppOptions.MinHeight)]
    [InlineData("1000X600", 1000, 600)]
    public void Sizes_are_kept_within_the_window_bounds(string size, int w, int h)
    {
        // Well-formed sizes out of range are clamped rather than refused, and a capital X
        // separates as well as a small one.
        var o = AppOptions.Parse(["--size", size]);
        Assert.Equal((w, h), (o.Width, o.Height));
    }

    [Fact]
    public void A_frame_time_is_read_in_seconds_whatever_the_culture()
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German uses a comma for decimals, so parsing "0.02" with the current culture would
            // not give 0.02.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal(0.02f, AppOptions.Parse(["--frame-time", "0.02"]).FrameTime);
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = saved; }
        // Zero is what an absent option yields, although an explicit "--frame-time 0" is refused.
        Assert.Equal(0f, AppOptions.Parse([]).FrameTime);
    }

    [Fact]
    public void Known_options_pass_and_a_state_file_is_written_into_an_existing_folder()
    {
        var state = P("state.json");
        // Mixes the two accepted spellings, "--name value" and "--name=value".
        var (code, error) = Run("--lang", "en", "--platform=editor", "--start-flow", "off", "--state-out", state);
        Assert.Equal("", error);
        Assert.Equal(0, code);
        Assert.True(File.Exists(state));
    }

    [Fact]
    public void Without_a_list_of_names_every_option_is_kept()
    {
        var o = AppOptions.Parse(["--anything", "5", "--flag"]);
        Assert.Equal("5", o.Get("anything"));
        // A flag with no value after it is stored as the text "true".
        Assert.Equal("true", o.Get("flag"));
    }
}
