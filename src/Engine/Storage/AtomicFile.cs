using System.Text;

namespace PetPark.Engine;

/// <summary>Replaces files so a crash at any moment leaves either the old or the new content.</summary>
public static class AtomicFile
{
    /// <summary>Test hook of the current runtime, told each named point of a write ("temp-written", "before-rename")
    /// and the file written; throwing there fails the write at that point.</summary>
    internal static Action<string, string>? FaultInjector
    {
        get => Runtime.HasCurrent ? Runtime.Current.fileFaultInjector : null;
        set => Runtime.Current.fileFaultInjector = value;
    }

    /// <summary>Writes <paramref name="text"/> to a temporary file in the same folder, flushes it to disk and renames it over <paramref name="path"/>.
    /// When <paramref name="backupPath"/> is given, the previous file becomes the backup by a rename first, so the
    /// backup too is always a whole file; a backup that cannot be kept is logged and the write goes on. A kill between
    /// the two renames leaves no main file and the previous content as the backup.</summary>
    public static void WriteAllText(string path, string text, string? backupPath = null)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = System.IO.Path.Combine(dir, "." + System.IO.Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                var bytes = new UTF8Encoding(false).GetBytes(text);
                fs.Write(bytes);
                FaultInjector?.Invoke("temp-written", path);
                fs.Flush(true);
            }
            if (backupPath != null && File.Exists(path))
            {
                try { File.Move(path, backupPath, true); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"Cannot keep {System.IO.Path.GetFileName(backupPath)}: {e.Message}");
                }
            }
            FaultInjector?.Invoke("before-rename", path);
            File.Move(tmp, path, true);
        }
        finally
        {
            if (File.Exists(tmp)) { try { File.Delete(tmp); } catch (IOException) { } }
        }
    }

    /// <summary>Deletes the temporary files that writes interrupted by a kill left in <paramref name="dir"/>
    /// (".NAME.xxxxxxxx.tmp"); returns how many.</summary>
    public static int DeleteTemporaries(string dir)
    {
        int n = 0;
        try
        {
            foreach (var file in Directory.EnumerateFiles(dir, ".*.tmp"))
            {
                var name = System.IO.Path.GetFileName(file);
                var stamp = name.Length > 14 ? name[^12..^4] : "";
                if (name[^13] != '.' || !stamp.All(Uri.IsHexDigit)) continue;
                try { File.Delete(file); n++; } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return n;
    }

    /// <summary>Reads a file or returns null when it does not exist or cannot be read.</summary>
    public static string? TryRead(string path)
    {
        try { return File.Exists(path) ? File.ReadAllText(path) : null; }
        catch (IOException e) { Log.Warning($"Cannot read {path}: {e.Message}"); return null; }
        catch (UnauthorizedAccessException e) { Log.Warning($"Cannot read {path}: {e.Message}"); return null; }
    }
}
