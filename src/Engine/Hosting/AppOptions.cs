namespace PetPark.Engine;

/// <summary>The command line: known switches plus any "--name value" pair, which settings may read.</summary>
public sealed class AppOptions
{
    public bool Headless;
    public string? Script;
    public string? StateOut;
    public string? Screenshot;
    public int Frames;
    public string? DataDir;
    public string? Scene;
    public int Width = 1334, Height = 750;
    public readonly Dictionary<string, string> Values = new(StringComparer.OrdinalIgnoreCase);

    public string? Get(string name) => Values.TryGetValue(name, out var v) ? v : null;

    public static AppOptions Parse(string[] args)
    {
        var o = new AppOptions();
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{a} needs a value");
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--script": o.Script = Next(); break;
                case "--state-out": o.StateOut = Next(); break;
                case "--screenshot": o.Screenshot = Next(); break;
                case "--frames": o.Frames = int.Parse(Next(), System.Globalization.CultureInfo.InvariantCulture); break;
                case "--data-dir": o.DataDir = Next(); break;
                case "--scene": o.Scene = Next(); break;
                case "--size":
                    var parts = Next().Split('x');
                    o.Width = int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
                    o.Height = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
                    break;
                default:
                    if (a.StartsWith("--", StringComparison.Ordinal) && a.Length > 2)
                    {
                        var key = a[2..];
                        var eq = key.IndexOf('=');
                        if (eq > 0) o.Values[key[..eq]] = key[(eq + 1)..];
                        else if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) o.Values[key] = args[++i];
                        else o.Values[key] = "true";
                    }
                    else throw new ArgumentException($"Unknown argument '{a}'");
                    break;
            }
        }
        return o;
    }
}
