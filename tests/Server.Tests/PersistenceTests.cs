/*
 * Runs one scenario on a SQLite file and on PostgreSQL. A first server registers a device, logs it
 * in and takes one upload; a second server, started on the same storage, must still know the
 * device, give a higher login id and show the combined totals on its dashboard page.
 */
namespace PetPark.Server.Tests;

/// <summary>What the server stored is there after a restart, and the dashboard shows it.</summary>
public sealed class PersistenceTests
{
    [Fact]
    public async Task Sqlite_file_keeps_everything_across_a_restart() => await KeepsAcrossRestart(TempFiles.Database(), null);

    [PostgresFact]
    public async Task Postgres_keeps_everything_across_a_restart()
    {
        // The schema is dropped when the test ends, after both servers have stopped.
        await using var schema = await Postgres.NewSchema();
        await KeepsAcrossRestart(TempFiles.Database(), schema.ConnectionString);
    }

    /// <summary>
    /// The file must be a real path: with null, StartAsync would pick a new database for each
    /// server and nothing would carry over.
    /// </summary>
    private static async Task KeepsAcrossRestart(string file, string? postgres)
    {
        int firstLogin;
        await using (var server = await RunningServer.StartAsync(file, postgres))
        {
            await server.GetJson("/api/register?" + GameRequests.Device());
            firstLogin = (await server.GetJson("/api/login?" + GameRequests.Device())).body.GetProperty("loginid").GetInt32();
            Assert.Equal(200, (await server.GetJson(GameRequests.Log(GameRequests.Record(loginId: firstLogin)))).status);
        }
        // The first server has been stopped by now, so whatever this one knows came from storage.
        await using (var server = await RunningServer.StartAsync(file, postgres))
        {
            var again = (await server.GetJson("/api/register?" + GameRequests.Device())).body;
            Assert.False(again.GetProperty("registered").GetBoolean());
            Assert.True((await server.GetJson("/api/login?" + GameRequests.Device())).body.GetProperty("loginid").GetInt32() > firstLogin);
            var (status, html) = await server.GetText("/");
            Assert.Equal(200, status);
            // One device, two logins (one before the restart and one just above) and the single
            // default event of Record. That event has point 4 and events 1, which the table shows
            // as "completed".
            Assert.Contains("<div class=\"total\" id=\"devices\"><b>1</b>", html);
            Assert.Contains("<div class=\"total\" id=\"logins\"><b>2</b>", html);
            Assert.Contains("<div class=\"total\" id=\"events\"><b>1</b>", html);
            Assert.Contains("<tr><td>adLog</td><td>4</td><td>completed</td><td>1</td></tr>", html);
            Assert.Contains("<svg id=\"chart\"", html);
        }
    }
}
