using System.Numerics;

namespace PetPark.Engine;

public enum Key
{
    None, Escape, Space, Enter, Backspace, Tab, Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12, LeftShift, LeftControl,
}

/// <summary>One pointer (mouse or first touch) and the keys, as seen during one frame.
/// Screen points have their origin at the top left, y grows downwards.</summary>
public sealed class InputState
{
    private readonly Queue<(Vector2 pos, bool down)> _injectedPointer = new();
    private readonly Queue<(Key key, bool down)> _injectedKeys = new();
    private Vector2 _rawPos;
    private bool _rawDown;
    private bool _rawChanged;
    private readonly bool[] _held = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _down = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _up = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _rawKeys = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _next = new bool[Enum.GetValues<Key>().Length];

    public Vector2 mousePosition { get; private set; }
    public Vector2 mouseDelta { get; private set; }
    public bool pointerHeld { get; private set; }
    public bool pointerPressed { get; private set; }
    public bool pointerReleased { get; private set; }
    public float scrollDelta { get; set; }
    public bool quitRequested { get; set; }

    /// <summary>Called by the window backend every frame with the device state.</summary>
    public void SetRawPointer(Vector2 pos, bool down)
    {
        if (pos != _rawPos || down != _rawDown) _rawChanged = true;
        _rawPos = pos; _rawDown = down;
    }

    public void SetRawKey(Key k, bool down) => _rawKeys[(int)k] = down;

    /// <summary>Queues a pointer state; one queued state is applied per frame.</summary>
    public void InjectPointer(Vector2 pos, bool down) => _injectedPointer.Enqueue((pos, down));
    public void InjectKey(Key k, bool down) => _injectedKeys.Enqueue((k, down));
    public bool HasQueuedInput => _injectedPointer.Count > 0 || _injectedKeys.Count > 0;

    internal void BeginFrame()
    {
        bool wasHeld = pointerHeld;
        var prev = mousePosition;
        if (_injectedPointer.Count > 0)
        {
            var (p, d) = _injectedPointer.Dequeue();
            mousePosition = p; pointerHeld = d;
        }
        else if (_rawChanged)
        {
            mousePosition = _rawPos; pointerHeld = _rawDown;
        }
        _rawChanged = false;
        mouseDelta = mousePosition - prev;
        pointerPressed = pointerHeld && !wasHeld;
        pointerReleased = !pointerHeld && wasHeld;

        Array.Clear(_down); Array.Clear(_up);
        var next = _next;
        Array.Copy(_rawKeys, next, next.Length);
        if (_injectedKeys.Count > 0)
        {
            var (k, d) = _injectedKeys.Dequeue();
            next[(int)k] = d;
            _injectedHold[(int)k] = d;
        }
        for (int i = 0; i < next.Length; i++)
        {
            bool now = next[i] || _injectedHold[i];
            if (now && !_held[i]) _down[i] = true;
            if (!now && _held[i]) _up[i] = true;
            _held[i] = now;
        }
    }
    private readonly bool[] _injectedHold = new bool[Enum.GetValues<Key>().Length];

    internal void EndFrame() { scrollDelta = 0; }

    public bool GetKey(Key k) => _held[(int)k];
    public bool GetKeyDown(Key k) => _down[(int)k];
    public bool GetKeyUp(Key k) => _up[(int)k];
}

/// <summary>Static access to the current frame's input.</summary>
public static class Input
{
    private static InputState S => Runtime.Current.Input;
    public static Vector2 mousePosition => S.mousePosition;
    public static Vector2 mouseDelta => S.mouseDelta;
    public static bool GetMouseButton(int button) => button == 0 && S.pointerHeld;
    public static bool GetMouseButtonDown(int button) => button == 0 && S.pointerPressed;
    public static bool GetMouseButtonUp(int button) => button == 0 && S.pointerReleased;
    public static int touchCount => S.pointerHeld ? 1 : 0;
    public static bool GetKey(Key k) => S.GetKey(k);
    public static bool GetKeyDown(Key k) => S.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => S.GetKeyUp(k);
    public static float scrollDelta => S.scrollDelta;
}

public static class Screen
{
    public static int width => Runtime.Current.ScreenWidth;
    public static int height => Runtime.Current.ScreenHeight;
}
