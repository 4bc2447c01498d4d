namespace PetPark.Server;

/// <summary>One app of the cross-promotion feed.</summary>
public sealed record FeedApp(string appid, string name, string pic, string jump_link);

/// <summary>The feed this server offers: three clearly marked sample apps whose pictures it draws itself
/// (<see cref="SampleArt"/>), made once and kept.</summary>
public sealed class SampleFeed
{
    private readonly Lazy<byte[]>[] _pictures = Enumerable.Range(1, 3).Select(n => new Lazy<byte[]>(() => SampleArt.Picture(n))).ToArray();

    public static readonly (string appid, string name, string package)[] Apps =
    [
        ("sample-1", "示例应用 1 · Sample app 1", "com.example.petpark.sample1"),
        ("sample-2", "示例应用 2 · Sample app 2", "com.example.petpark.sample2"),
        ("sample-3", "示例应用 3 · Sample app 3", "com.example.petpark.sample3"),
    ];

    /// <summary>The feed's entries, with picture addresses on <paramref name="origin"/> ("http://host:port").</summary>
    public IReadOnlyList<FeedApp> List(string origin) =>
        Apps.Select((a, i) => new FeedApp(a.appid, a.name, $"{origin}/feed/pic/{i + 1}.gif", a.package)).ToList();

    /// <summary>Picture <paramref name="n"/> (1 to 3), or null.</summary>
    public byte[]? Picture(int n) => n >= 1 && n <= _pictures.Length ? _pictures[n - 1].Value : null;
}
