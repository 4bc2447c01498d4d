using PetPark.Engine;
using PetPark.Engine.Raylib;

namespace PetPark.Demo;

/// <summary>A window showing the renderer and UI toolkit on their own; takes the game's --screenshot, --frames, --script and --data-dir.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        AppOptions options;
        try { options = AppOptions.Parse(args); options.CheckPaths(); }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        return WindowedRun.Run(options, rt =>
        {
            if (options.Scene == DyeScene.Name) DyeScene.Build(rt);
            else DemoScene.Build(rt);
        });
    }
}
