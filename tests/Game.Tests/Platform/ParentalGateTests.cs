using System.Diagnostics;

namespace PetPark.Game.Tests.Platform;

/// <summary>The grown-up check in front of every way out of the game.</summary>
public sealed class ParentalGateTests : IDisposable
{
    private readonly RouteServer _server = new();
    private readonly List<ProcessStartInfo> _started = new();
    private GameTestHost? _t;

    public ParentalGateTests()
    {
        _server.Add("/pic.gif", PetPark.Server.SampleArt.Picture(2));
        _server.Add("/v1/index/otherGameGuide", $$$"""{"data":{"list":[{"appid":"a","name":"A","pic":"{{{_server.Url}}}/pic.gif","jump_link":"com.example.a"}]}}""");
    }

    public void Dispose()
    {
        _t?.Dispose();
        _server.Dispose();
    }

    private GameTestHost T => _t!;
    private const string Store = "https://play.google.com/store/apps/details?id=";

    private void Start(string platform)
    {
        _t = new GameTestHost(new HostSetup
        {
            Args = ["--platform", platform, "--lang", "en", "--content-url", _server.Url, "--store-url", Store],
            BeforeBoot = GameTestHost.Returning,
        });
        WebLinks.Launcher = _started.Add;
        T.Frame(2);
    }

    /// <summary>Every action that leaves the game, with the platform it is reached on.</summary>
    public static TheoryData<string, string> WaysOut => new()
    {
        { "agreement link", "android" },
        { "privacy link", "android" },
        { "privacy link", "desktop" },
        { "promotion tile", "desktop" },
        { "web view", "android" },
        { "store page", "android" },
    };

    private void Leave(string way)
    {
        switch (way)
        {
            case "agreement link": T.Click("Canvas/StartPanel/yhxy_button"); break;
            case "privacy link": T.Click("Canvas/StartPanel/yszc_button"); break;
            case "promotion tile":
                var tile = T.Get<ShareNode>("Canvas/share_node");
                Pump.Until(T, () => tile.started);
                T.Click("Canvas/share_node");
                break;
            case "web view": SDKManager.ShowWebView("https://example.com/help"); break;
            case "store page": AndroidSDKManager.Instance!.openMarket("com.example.other"); break;
        }
        T.Frame();
    }

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void Nothing_is_started_without_the_right_answer(string way, string platform)
    {
        Start(platform);
        Leave(way);
        Assert.NotNull(ParentalGate.Showing);
        Assert.Empty(_started);

        // A child pressing wrong answers: a new sum each time, and after three the check goes away.
        var first = ParentalGate.Showing!.question;
        Gate.Fail(T);
        Assert.NotEqual(first, ParentalGate.Showing!.question);
        Gate.Fail(T);
        Gate.Fail(T);
        Assert.Null(ParentalGate.Showing);
        Assert.Empty(_started);

        Leave(way);
        Gate.Pass(T);
        var psi = Assert.Single(_started);
        Assert.False(psi.UseShellExecute);
        Assert.StartsWith("http", psi.ArgumentList.Single());
    }

    [Fact]
    public void Closing_the_check_or_leaving_it_half_answered_opens_nothing()
    {
        Start("android");
        Leave("privacy link");
        var gate = ParentalGate.Showing!;
        var answer = gate.question.answer.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Gate.Key(T, answer[0] - '0');
        Assert.Equal(answer[..1], T.TextAt($"{ParentalGate.ObjectName}/card/answer_box/answer"));
        T.Click($"{ParentalGate.ObjectName}/card/delete");
        Assert.Equal("?", T.TextAt($"{ParentalGate.ObjectName}/card/answer_box/answer"));
        T.Click($"{ParentalGate.ObjectName}/card/close");
        T.Frame();
        Assert.Null(ParentalGate.Showing);
        Assert.Empty(_started);
    }

    [Theory]
    [InlineData(7, 5, true, "七加五等于多少？")]
    [InlineData(7, 5, false, "What is seven plus five?")]
    [InlineData(9, 3, true, "九加三等于多少？")]
    [InlineData(4, 8, false, "What is four plus eight?")]
    public void Sums_are_written_in_words(int a, int b, bool zh, string text) => Assert.Equal(text, new GateQuestion(a, b).Text(zh));

    [Fact]
    public void Every_sum_has_a_two_digit_answer_and_follows_a_different_one()
    {
        var rnd = new Random(3);
        GateQuestion? last = null;
        for (int i = 0; i < 500; i++)
        {
            var q = GateQuestion.Draw(rnd, last);
            Assert.InRange(q.answer, 10, 18);
            Assert.InRange(q.a, 3, 9);
            Assert.NotEqual(last, q);
            last = q;
        }
    }
}
