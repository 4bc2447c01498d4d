/*
 * Holds two scenarios that take any IEventStore, and two test classes that run them on SQLite and
 * on PostgreSQL, so both stores are held to the same results. Each test opens its store on an
 * empty database file or schema, because the scenarios compare exact totals. A new rule for stores
 * belongs in StoreContract, with a test in both classes.
 */
namespace PetPark.Server.Tests;

/// <summary>What every event store must do, run against SQLite and PostgreSQL.</summary>
public static class StoreContract
{
    /// <summary>
    /// Ten minutes before midnight UTC, so adding 20 minutes lands on the next day.
    /// </summary>
    private static readonly DateTimeOffset T0 = new(2026, 11, 24, 23, 50, 0, TimeSpan.Zero);
    private static readonly DeviceInfo A = new("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", 1, 1000, "cn");
    private static readonly DeviceInfo B = new("bbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbb", 1, 1000, "en");

    public static async Task RegistersOnceAndCountsLoginsPerDay(IEventStore store)
    {
        await store.Initialize();
        // Initializing twice must do no harm, since a restarted server meets a database that
        // already has its tables.
        await store.Initialize();
        Assert.True(await store.Register(A, T0));
        Assert.False(await store.Register(A, T0.AddMinutes(1)));
        int first = await store.Login(A, T0);
        // B never registers, so this login has to add it: that is the second device, and the
        // registration counted on the 25th.
        int second = await store.Login(B, T0.AddMinutes(20));
        Assert.True(second > first);
        var s = await store.Stats(T0.AddMinutes(20), 3);
        Assert.Equal(2, s.Devices);
        Assert.Equal(2, s.Logins);
        // Three days ending with the day asked for, oldest first; a day without logins is listed
        // with 0, not left out.
        Assert.Equal(["2026-11-23", "2026-11-24", "2026-11-25"], s.LoginsPerDay.Select(d => d.Day));
        Assert.Equal([0L, 1L, 1L], s.LoginsPerDay.Select(d => d.Count));
        Assert.Equal([0L, 1L, 1L], s.RegistrationsPerDay.Select(d => d.Count));
    }

    public static async Task StoresUploadsWholeOrNotAtAll(IEventStore store)
    {
        await store.Initialize();
        // The last event carries a quote and SQL text, which must be stored as plain data.
        var good = new LogUpload(A, "2026-11-24", 1, 30,
            [new("adLog", 0, 1, 0, 4, ""), new("adLog", 0, 1, 0, 4, ""), new("levelLog", 0, -1, 3, 0, ""), new("log", 0, 0, 0, 7, "醒来 'x'); DROP TABLE events;--")]);
        Assert.Equal(4, await store.AddUpload(good, T0));
        // The second event breaks a column rule: the upload and its first event are not kept either.
        var broken = new LogUpload(B, "2026-11-24", 2, 10, [new("adLog", 0, 1, 0, 2, ""), new("adLog", 0, 1, 0, 2, null!)]);
        // Any exception type will do, because each database driver throws its own.
        await Assert.ThrowsAnyAsync<Exception>(() => store.AddUpload(broken, T0));
        var s = await store.Stats(T0, 1);
        Assert.Equal(1, s.Uploads);
        Assert.Equal(4, s.Events);
        // A was never registered either; its upload added it. B must be gone along with its failed
        // upload.
        Assert.Equal(1, s.Devices);
        // The two equal adLog events are counted as one row of 2, which puts it first.
        Assert.Equal(new EventCount("adLog", 4, 1, 2), s.TopEvents[0]);
        Assert.Contains(new EventCount("levelLog", 3, -1, 1), s.TopEvents);
    }
}

public sealed class SqliteStoreTests
{
    [Fact]
    public async Task Registers_once_and_counts_logins_per_day()
    {
        using var store = EventStores.OpenSqlite(TempFiles.Database());
        await StoreContract.RegistersOnceAndCountsLoginsPerDay(store);
    }

    [Fact]
    public async Task Stores_uploads_whole_or_not_at_all()
    {
        using var store = EventStores.OpenSqlite(TempFiles.Database());
        await StoreContract.StoresUploadsWholeOrNotAtAll(store);
    }
}

public sealed class PostgresStoreTests
{
    [PostgresFact]
    public async Task Registers_once_and_counts_logins_per_day()
    {
        await using var schema = await Postgres.NewSchema();
        // Declared after the schema and so disposed before it: the store is closed when the schema
        // is dropped.
        using var store = EventStores.OpenPostgres(schema.ConnectionString);
        await StoreContract.RegistersOnceAndCountsLoginsPerDay(store);
    }

    [PostgresFact]
    public async Task Stores_uploads_whole_or_not_at_all()
    {
        await using var schema = await Postgres.NewSchema();
        using var store = EventStores.OpenPostgres(schema.ConnectionString);
        await StoreContract.StoresUploadsWholeOrNotAtAll(store);
    }
}
