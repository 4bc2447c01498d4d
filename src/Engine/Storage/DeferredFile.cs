namespace PetPark.Engine;

/// <summary>Something kept in memory and written to disk by <see cref="Runtime.Flush"/>: at the end of every frame,
/// at quit and when the window loses focus.</summary>
public interface IFlushable
{
    /// <summary>Writes what changed since the last write; nothing when nothing did.</summary>
    void Flush();
}

/// <summary>A text file written atomically at most once per frame: <see cref="MarkDirty"/> notes a change, the
/// runtime's next flush writes the latest content. A failed write is logged (once per run of failures) and tried
/// again at the next flush, so a kill loses at most the changes of the frame it hits.</summary>
public sealed class DeferredFile : IFlushable
{
    private readonly string _path;
    private readonly Func<string?> _backupPath;
    private readonly Action? _written;
    private readonly Func<string?> _content;
    private readonly string _what;
    private bool _failing;

    /// <param name="content">The text to write, read at flush time; none skips the write.</param>
    /// <param name="what">Names the file in the log ("cannot save " + what).</param>
    public DeferredFile(string path, Func<string?> content, string what, string? backupPath = null)
        : this(path, content, what, () => backupPath)
    {
    }

    /// <param name="backupPath">Read at each write: where the previous file is kept, or none to keep nothing this time.</param>
    /// <param name="written">Runs after each successful write.</param>
    public DeferredFile(string path, Func<string?> content, string what, Func<string?> backupPath, Action? written = null)
    {
        _path = path;
        _content = content;
        _what = what;
        _backupPath = backupPath;
        _written = written;
    }

    public bool Dirty { get; private set; }
    public string FilePath => _path;

    /// <summary>Notes a change; the current runtime writes it at its next flush.</summary>
    public void MarkDirty()
    {
        Dirty = true;
        if (Runtime.HasCurrent) Runtime.Current.AddFlushable(this);
    }

    public void Flush()
    {
        if (!Dirty) return;
        var text = _content();
        if (text == null) { Dirty = false; return; }
        try
        {
            AtomicFile.WriteAllText(_path, text, _backupPath());
            Dirty = false;
            _failing = false;
            _written?.Invoke();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failing) Log.Error($"Cannot save {_what}: {e.Message}");
            _failing = true;
        }
    }
}
