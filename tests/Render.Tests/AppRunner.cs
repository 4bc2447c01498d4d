using System.Diagnostics;

namespace PetPark.Render.Tests;

/// <summary>Starts the built app in a child process on the present display or under xvfb-run.</summary>
public static class AppRunner
{
    /// <summary>Why windowed runs are impossible here, or null when they are possible.</summary>
    public static string? Unavailable()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        return OnPath("xvfb-run") ? null : "no DISPLAY and no xvfb-run on PATH (install xvfb and xauth)";
    }

    /// <summary>Options that step the run's clock by a 60th of a second per frame, whatever the machine's load: a
    /// shot taken after a script's "wait" then shows the same moment on a busy machine as on an idle one.</summary>
    public static readonly string[] FixedFrames = ["--frame-time", "0.0166667"];

    public static bool Required => Environment.GetEnvironmentVariable("PETPARK_REQUIRE_DISPLAY") == "1";

    private static bool OnPath(string exe) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries).Any(d => File.Exists(Path.Combine(d, exe)));

    /// <summary>The app's own build output (it carries the deps file that locates the native raylib library).</summary>
    public static string AppDll() => BuiltDll("src/App", "PetPark.dll");

    /// <summary>The renderer demo's build output.</summary>
    public static string DemoDll() => BuiltDll("samples/Demo", "PetPark.Demo.dll");

    private static string BuiltDll(string project, string file)
    {
        var testDir = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        var tfm = Path.GetFileName(testDir);
        var config = Path.GetFileName(Path.GetDirectoryName(testDir)!);
        var candidates = new List<string> { Path.Combine(Path.GetDirectoryName(Path.GetDirectoryName(Path.GetDirectoryName(testDir)!)!)!, Path.GetFileName(project), config, tfm, file) };
        for (var d = new DirectoryInfo(testDir); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "PetPark.slnx"))) { candidates.Add(Path.Combine(d.FullName, project, "bin", config, tfm, file)); break; }
        return candidates.FirstOrDefault(File.Exists) ?? throw new FileNotFoundException(file + " not built; looked in " + string.Join(", ", candidates));
    }

    /// <summary>Runs the app with <paramref name="args"/> and returns its exit code and output.</summary>
    public static (int code, string output) Run(params string[] args) => RunDll(AppDll(), args);

    /// <summary>Runs the renderer demo with <paramref name="args"/>.</summary>
    public static (int code, string output) RunDemo(params string[] args) => RunDll(DemoDll(), args);

    private static (int code, string output) RunDll(string dll, string[] args)
    {
        var why = Unavailable();
        if (why != null) throw new InvalidOperationException("cannot open a window: " + why);
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        bool direct = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (direct) psi.FileName = "dotnet";
        else
        {
            psi.FileName = "xvfb-run";
            foreach (var a in new[] { "-a", "-s", "-screen 0 1334x750x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var outp = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(90_000)) { p.Kill(true); throw new TimeoutException("app did not exit: " + string.Join(' ', args)); }
        return (p.ExitCode, outp.Result + err.Result);
    }
}

/// <summary>Runs the app on a display of its own, so that a test can send it real window-system events (xdotool)
/// while it runs.</summary>
public static class OwnDisplay
{
    public static bool OnPath(string exe) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries).Any(d => File.Exists(Path.Combine(d, exe)));

    /// <summary>Why it is impossible here, or null.</summary>
    public static string? Unavailable() =>
        !OperatingSystem.IsLinux() ? "not Linux" : !OnPath("Xvfb") ? "no Xvfb on PATH (install xvfb)" : !OnPath("xdotool") ? "no xdotool on PATH (install xdotool)" : null;

    /// <summary>Starts a virtual screen, runs the app on it with <paramref name="args"/> while <paramref name="during"/>
    /// drives it (given the display name), and returns the app's exit code and output.</summary>
    public static (int code, string output) Run(string[] args, Action<string> during)
    {
        // Killed servers leave their lock files behind: look well past them, and reuse those whose server is gone.
        int n = Enumerable.Range(90, 1000).First(Free);
        // What a killed server left behind would pass for the new server's socket.
        try { File.Delete($"/tmp/.X11-unix/X{n}"); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        string display = ":" + n;
        using var xvfb = Process.Start(new ProcessStartInfo("Xvfb", [display, "-screen", "0", "1334x750x24", "-nolisten", "tcp"])
        { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true })!;
        try
        {
            for (int i = 0; i < 100 && !File.Exists($"/tmp/.X11-unix/X{n}"); i++) Thread.Sleep(50);
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.Environment["DISPLAY"] = display;
            psi.ArgumentList.Add(AppRunner.AppDll());
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            var outp = p.StandardOutput.ReadToEndAsync();
            Exception? failure = null;
            var driver = new Thread(() => { try { during(display); } catch (Exception e) { failure = e; } });
            driver.Start();
            if (!p.WaitForExit(90_000)) { p.Kill(true); throw new TimeoutException("app did not exit: " + string.Join(' ', args)); }
            driver.Join(10_000);
            if (failure != null) throw new InvalidOperationException("driving the app failed", failure);
            return (p.ExitCode, outp.Result + err.Result);
        }
        finally
        {
            Stop(xvfb);
        }
    }

    /// <summary>A display number no live server holds: no lock file, or one whose server process is gone.</summary>
    private static bool Free(int i)
    {
        var lockFile = $"/tmp/.X{i}-lock";
        if (!File.Exists(lockFile)) return !File.Exists($"/tmp/.X11-unix/X{i}");
        try { return int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) && !Directory.Exists("/proc/" + pid); }
        catch (IOException) { return false; }
    }

    /// <summary>Asks the server to end, so that it removes its lock and socket; kills it only if it will not.</summary>
    private static void Stop(Process xvfb)
    {
        try
        {
            if (xvfb.HasExited) return;
            using (var term = Process.Start(new ProcessStartInfo("kill", ["-TERM", xvfb.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]) { UseShellExecute = false }))
                term?.WaitForExit(2000);
            if (!xvfb.WaitForExit(3000)) xvfb.Kill(true);
        }
        catch (InvalidOperationException) { }
        catch (System.ComponentModel.Win32Exception) { xvfb.Kill(true); }
    }

    /// <summary>Runs xdotool on <paramref name="display"/>.</summary>
    public static void Xdotool(string display, params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool", args) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        if (!p.WaitForExit(20_000)) { p.Kill(true); throw new TimeoutException("xdotool " + string.Join(' ', args)); }
    }

    /// <summary>Waits until <paramref name="path"/> exists (the app's "ready" signal); false after <paramref name="seconds"/>.</summary>
    public static bool WaitFor(string path, float seconds)
    {
        for (int i = 0; i < seconds * 20; i++) { if (File.Exists(path)) return true; Thread.Sleep(50); }
        return false;
    }
}

/// <summary>A fact that drives the app with real window-system events: skipped (with the reason) when Xvfb or
/// xdotool are missing, unless PETPARK_REQUIRE_DISPLAY=1.</summary>
public sealed class DeviceFactAttribute : FactAttribute
{
    public DeviceFactAttribute()
    {
        var why = OwnDisplay.Unavailable();
        if (why != null && !AppRunner.Required) Skip = why;
    }
}

/// <summary>A fact that needs a display: skipped (with the reason) when none can be had, unless PETPARK_REQUIRE_DISPLAY=1.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var why = AppRunner.Unavailable();
        if (why != null && !AppRunner.Required) Skip = why;
    }
}

/// <summary>A theory that needs a display, skipped like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        var why = AppRunner.Unavailable();
        if (why != null && !AppRunner.Required) Skip = why;
    }
}
