/*
 * Pairs each database's data source with its SQL dialect and a description, and wraps them in the
 * one SqlEventStore class. Opening here creates no tables; the caller must run Initialize before
 * using the store.
 */
using Microsoft.Data.Sqlite;
using Npgsql;

namespace PetPark.Server;

/// <summary>Opens the store the settings ask for: PostgreSQL when a connection string is given, else the SQLite file.</summary>
public static class EventStores
{
    public static IEventStore Open(ServerSettings settings, ILogger? log = null)
    {
        var store = settings.PostgresConnection is { } pg ? OpenPostgres(pg) : OpenSqlite(settings.SqlitePath);
        log?.LogInformation("Event store: {Store}", store.Description);
        return store;
    }

    public static IEventStore OpenSqlite(string path)
    {
        var full = Path.GetFullPath(path);
        // SQLite creates a missing file but not a missing directory.
        if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        var cs = new SqliteConnectionStringBuilder { DataSource = full, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = true, DefaultTimeout = 30 }.ToString();
        return new SqlEventStore(SqliteFactory.Instance.CreateDataSource(cs), SqlDialect.Sqlite, "SQLite file " + full);
    }

    public static IEventStore OpenPostgres(string connectionString)
    {
        var b = new NpgsqlConnectionStringBuilder(connectionString);
        // Built from database, host and port alone, because Open writes it to the log and the
        // connection string may hold a password.
        var description = $"PostgreSQL database {b.Database} on {b.Host}:{b.Port}";
        return new SqlEventStore(NpgsqlDataSource.Create(b), SqlDialect.Postgres, description);
    }
}
