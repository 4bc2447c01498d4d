/*
 * Fills the log past its size limit twice, once before the host starts and once while it runs, and
 * checks that one older copy remains. The filler tells the generations apart: 'a' was there before
 * the start, 'b' was logged during the run.
 */
namespace PetPark.Engine.Tests.Core;

public class LogFileTests
{
    [Fact]
    public void The_log_file_starts_afresh_at_its_limit_keeping_one_older_copy()
    {
        var dir = Temp.Dir();
        try
        {
            var log = Path.Combine(dir, "log.txt");
            var older = Path.Combine(dir, "log.1.txt");
            File.WriteAllText(log, new string('a', (int)FileRotation.DefaultLimit + 10));
            bool echo = Log.EchoToConsole;
            // The switch is static, so the finally block puts it back for other tests.
            Log.EchoToConsole = false;
            try
            {
                // A full file found at start is moved aside; one that fills up while running is moved aside again.
                using (new HeadlessHost(dir))
                {
                    Log.Info("first line");
                    Assert.True(new FileInfo(older).Length > FileRotation.DefaultLimit);
                    var line = new string('b', 1000);
                    // Enough for one more move but far from two: the lines together pass the limit
                    // by about ten lines.
                    for (int i = 0; i < FileRotation.DefaultLimit / 1000 + 10; i++) Log.Info(line);
                    Log.Info("last line");
                }
            }
            finally { Log.EchoToConsole = echo; }
            // The second move replaced the older copy, so the first generation is gone.
            Assert.DoesNotContain("aaaa", File.ReadAllText(older));
            // The file moves once a line takes it to the limit, so it overshoots by no more than
            // about one line of 1000 characters.
            Assert.InRange(new FileInfo(older).Length, FileRotation.DefaultLimit, FileRotation.DefaultLimit + 2000);
            Assert.Contains("last line", File.ReadAllText(log));
            Assert.True(new FileInfo(log).Length < 100_000);
            Assert.Equal(2, Directory.GetFiles(dir, "log*").Length);
        }
        finally { Temp.Delete(dir); }
    }
}
