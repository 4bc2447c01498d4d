using PetPark.Engine;
using PetPark.Game;

namespace PetPark.App;

public static class Program
{
    public static int Main(string[] args)
    {
        AppOptions options;
        try { options = AppOptions.Parse(args); }
        catch (Exception e) when (e is ArgumentException or FormatException or IndexOutOfRangeException)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        return options.Headless ? RunHeadless(options) : RunWindowed(options);
    }

    private static int RunHeadless(AppOptions o)
    {
        using var host = new HeadlessHost(o.DataDir ?? AppPaths.DefaultDataDir(), width: o.Width, height: o.Height);
        GameBoot.Boot(host.Runtime, o);
        var runner = o.Script != null ? ScriptRunner.FromFile(o.Script, host.Runtime, _ => false) : null;
        int frames = o.Frames > 0 ? o.Frames : runner == null ? 60 : int.MaxValue;
        for (int i = 0; i < frames && !host.Runtime.Input.quitRequested; i++)
        {
            if (runner != null && !runner.BeforeFrame()) break;
            host.Frame();
        }
        return Finish(host.Runtime, o, runner);
    }

    internal static int Finish(Runtime rt, AppOptions o, ScriptRunner? runner)
    {
        if (o.StateOut != null)
            AtomicFile.WriteAllText(o.StateOut, StateReport.Build(rt).ToJsonString(JsonDefaults.Options));
        return runner?.Failure != null ? 1 : 0;
    }

    private static int RunWindowed(AppOptions o) => WindowLauncher.Run(o);
}
