using Npgsql;

namespace PetPark.Server.Tests;

/// <summary>The PostgreSQL server the store tests use when one is reachable: its connection string is in
/// PETPARK_POSTGRES (.ci/run starts one and sets it). Without it those tests are skipped with the reason, unless
/// PETPARK_REQUIRE_POSTGRES=1 makes them run and fail.</summary>
public static class Postgres
{
    public const string ConnectionVariable = "PETPARK_POSTGRES", RequireVariable = "PETPARK_REQUIRE_POSTGRES";

    public static string? ConnectionString => Environment.GetEnvironmentVariable(ConnectionVariable) is { Length: > 0 } s ? s : null;
    public static bool Required => Environment.GetEnvironmentVariable(RequireVariable) == "1";

    private static readonly Lazy<string?> Problem = new(Probe);

    /// <summary>Why PostgreSQL cannot be used, or null when it can.</summary>
    public static string? Unavailable => Problem.Value;

    private static string? Probe()
    {
        if (ConnectionString is not { } cs) return $"{ConnectionVariable} is not set";
        try
        {
            using var c = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(cs) { Timeout = 5 }.ToString());
            c.Open();
            return null;
        }
        catch (Exception e) when (e is NpgsqlException or ArgumentException or InvalidOperationException or TimeoutException)
        {
            return "cannot connect: " + e.Message;
        }
    }

    /// <summary>A fresh schema for one test, and the connection string that works in it.</summary>
    public static async Task<Schema> NewSchema()
    {
        var cs = ConnectionString ?? throw new InvalidOperationException($"{ConnectionVariable} is not set, and {RequireVariable}=1");
        var name = "t_" + Guid.NewGuid().ToString("N")[..16];
        await using (var c = new NpgsqlConnection(cs))
        {
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"CREATE SCHEMA {name}", c);
            await cmd.ExecuteNonQueryAsync();
        }
        return new Schema(cs, name);
    }

    public sealed class Schema(string admin, string name) : IAsyncDisposable
    {
        public string ConnectionString { get; } = new NpgsqlConnectionStringBuilder(admin) { SearchPath = name }.ToString();

        public async ValueTask DisposeAsync()
        {
            NpgsqlConnection.ClearAllPools();
            await using var c = new NpgsqlConnection(admin);
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"DROP SCHEMA {name} CASCADE", c);
            await cmd.ExecuteNonQueryAsync();
        }
    }
}

/// <summary>A test that needs PostgreSQL: skipped, with the reason, when none is reachable and none is required.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (!Postgres.Required && Postgres.Unavailable is { } why) Skip = "PostgreSQL not available (" + why + ")";
    }
}
