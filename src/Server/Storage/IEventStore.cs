namespace PetPark.Server;

/// <summary>One device as it introduces itself to register or log in.</summary>
public sealed record DeviceInfo(string Uuid, int Gid, int Gchannel, string Lan);

/// <summary>One queued event of a log upload.</summary>
public sealed record LogEvent(string Key, int Pos, int Events, int Level, int Point, string Extra);

/// <summary>A log upload: the client record with its queued events.</summary>
public sealed record LogUpload(DeviceInfo Device, string Date, int LoginId, int GameTime, IReadOnlyList<LogEvent> Events);

/// <summary>Counts of one day.</summary>
public sealed record DayCount(string Day, long Count);

/// <summary>How often one kind of event was reported.</summary>
public sealed record EventCount(string Key, int Code, int Events, long Count);

/// <summary>What the dashboard shows.</summary>
public sealed record DashboardStats(
    long Devices,
    long Logins,
    long Uploads,
    long Events,
    IReadOnlyList<DayCount> RegistrationsPerDay,
    IReadOnlyList<DayCount> LoginsPerDay,
    IReadOnlyList<EventCount> TopEvents);

/// <summary>Where registrations, logins and log uploads are kept. Every write is one transaction: a request is
/// stored whole or not at all.</summary>
public interface IEventStore : IDisposable
{
    /// <summary>A short description for the start-up log (never a password).</summary>
    string Description { get; }

    /// <summary>Creates the tables that do not exist yet.</summary>
    Task Initialize(CancellationToken ct = default);

    /// <summary>Records a device the first time it is seen; true when it was new.</summary>
    Task<bool> Register(DeviceInfo device, DateTimeOffset at, CancellationToken ct = default);

    /// <summary>Records a login (registering an unknown device first) and returns its login id.</summary>
    Task<int> Login(DeviceInfo device, DateTimeOffset at, CancellationToken ct = default);

    /// <summary>Records an upload and its events (registering an unknown device first); returns the events stored.</summary>
    Task<int> AddUpload(LogUpload upload, DateTimeOffset at, CancellationToken ct = default);

    /// <summary>Totals, the last <paramref name="days"/> days up to <paramref name="now"/>, and the most frequent events.</summary>
    Task<DashboardStats> Stats(DateTimeOffset now, int days, CancellationToken ct = default);
}
