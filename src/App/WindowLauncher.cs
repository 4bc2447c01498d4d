/*
 * Runs the game, or the demo scene when the "demo" option is set, in a raylib window until the
 * window closes, the script ends or the frame limit is reached.
 */
using PetPark.Engine;
using PetPark.Engine.Raylib;
using PetPark.Game;

namespace PetPark.App;

internal static class WindowLauncher
{
    public static int Run(AppOptions o)
    {
        using var rt = new Runtime(new RuntimeOptions
        {
            Clock = TimeProvider.System, DataDir = o.DataDir ?? AppPaths.DefaultDataDir(), ScreenWidth = o.Width, ScreenHeight = o.Height, Headless = false,
        });
        // Declared after the runtime it draws, so the using order disposes the window first.
        using var window = new RaylibWindow(rt, o.Width, o.Height);
        if (o.Get("demo") != null) DemoScene.Build(rt);
        else GameBoot.Boot(rt, o);

        var runner = o.Script != null ? ScriptRunner.FromFile(o.Script, rt, window.SaveScreenshot) : null;
        // A positive Frames wins; a screenshot without a script stops after 30 frames; 0 means no
        // limit.
        int frame = 0, maxFrames = o.Frames > 0 ? o.Frames : o.Screenshot != null && runner == null ? 30 : 0;
        while (!window.ShouldClose)
        {
            if (runner != null && !runner.BeforeFrame()) break;
            window.Frame();
            frame++;
            if (maxFrames > 0 && frame >= maxFrames) break;
        }
        if (o.Screenshot != null) { window.SaveScreenshot(o.Screenshot); window.Render(); }
        else if (window.HasPendingScreenshots) window.Render();
        return Program.Finish(rt, o, runner);
    }
}
