using PetPark.Engine;

namespace PetPark.App;

internal static class WindowLauncher
{
    public static int Run(AppOptions o)
    {
        Console.Error.WriteLine("The window backend is not built yet; use --headless.");
        return 2;
    }
}
