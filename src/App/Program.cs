using PetPark.Engine;
using PetPark.Engine.Raylib;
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
        return options.Headless ? RunHeadless(options) : WindowedRun.Run(options, rt => GameBoot.Boot(rt, options));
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
        return WindowedRun.Finish(host.Runtime, o, runner);
    }
}
