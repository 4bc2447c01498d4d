/*
 * Turns a command line into an exit code by one of two routes. The windowed route hands
 * WindowedRun a callback that boots the game, while the headless route builds its own host, boots
 * the game on it and steps the frames in a loop here. Both go through GameBoot.Boot with the same
 * parsed options.
 */
using PetPark.Engine;
using PetPark.Engine.Raylib;
using PetPark.Game;

namespace PetPark.App;

public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Error);

    /// <summary>Runs the game; a command line that cannot be used prints one line to <paramref name="error"/> and gives 2.</summary>
    public static int Run(string[] args, TextWriter error)
    {
        AppOptions options;
        try
        {
            options = AppOptions.Parse(args, GameBoot.CommandLineOptions);
            options.CheckPaths();
        }
        catch (CommandLineException e)
        {
            error.WriteLine("petpark: " + e.Message);
            return 2;
        }
        if (options.Headless) return RunHeadless(options);
        // The records' JSON contracts are prepared while the window opens.
        GameBoot.WarmUp();
        return WindowedRun.Run(options, rt => GameBoot.Boot(rt, options));
    }

    private static int RunHeadless(AppOptions o)
    {
        using var host = new HeadlessHost(o.DataDir ?? AppPaths.DefaultDataDir(), width: o.Width, height: o.Height);
        if (o.FrameTime > 0) host.FrameTime = o.FrameTime;
        GameBoot.Boot(host.Runtime, o);
        var runner = o.Script != null ? ScriptRunner.FromFile(o.Script, host.Runtime, _ => false) : null;
        // An explicit positive frame count wins. Without one, a run with no script stops after 60
        // frames, and a scripted run has practically no limit, so it ends when BeforeFrame returns
        // false or a quit is requested.
        int frames = o.Frames > 0 ? o.Frames : runner == null ? 60 : int.MaxValue;
        for (int i = 0; i < frames && !host.Runtime.Input.quitRequested; i++)
        {
            if (runner != null && !runner.BeforeFrame()) break;
            host.Frame();
        }
        host.Runtime.NotifyQuit(WindowedRun.QuitWait);
        return WindowedRun.Finish(host.Runtime, o, runner);
    }
}
