using System.Globalization;

namespace PetPark.Engine;

/// <summary>Unreadable files are moved aside under a time-stamped name, never over an earlier copy, so nothing a
/// player had is lost and the game can start afresh.</summary>
public static class BrokenFiles
{
    /// <summary>Moves <paramref name="path"/> to "<paramref name="path"/>.<paramref name="tag"/>-yyyyMMdd-HHmmss" (with "-1", "-2"…
    /// when that name is taken) and returns the new name; null when the file could not be moved.</summary>
    public static string? KeepAside(string path, string tag, DateTime stamp)
    {
        var baseName = $"{path}.{tag}-{stamp.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        var aside = baseName;
        for (int i = 1; ; i++)
        {
            try
            {
                File.Move(path, aside, false);
                return aside;
            }
            catch (IOException) when (File.Exists(aside) && i < 1000) { aside = $"{baseName}-{i}"; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Cannot move {Path.GetFileName(path)} aside: {e.Message}");
                return null;
            }
        }
    }
}
