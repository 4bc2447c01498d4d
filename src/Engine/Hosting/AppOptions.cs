using System.Globalization;

namespace PetPark.Engine;

/// <summary>A command line that cannot be used; its message is one line meant for the person who typed it.</summary>
public sealed class CommandLineException(string message) : ArgumentException(message);

/// <summary>The command line: known switches plus "--name value" pairs, which settings may read.</summary>
public sealed class AppOptions
{
    /// <summary>Window sizes are kept within these bounds (a window is further kept within its screen).</summary>
    public const int MinWidth = 320, MinHeight = 180, MaxSide = 16384;

    public bool Headless;
    public string? Script;
    public string? StateOut;
    public string? Screenshot;
    public int Frames;
    public string? DataDir;
    public string? Scene;
    /// <summary>Where to write how long start-up took, up to the first frame on screen.</summary>
    public string? StartupReport;
    public int Width = 1334, Height = 750;
    /// <summary>When above zero, every windowed frame moves the game's clock by exactly this many seconds, whatever
    /// real time the frame took, so a scripted run plays the same on a busy machine as on an idle one.</summary>
    public float FrameTime;
    public readonly Dictionary<string, string> Values = new(StringComparer.OrdinalIgnoreCase);

    public string? Get(string name) => Values.TryGetValue(name, out var v) ? v : null;

    /// <summary>Reads the switches. With <paramref name="known"/>, a "--name" pair whose name is not listed is refused;
    /// without it every pair is kept.</summary>
    public static AppOptions Parse(string[] args, IReadOnlyCollection<string>? known = null)
    {
        var o = new AppOptions();
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            string Next() => i + 1 < args.Length ? args[++i] : throw new CommandLineException($"{a} needs a value");
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--script": o.Script = Next(); break;
                case "--state-out": o.StateOut = Next(); break;
                case "--screenshot": o.Screenshot = Next(); break;
                case "--frames": o.Frames = ParseFrames(Next()); break;
                case "--data-dir": o.DataDir = Next(); break;
                case "--scene": o.Scene = Next(); break;
                case "--startup-report": o.StartupReport = Next(); break;
                case "--size": (o.Width, o.Height) = ParseSize(Next()); break;
                case "--frame-time": o.FrameTime = ParseFrameTime(Next()); break;
                default:
                    if (!a.StartsWith("--", StringComparison.Ordinal) || a.Length <= 2) throw new CommandLineException($"unknown argument '{a}'");
                    var key = a[2..];
                    var eq = key.IndexOf('=');
                    var name = eq > 0 ? key[..eq] : key;
                    if (known != null && !known.Contains(name, StringComparer.OrdinalIgnoreCase))
                        throw new CommandLineException($"unknown option --{name}");
                    if (eq > 0) o.Values[name] = key[(eq + 1)..];
                    else if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) o.Values[key] = args[++i];
                    else o.Values[key] = "true";
                    break;
            }
        }
        return o;
    }

    private static int ParseFrames(string text)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
            throw new CommandLineException($"--frames {text}: expected a whole number from 1 to {int.MaxValue}");
        return n;
    }

    private static float ParseFrameTime(string text)
    {
        if (!float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s) || !(s > 0) || s > 1)
            throw new CommandLineException($"--frame-time {text}: expected seconds above 0 and at most 1, such as 0.0166667");
        return s;
    }

    /// <summary>"WxH" with two positive whole numbers, each kept within <see cref="MinWidth"/>/<see cref="MinHeight"/>..<see cref="MaxSide"/>.</summary>
    private static (int w, int h) ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2 && long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) && w > 0 && h > 0)
            return ((int)Math.Clamp(w, MinWidth, MaxSide), (int)Math.Clamp(h, MinHeight, MaxSide));
        throw new CommandLineException($"--size {text}: expected WIDTHxHEIGHT with two positive whole numbers, such as 1334x750");
    }

    /// <summary>Checks the files and folders named on the command line, before anything is started:
    /// the data folder can be written (it is created when missing), the script is a readable file, and the state file's
    /// folder exists (it is not created) and the state file is not a folder.</summary>
    public void CheckPaths()
    {
        if (DataDir != null) CheckDataDir(DataDir);
        if (Script != null)
        {
            if (Directory.Exists(Script)) throw new CommandLineException($"--script {Script}: is a folder, not a script file");
            if (!File.Exists(Script)) throw new CommandLineException($"--script {Script}: no such file");
            try { using var _ = File.OpenRead(Script); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new CommandLineException($"--script {Script}: cannot be read ({e.Message})"); }
        }
        if (StateOut != null)
        {
            if (Directory.Exists(StateOut)) throw new CommandLineException($"--state-out {StateOut}: is a folder, not a file");
            var folder = Path.GetDirectoryName(Path.GetFullPath(StateOut));
            if (folder != null && !Directory.Exists(folder)) throw new CommandLineException($"--state-out {StateOut}: the folder {folder} does not exist");
        }
    }

    private static void CheckDataDir(string dir)
    {
        if (File.Exists(dir)) throw new CommandLineException($"--data-dir {dir}: is a file, not a folder");
        try
        {
            Directory.CreateDirectory(dir);
            var probe = Path.Combine(dir, ".write-test-" + Guid.NewGuid().ToString("N")[..8]);
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new CommandLineException($"--data-dir {dir}: cannot be written ({e.Message})");
        }
    }
}
