/*
 * Keeps devices, logins, uploads and events in four tables and computes the dashboard's figures
 * from them. Initialize must have run before the other methods, since they expect the tables to
 * exist. Each public operation opens its own connection and disposes it at the end, so calls share
 * only the data source. Login and AddUpload add the device first and write everything in one
 * transaction. Day texts come from Day both when rows are written and when they are queried, so
 * the two sides always match.
 */
using System.Data.Common;
using System.Globalization;

namespace PetPark.Server;

/// <summary>The event store on an ADO.NET data source (SQLite or PostgreSQL). Every value goes in as a parameter.</summary>
public sealed class SqlEventStore(DbDataSource source, SqlDialect dialect, string description) : IEventStore
{
    public string Description { get; } = description;

    public async Task Initialize(CancellationToken ct = default)
    {
        await using var c = await source.OpenConnectionAsync(ct);
        foreach (var statement in dialect.Schema())
        {
            await using var cmd = Command(c, null, statement);
            await cmd.ExecuteNonQueryAsync(ct);
        }
    }

    public async Task<bool> Register(DeviceInfo device, DateTimeOffset at, CancellationToken ct = default)
    {
        await using var c = await source.OpenConnectionAsync(ct);
        // A single INSERT is atomic by itself, so no transaction is opened.
        return await InsertDevice(c, null, device, at, ct);
    }

    public async Task<int> Login(DeviceInfo device, DateTimeOffset at, CancellationToken ct = default)
    {
        await using var c = await source.OpenConnectionAsync(ct);
        // Disposing the transaction without a commit rolls it back, so an exception or a
        // cancellation further down leaves neither the device nor the login behind.
        await using var tx = await c.BeginTransactionAsync(ct);
        await InsertDevice(c, tx, device, at, ct);
        await using var cmd = Command(c, tx,
            "INSERT INTO logins (uuid, gid, gchannel, lan, at_ms, day) VALUES (@uuid, @gid, @gchannel, @lan, @at, @day) RETURNING id",
            ("uuid", device.Uuid), ("gid", device.Gid), ("gchannel", device.Gchannel), ("lan", device.Lan),
            ("at", at.ToUnixTimeMilliseconds()), ("day", Day(at)));
        // Read as a long, because the column may outgrow an int. The return below then gives 1 for
        // id 2147483648, while the row keeps its full id.
        var id = Convert.ToInt64(await cmd.ExecuteScalarAsync(ct), CultureInfo.InvariantCulture);
        await tx.CommitAsync(ct);
        // Login ids are ints in the client's record; past that range they wrap into it rather than fail.
        return (int)(id % int.MaxValue);
    }

    public async Task<int> AddUpload(LogUpload upload, DateTimeOffset at, CancellationToken ct = default)
    {
        await using var c = await source.OpenConnectionAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        await InsertDevice(c, tx, upload.Device, at, ct);
        // Taken once, so the upload and all its events carry the same time.
        long ms = at.ToUnixTimeMilliseconds();
        long uploadId;
        // The upload row goes in before the events because each of them stores the id returned
        // here.
        await using (var cmd = Command(c, tx,
            "INSERT INTO uploads (uuid, login_id, game_time, client_date, at_ms, day) VALUES (@uuid, @login, @time, @date, @at, @day) RETURNING id",
            ("uuid", upload.Device.Uuid), ("login", upload.LoginId), ("time", upload.GameTime), ("date", upload.Date), ("at", ms), ("day", Day(at))))
        {
            uploadId = Convert.ToInt64(await cmd.ExecuteScalarAsync(ct), CultureInfo.InvariantCulture);
        }
        foreach (var e in upload.Events)
        {
            await using var cmd = Command(c, tx,
                "INSERT INTO events (upload_id, uuid, key, pos, events, level, point, extra, at_ms) VALUES (@upload, @uuid, @key, @pos, @events, @level, @point, @extra, @at)",
                ("upload", uploadId), ("uuid", upload.Device.Uuid), ("key", e.Key), ("pos", e.Pos), ("events", e.Events),
                ("level", e.Level), ("point", e.Point), ("extra", e.Extra), ("at", ms));
            await cmd.ExecuteNonQueryAsync(ct);
        }
        // Nothing is kept until this point: if the last event fails, the upload row and the
        // earlier events vanish with it. An upload without events still commits its own row and
        // returns 0.
        await tx.CommitAsync(ct);
        return upload.Events.Count;
    }

