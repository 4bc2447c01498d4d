namespace PetPark.Engine;

/// <summary>Keeps append-only files bounded: once a file reaches its limit it becomes the one older copy
/// ("log.txt" → "log.1.txt", replacing the previous one) and a new file is started.</summary>
public static class FileRotation
{
    /// <summary>The size at which the log and the analytics file start afresh; with the older copy at most twice this is kept.</summary>
    public const long DefaultLimit = 2L << 20;

    /// <summary>The older copy's name: the number goes before the extension.</summary>
    public static string OlderCopy(string path)
    {
        var ext = Path.GetExtension(path);
        return Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + ".1" + ext);
    }

    /// <summary>Moves the file to its older copy when it holds <paramref name="limit"/> bytes or more; true when it did.</summary>
    public static bool RotateIfFull(string path, long limit = DefaultLimit)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length < limit) return false;
            File.Move(path, OlderCopy(path), true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
