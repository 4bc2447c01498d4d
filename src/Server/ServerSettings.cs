namespace PetPark.Server;

/// <summary>The server's settings, read from the command line (<c>--Sqlite PATH</c>), the environment
/// (<c>ConnectionStrings__Postgres</c>) or appsettings.json.</summary>
public sealed class ServerSettings
{
    /// <summary>The SQLite file used when no PostgreSQL connection string is given.</summary>
    public string SqlitePath { get; init; } = DefaultSqlitePath();
    /// <summary>A PostgreSQL connection string; when set, events are stored there instead of the SQLite file.</summary>
    public string? PostgresConnection { get; init; }
    /// <summary>Remote switch "rwadstatus": 0 turns rewarded adverts off in the game.</summary>
    public int RewardedAdverts { get; init; } = 1;
    /// <summary>Remote switch "Version": the newest app version code the server knows.</summary>
    public int KnownVersion { get; init; } = 1;

    public static ServerSettings From(IConfiguration c) => new()
    {
        SqlitePath = c["Sqlite"] is { Length: > 0 } p ? p : DefaultSqlitePath(),
        PostgresConnection = c.GetConnectionString("Postgres") is { Length: > 0 } pg ? pg : null,
        RewardedAdverts = c.GetValue("Switches:rwadstatus", 1),
        KnownVersion = c.GetValue("Switches:Version", 1),
    };

    private static string DefaultSqlitePath()
    {
        var root = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(root)) root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root)) root = AppContext.BaseDirectory;
        return Path.Combine(root, "petpark-server", "events.db");
    }
}