    public async Task<DashboardStats> Stats(DateTimeOffset now, int days, CancellationToken ct = default)
    {
        await using var c = await source.OpenConnectionAsync(ct);
        // Today counts as one of the days, so 14 days start 13 days back. Comparing day texts with
        // >= works because yyyy-MM-dd sorts in date order.
        var first = Day(now.AddDays(-(days - 1)));
        // The arguments are awaited one after another on the one connection. They are positional
        // and the first four are all longs, so swapping two would compile and mislabel the totals.
        return new DashboardStats(
            await Count(c, "SELECT COUNT(*) FROM devices", ct),
            await Count(c, "SELECT COUNT(*) FROM logins", ct),
            await Count(c, "SELECT COUNT(*) FROM uploads", ct),
            await Count(c, "SELECT COUNT(*) FROM events", ct),
            await PerDay(c, "SELECT registered_day, COUNT(*) FROM devices WHERE registered_day >= @first GROUP BY registered_day", first, now, days, ct),
            await PerDay(c, "SELECT day, COUNT(*) FROM logins WHERE day >= @first GROUP BY day", first, now, days, ct),
            await TopEvents(c, ct));
    }

    private static async Task<long> Count(DbConnection c, string sql, CancellationToken ct)
    {
        await using var cmd = Command(c, null, sql);
        return Convert.ToInt64(await cmd.ExecuteScalarAsync(ct), CultureInfo.InvariantCulture);
    }

    /// <summary>One entry for each of the <paramref name="days"/> days ending today, zero where nothing happened.</summary>
    private static async Task<IReadOnlyList<DayCount>> PerDay(DbConnection c, string sql, string first, DateTimeOffset now, int days, CancellationToken ct)
    {
        // GROUP BY returns no row for a day without entries, so the counts are first collected by
        // day and the gaps filled in the loop below.
        var counts = new Dictionary<string, long>();
        await using (var cmd = Command(c, null, sql, ("first", first)))
        await using (var r = await cmd.ExecuteReaderAsync(ct))
        {
            while (await r.ReadAsync(ct)) counts[r.GetString(0)] = Convert.ToInt64(r.GetValue(1), CultureInfo.InvariantCulture);
        }
        var list = new List<DayCount>(days);
        // Counts down to 0, which puts the oldest day first and today last. Registrations and
        // logins thus get lists of equal length with the same day at each index, as the chart
        // expects.
        for (int i = days - 1; i >= 0; i--)
        {
            var d = Day(now.AddDays(-i));
            list.Add(new DayCount(d, counts.GetValueOrDefault(d)));
        }
        return list;
    }

    private static async Task<IReadOnlyList<EventCount>> TopEvents(DbConnection c, CancellationToken ct)
    {
        // The number that tells events apart depends on the key: pos for funnelLog, level for
        // levelLog, point for the rest. Two levelLog events with level 5 and the same events value
        // therefore count as one row of 2, whatever their pos. Sorting by the other columns after
        // the count keeps ties in a fixed order, also at the cut after 30 rows.
        const string sql = """
            SELECT key, CASE key WHEN 'funnelLog' THEN pos WHEN 'levelLog' THEN level ELSE point END AS code, events, COUNT(*) AS n
            FROM events GROUP BY key, CASE key WHEN 'funnelLog' THEN pos WHEN 'levelLog' THEN level ELSE point END, events
            ORDER BY n DESC, key, code, events LIMIT 30
            """;
        var list = new List<EventCount>();
        await using var cmd = Command(c, null, sql);
        await using var r = await cmd.ExecuteReaderAsync(ct);
        // Columns are read by position, so the SELECT order must match. Convert is used because
        // the providers may return different integer types.
        while (await r.ReadAsync(ct))
            list.Add(new EventCount(r.GetString(0), Convert.ToInt32(r.GetValue(1), CultureInfo.InvariantCulture),
                Convert.ToInt32(r.GetValue(2), CultureInfo.InvariantCulture), Convert.ToInt64(r.GetValue(3), CultureInfo.InvariantCulture)));
        return list;
    }

    /// <summary>
    /// A known uuid hits the conflict clause and changes 0 rows, which gives false. The stored row
    /// keeps its first gid, gchannel, lan and registration time, even if the device now reports
    /// others.
    /// </summary>
    private static async Task<bool> InsertDevice(DbConnection c, DbTransaction? tx, DeviceInfo d, DateTimeOffset at, CancellationToken ct)
    {
        await using var cmd = Command(c, tx,
            "INSERT INTO devices (uuid, gid, gchannel, lan, registered_ms, registered_day) VALUES (@uuid, @gid, @gchannel, @lan, @at, @day) ON CONFLICT (uuid) DO NOTHING",
            ("uuid", d.Uuid), ("gid", d.Gid), ("gchannel", d.Gchannel), ("lan", d.Lan), ("at", at.ToUnixTimeMilliseconds()), ("day", Day(at)));
        return await cmd.ExecuteNonQueryAsync(ct) == 1;
    }

    /// <summary>
    /// Names in args leave out the @ that the SQL text writes. The caller disposes the command, and
    /// must pass the open transaction if the connection has one, since SQLite refuses a command
    /// without it.
    /// </summary>
    private static DbCommand Command(DbConnection c, DbTransaction? tx, string sql, params (string name, object value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    /// <summary>The UTC day of a moment, as the dashboard groups it.</summary>
    public static string Day(DateTimeOffset at) => at.UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>
    /// The store owns the data source it was given; after this no operation can open a connection.
    /// </summary>
    public void Dispose() => source.Dispose();
}
