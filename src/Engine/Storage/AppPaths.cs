/*
 * Works out the per-user data folder from the environment and only returns the path, without
 * creating it.
 */
namespace PetPark.Engine;

public static class AppPaths
{
    public const string AppFolder = "petpark";

    /// <summary>$XDG_DATA_HOME/petpark, else ~/.local/share/petpark (the platform's app-data folder elsewhere).</summary>
    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // Checked before the platform, so an absolute value applies on every system; a relative
        // one is ignored.
        if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)) return System.IO.Path.Combine(xdg, AppFolder);
        if (OperatingSystem.IsLinux())
            return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", AppFolder);
        return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolder);
    }
}
