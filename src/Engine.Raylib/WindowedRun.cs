using System.Runtime.ExceptionServices;

namespace PetPark.Engine.Raylib;

/// <summary>The windowed frame loop shared by the game and the samples: boot, optional script, screenshot, state snapshot.</summary>
public static class WindowedRun
{
    /// <summary>How long the end of a run waits for work held by the game (an upload at quit).</summary>
    public static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(3);

    /// <summary>The boot thread's stack: as deep as a main thread's usually is (a second thread gets less by default).</summary>
    private const int BootStackSize = 8 * 1024 * 1024;

    /// <summary>Opens the window on this thread while the runtime is built and booted on another (neither waits for
    /// the other: the window system and the boot each take about as long), then steps frames here.</summary>
    public static int Run(AppOptions o, Action<Runtime> boot)
    {
        var startup = o.StartupReport != null ? new StartupReport(o.StartupReport) : null;
        startup?.Mark("main");
        // A fixed frame time runs the whole runtime on a virtual clock: frame times, delays and timestamps all move
        // by the same step per frame.
        var virtualClock = o.FrameTime > 0 ? new ManualClock(DateTimeOffset.Now, TimeZoneInfo.Local) : null;
        Runtime? booted = null;
        ExceptionDispatchInfo? failure = null;
        var booting = new Thread(() =>
        {
            try
            {
                booted = new Runtime(new RuntimeOptions
                {
                    Clock = virtualClock ?? TimeProvider.System,
                    DataDir = o.DataDir ?? AppPaths.DefaultDataDir(),
                    ScreenWidth = o.Width,
                    ScreenHeight = o.Height,
                    Headless = false,
                });
                startup?.Mark("runtime");
                UiFonts.Install();
                boot(booted);
                startup?.Mark("boot");
            }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
        }, BootStackSize)
        { Name = "boot", IsBackground = true };
        booting.Start();
        var window = new RaylibWindow(o.Width, o.Height);
        startup?.Mark("window");
        booting.Join();
        if (failure != null)
        {
            window.Dispose();
            booted?.Dispose();
            failure.Throw();
        }
        var rt = booted!;
        try
        {
            window.Attach(rt);
            return Loop(o, rt, window, startup, virtualClock);
        }
        finally
        {
            // The window lets go of the runtime before the runtime ends.
            window.Dispose();
            rt.Dispose();
        }
    }

    private static int Loop(AppOptions o, Runtime rt, RaylibWindow window, StartupReport? startup, ManualClock? virtualClock)
    {
        var runner = o.Script != null ? ScriptRunner.FromFile(o.Script, rt, window.SaveScreenshot) : null;
        int frame = 0, maxFrames = o.Frames > 0 ? o.Frames : o.Screenshot != null && runner == null ? 30 : 0;
        while (!window.ShouldClose)
        {
            if (runner != null && !runner.BeforeFrame()) break;
            if (virtualClock != null)
            {
                virtualClock.Advance(TimeSpan.FromSeconds(o.FrameTime));
                window.Frame(o.FrameTime);
            }
            else window.Frame();
            frame++;
            if (startup != null && frame == 1) { startup.Mark("first frame"); startup.Write(); }
            if (maxFrames > 0 && frame >= maxFrames) break;
        }
        rt.NotifyQuit(QuitWait);
        if (o.Screenshot != null) { window.SaveScreenshot(o.Screenshot); window.Render(); }
        else if (window.HasPendingScreenshots) window.Render();
        return Finish(rt, o, runner);
    }

    /// <summary>Quits: writes unsaved changes, then the state snapshot if asked; 1 when the script failed.</summary>
    public static int Finish(Runtime rt, AppOptions o, ScriptRunner? runner)
    {
        rt.Flush();
        if (o.StateOut != null)
        {
            // The state file's folder is never created: a mistyped path is reported rather than made.
            var folder = Path.GetDirectoryName(Path.GetFullPath(o.StateOut));
            if (folder != null && !Directory.Exists(folder))
            {
                Console.Error.WriteLine($"petpark: --state-out {o.StateOut}: the folder {folder} does not exist");
                return 2;
            }
            try { AtomicFile.WriteAllText(o.StateOut, StateReport.Build(rt).ToJsonString(JsonDefaults.Options)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"petpark: --state-out {o.StateOut}: cannot be written ({e.Message})");
                return 2;
            }
        }
        return runner?.Failure != null ? 1 : 0;
    }
}
