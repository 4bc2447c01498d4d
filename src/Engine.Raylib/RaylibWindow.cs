using System.Numerics;
using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace PetPark.Engine.Raylib;

/// <summary>The desktop window: feeds device input into the runtime, steps it, renders the cameras and the UI,
/// and saves requested screenshots after the frame's picture is complete. It owns every piece of GPU state
/// (meshes, textures, shaders, font atlases), so that state ends with the window.</summary>
public sealed class RaylibWindow : IBackend, IDisposable
{
    public const string DefaultTitle = "Pet Park 萌宠乐园";

    private Runtime _rt = null!;
    private readonly List<string> _pendingShots = new();
    private readonly RaylibAudioDevice? _audio;
    private readonly GpuResources _gpu = new();
    private readonly ShaderLibrary _shaders = new();
    private readonly UiFonts _fonts;
    private readonly SceneRenderer _scene;
    private readonly UiRenderer _ui;
    private bool _quit;
    private bool _seenFocus, _windowFocused;

    public int FramesRendered { get; private set; }

    /// <summary>Draw calls of the 3D scene in the last frame.</summary>
    public int LastDrawCalls => _scene.LastDrawCalls;

    /// <summary>Opens the window and drives <paramref name="rt"/> with it.</summary>
    public RaylibWindow(Runtime rt, int width = 1334, int height = 750, string title = DefaultTitle, int targetFps = 60)
        : this(width, height, title, targetFps)
    {
        UiFonts.Install();
        Attach(rt);
    }

    /// <summary>Opens the window, its renderers and the sound device, for a runtime given later to <see cref="Attach"/>
    /// (which may be built and booted on another thread meanwhile). Nothing is drawn before then.</summary>
    public RaylibWindow(int width = 1334, int height = 750, string title = DefaultTitle, int targetFps = 60)
    {
        SetTraceLogLevel(RL.TraceLogLevel.Warning);
        // The window opens hidden at the smallest size and is then fitted to its screen: a size the display cannot
        // hold would otherwise fail inside the window system.
        SetConfigFlags(RL.ConfigFlags.ResizableWindow | RL.ConfigFlags.HiddenWindow);
        InitWindow(AppOptions.MinWidth, AppOptions.MinHeight, title);
        SetWindowMinSize(AppOptions.MinWidth, AppOptions.MinHeight);
        var (w, h) = FitToScreen(width, height);
        SetWindowSize(w, h);
        var monitor = GetCurrentMonitor();
        SetWindowPosition(Math.Max(0, (GetMonitorWidth(monitor) - w) / 2), Math.Max(0, (GetMonitorHeight(monitor) - h) / 2));
        ClearWindowState(RL.ConfigFlags.HiddenWindow);
        SetExitKey(RL.KeyboardKey.Null);
        SetTargetFPS(targetFps);
        _fonts = new UiFonts();
        _scene = new SceneRenderer(_gpu, _shaders, _fonts);
        _ui = new UiRenderer(_gpu, _fonts);
        unsafe { GlfwInputHooks.Install((IntPtr)GetWindowHandle(), GetMousePosition()); }
        _audio = RaylibAudioDevice.TryOpen();
    }

    /// <summary>Makes this window <paramref name="rt"/>'s backend: its drawing, its sound output and its screen size.
    /// Call once, on the thread that opened the window, before the first <see cref="Frame"/>.</summary>
    public void Attach(Runtime rt)
    {
        if (_rt != null) throw new InvalidOperationException("The window already drives a runtime");
        _rt = rt;
        rt.Backend = this;
        GraphicsDevice.Of(rt).Backend = new RaylibGraphics(_scene, _gpu);
        UpdateScreenSize();
        var audio = rt.GetSystem<AudioSystem>();
        if (audio != null && _audio != null) audio.Device = _audio;
    }

    /// <summary>The requested size, kept within the current monitor (when it reports a size) and the smallest window.</summary>
    private static (int w, int h) FitToScreen(int width, int height)
    {
        var monitor = GetCurrentMonitor();
        int mw = GetMonitorWidth(monitor), mh = GetMonitorHeight(monitor);
        if (mw > 0) width = Math.Min(width, mw);
        if (mh > 0) height = Math.Min(height, mh);
        return (Math.Max(width, AppOptions.MinWidth), Math.Max(height, AppOptions.MinHeight));
    }

    /// <summary>True when the window was closed, the game asked to quit, or <see cref="Quit"/> was called.</summary>
    public bool ShouldClose => _quit || _rt?.Input.quitRequested == true || WindowShouldClose();

    /// <summary>One frame: input, <see cref="Runtime.Step"/>, render, UI, screenshots.</summary>
    public void Frame(float? fixedDt = null)
    {
        PollFocus();
        PollInput();
        UpdateScreenSize();
        float dt = fixedDt ?? MathF.Min(GetFrameTime(), 0.1f);
        _rt.Step(dt);
        Render();
    }

