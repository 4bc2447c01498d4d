using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace PetPark.Engine.Raylib;

/// <summary>Mouse button events as the window system delivers them. Raylib only keeps the button state of the last
/// poll, so a press and its release inside one frame (a quick tap on a touchpad) leave no trace there. This hooks
/// GLFW's own mouse-button and cursor callbacks inside the raylib library (chained: raylib still gets every call)
/// and queues each change with the cursor position it happened at. The GLFW setters are static functions of the
/// library, found through its ELF symbol table; where they cannot be found (another platform, a stripped build)
/// <see cref="Installed"/> stays false and the window samples the button state each frame instead.</summary>
public static unsafe class GlfwInputHooks
{
    private static readonly Queue<(Vector2 pos, bool down)> Events = new();
    private static IntPtr _prevButton, _prevCursor;
    private static Vector2 _cursor;
    private static IntPtr _window;

    public static bool Installed { get; private set; }

    /// <summary>Hooks the callbacks of the raylib window <paramref name="window"/> (GetWindowHandle); false when the
    /// GLFW setters cannot be found. Starts from <paramref name="cursor"/>.</summary>
    public static bool Install(IntPtr window, Vector2 cursor)
    {
        Installed = false;
        Events.Clear();
        _cursor = cursor;
        if (window == IntPtr.Zero || !OperatingSystem.IsLinux()) return false;
        try
        {
            var lib = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
            var anchor = NativeLibrary.GetExport(lib, "InitWindow");
            var path = MappedFile(anchor);
            if (path == null) return false;
            var symbols = ElfSymbols.Read(path, "InitWindow", "glfwSetMouseButtonCallback", "glfwSetCursorPosCallback");
            if (symbols.Count < 3) return false;
            long bias = (long)anchor - (long)symbols["InitWindow"];
            var setButton = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)(IntPtr)(bias + (long)symbols["glfwSetMouseButtonCallback"]);
            var setCursor = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)(IntPtr)(bias + (long)symbols["glfwSetCursorPosCallback"]);
            _window = window;
            _prevButton = setButton(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnButton);
            _prevCursor = setCursor(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, double, double, void>)&OnCursor);
            Installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning($"===> window input: sampling the mouse each frame ({e.Message})");
        }
        return Installed;
    }

    /// <summary>Forgets the window (it is being closed).</summary>
    public static void Uninstall()
    {
        Installed = false;
        _window = IntPtr.Zero;
        _prevButton = _prevCursor = IntPtr.Zero;
        Events.Clear();
    }

    /// <summary>The left-button changes since the last call, oldest first, each with its cursor position.</summary>
    public static void Drain(Action<Vector2, bool> each)
    {
        while (Events.Count > 0)
        {
            var (p, d) = Events.Dequeue();
            each(p, d);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (window == _window && button == 0 && action is 0 or 1 && Events.Count < 256) Events.Enqueue((_cursor, action == 1));
        if (_prevButton != IntPtr.Zero) ((delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)_prevButton)(window, button, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnCursor(IntPtr window, double x, double y)
    {
        if (window == _window) _cursor = new Vector2((float)x, (float)y);
        if (_prevCursor != IntPtr.Zero) ((delegate* unmanaged[Cdecl]<IntPtr, double, double, void>)_prevCursor)(window, x, y);
    }

    /// <summary>The file mapped at <paramref name="address"/> in this process, from /proc/self/maps.</summary>
    private static string? MappedFile(IntPtr address)
    {
        ulong a = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 6) continue;
            var range = parts[0].Split('-');
            if (range.Length != 2) continue;
            ulong lo = Convert.ToUInt64(range[0], 16), hi = Convert.ToUInt64(range[1], 16);
            if (a >= lo && a < hi) return parts[5].Trim();
        }
        return null;
    }

    /// <summary>Reads symbol values from the static symbol table of a 64-bit little-endian ELF file.</summary>
    private static class ElfSymbols
    {
        public static Dictionary<string, ulong> Read(string path, params string[] names)
        {
            var found = new Dictionary<string, ulong>();
            var data = File.ReadAllBytes(path);
            if (data.Length < 64 || data[0] != 0x7F || data[1] != (byte)'E' || data[2] != (byte)'L' || data[3] != (byte)'F' || data[4] != 2 || data[5] != 1)
                throw new InvalidDataException("not a 64-bit little-endian ELF file");
            long shoff = (long)BitConverter.ToUInt64(data, 0x28);
            int shentsize = BitConverter.ToUInt16(data, 0x3A), shnum = BitConverter.ToUInt16(data, 0x3C);
            var wanted = new HashSet<string>(names);
            for (int i = 0; i < shnum; i++)
            {
                long sh = shoff + (long)i * shentsize;
                if (sh + 64 > data.Length) throw new InvalidDataException("section table out of range");
                if (BitConverter.ToUInt32(data, (int)sh + 4) != 2) continue; // SHT_SYMTAB
                long off = (long)BitConverter.ToUInt64(data, (int)sh + 0x18), size = (long)BitConverter.ToUInt64(data, (int)sh + 0x20);
                int link = (int)BitConverter.ToUInt32(data, (int)sh + 0x28);
                long entsize = (long)BitConverter.ToUInt64(data, (int)sh + 0x38);
                long strSh = shoff + (long)link * shentsize;
                long strOff = (long)BitConverter.ToUInt64(data, (int)strSh + 0x18);
                if (entsize < 24 || off + size > data.Length) throw new InvalidDataException("symbol table out of range");
                for (long s = off; s + 24 <= off + size; s += entsize)
                {
                    long nameAt = strOff + BitConverter.ToUInt32(data, (int)s);
                    if (nameAt >= data.Length) continue;
                    int end = Array.IndexOf(data, (byte)0, (int)nameAt);
                    if (end < 0) continue;
                    var name = Encoding.ASCII.GetString(data, (int)nameAt, end - (int)nameAt);
                    if (!wanted.Contains(name) || found.ContainsKey(name)) continue;
                    ulong value = BitConverter.ToUInt64(data, (int)s + 8);
                    if (value != 0) found[name] = value;
                }
            }
            return found;
        }
    }
}