    public void Render()
    {
        BeginDrawing();
        _scene.RenderCameras(_rt);
        _ui.Draw(_rt);
        RL.Rlgl.DrawRenderBatchActive();
        FlushScreenshots();
        EndDrawing();
        _gpu.EndFrame();
        if (FramesRendered % 300 == 0) _scene.Prune();
        FramesRendered++;
    }

    private void UpdateScreenSize()
    {
        _rt.ScreenWidth = Math.Max(1, GetScreenWidth());
        _rt.ScreenHeight = Math.Max(1, GetScreenHeight());
    }

    /// <summary>Reports the window's own focus changes (lost, minimised, back) to the runtime. A display without a
    /// window manager may never focus the window, so nothing is reported before the window has had focus once.</summary>
    private void PollFocus()
    {
        bool focused = IsWindowFocused() && !IsWindowMinimized();
        if (!_seenFocus)
        {
            if (!focused) return;
            _seenFocus = true;
            _windowFocused = true;
            return;
        }
        if (focused == _windowFocused) return;
        _windowFocused = focused;
        _rt.SetFocus(focused);
    }

    private readonly bool[] _keysDown = new bool[Keys.Length];
    private readonly HashSet<RL.KeyboardKey> _pressedKeys = new();

    /// <summary>Hands the events since the last frame to the runtime's input queue: every mouse-button change with
    /// its position (sampled when the hooks are missing, or while a finger touches), and every key press raylib
    /// queued, so a key pressed and released inside one frame still counts.</summary>
    private void PollInput()
    {
        var input = _rt.Input;
        bool touching = GetTouchPointCount() > 0;
        var pos = touching ? GetTouchPosition(0) : GetMousePosition();
        if (GlfwInputHooks.Installed)
        {
            GlfwInputHooks.Drain(input.QueuePointer);
            input.SetPointerPosition(pos);
        }
        else input.SetRawPointer(pos, IsMouseButtonDown(RL.MouseButton.Left) || touching);
        input.SetRawSecondary(IsMouseButtonDown(RL.MouseButton.Right));
        float wheel = GetMouseWheelMove();
        if (wheel != 0) input.scrollDelta += wheel;

        _pressedKeys.Clear();
        for (int k = GetKeyPressed(); k != 0; k = GetKeyPressed()) _pressedKeys.Add((RL.KeyboardKey)k);
        for (int i = 0; i < Keys.Length; i++)
        {
            var (key, rk) = Keys[i];
            if (_pressedKeys.Contains(rk))
            {
                if (_keysDown[i]) input.QueueKey(key, false); // released and pressed again since the last frame
                input.QueueKey(key, true);
                _keysDown[i] = true;
            }
            bool now = IsKeyDown(rk);
            if (now != _keysDown[i]) { input.QueueKey(key, now); _keysDown[i] = now; }
        }
    }

    /// <summary>Queues a PNG of this frame's picture; it is written once the frame is drawn.</summary>
    public bool SaveScreenshot(string path)
    {
        _pendingShots.Add(path);
        return true;
    }

    public bool HasPendingScreenshots => _pendingShots.Count > 0;

    private void FlushScreenshots()
    {
        if (_pendingShots.Count == 0) return;
        var img = LoadImageFromScreen();
        foreach (var p in _pendingShots)
        {
            var full = Path.GetFullPath(p);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (!ExportImage(img, full)) Log.Error($"Could not save screenshot {full}");
        }
        UnloadImage(img);
        _pendingShots.Clear();
    }

    public void Quit() => _quit = true;

    public void Dispose()
    {
        if (_rt != null)
        {
            var audio = _rt.GetSystem<AudioSystem>();
            if (audio != null && _audio != null && audio.Device == _audio) audio.Device = new NullAudioDevice();
            var device = _rt.GetSystem<GraphicsDevice>();
            if (device != null && device.Backend is RaylibGraphics) device.Backend = null!;
            if (_rt.Backend == this) _rt.Backend = null;
        }
        _audio?.Dispose();
        _fonts.Dispose();
        _shaders.Dispose();
        _gpu.Dispose();
        GlfwInputHooks.Uninstall();
        CloseWindow();
    }

    private static readonly (Key key, RL.KeyboardKey rl)[] Keys = BuildKeys();

    private static (Key, RL.KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, RL.KeyboardKey)>
        {
            (Key.Escape, RL.KeyboardKey.Escape), (Key.Space, RL.KeyboardKey.Space), (Key.Enter, RL.KeyboardKey.Enter),
            (Key.Backspace, RL.KeyboardKey.Backspace), (Key.Tab, RL.KeyboardKey.Tab), (Key.Left, RL.KeyboardKey.Left),
            (Key.Right, RL.KeyboardKey.Right), (Key.Up, RL.KeyboardKey.Up), (Key.Down, RL.KeyboardKey.Down),
            (Key.LeftShift, RL.KeyboardKey.LeftShift), (Key.LeftControl, RL.KeyboardKey.LeftControl),
        };
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, RL.KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, RL.KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, RL.KeyboardKey.F1 + i));
        return list.ToArray();
    }
}
