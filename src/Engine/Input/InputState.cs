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
/// Screen points have their origin at the top left, y grows downwards.
/// The window backend hands over what happened between two frames as a queue of events (<see cref="QueuePointer"/>,
/// <see cref="QueueKey"/>); each frame takes at most one change of the pointer button and of each key from it, so a
/// press and its release that arrived between the same two frames still make a press frame and a release frame.</summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly Queue<(Vector2 pos, bool down)> _injectedPointer = new();
    private readonly Queue<(Key key, bool down)> _injectedKeys = new();
    private readonly Queue<(Vector2 pos, bool down)> _devicePointer = new();
    private readonly Queue<(Key key, bool down)> _deviceKeys = new();
    private Vector2 _rawPos;
    private bool _rawDown;
    private bool _rawChanged;
    private bool _queuedDown;
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _up = new bool[KeyCount];
    private readonly bool[] _deviceHeld = new bool[KeyCount];
    private readonly bool[] _queuedKeys = new bool[KeyCount];
    private readonly bool[] _changed = new bool[KeyCount];
    private readonly bool[] _injectedHold = new bool[KeyCount];

    public Vector2 mousePosition { get; private set; }
    public Vector2 mouseDelta { get; private set; }
    public bool pointerHeld { get; private set; }
    public bool pointerPressed { get; private set; }
    public bool pointerReleased { get; private set; }
    /// <summary>The second pointer button (the right mouse button): held, and pressed in this frame.</summary>
    public bool secondaryHeld { get; private set; }
    public bool secondaryPressed { get; private set; }
    private bool _rawSecondary;
    private readonly Queue<bool> _injectedSecondary = new();
    public float scrollDelta { get; set; }
    public bool quitRequested { get; set; }

    /// <summary>Window backend: the pointer button went down or up at <paramref name="pos"/> since the last frame.
    /// A repeat of the last queued state is ignored.</summary>
    public void QueuePointer(Vector2 pos, bool down)
    {
        _rawPos = pos;
        _rawChanged = true;
        if (down == _queuedDown) return;
        _queuedDown = down;
        _devicePointer.Enqueue((pos, down));
    }

    /// <summary>Window backend: where the pointer is now, without a button change.</summary>
    public void SetPointerPosition(Vector2 pos)
    {
        if (pos != _rawPos) _rawChanged = true;
        _rawPos = pos;
    }

    /// <summary>Window backend: key <paramref name="k"/> went down or up since the last frame. A repeat of the last
    /// queued state is ignored.</summary>
    public void QueueKey(Key k, bool down)
    {
        if (_queuedKeys[(int)k] == down) return;
        _queuedKeys[(int)k] = down;
        _deviceKeys.Enqueue((k, down));
    }

    /// <summary>A backend that only samples the device: a changed state becomes an event.</summary>
    public void SetRawPointer(Vector2 pos, bool down)
    {
        if (down != _rawDown) QueuePointer(pos, down);
        else SetPointerPosition(pos);
        _rawDown = down;
    }

    public void SetRawKey(Key k, bool down) => QueueKey(k, down);

    /// <summary>Window backend: whether the second pointer button is down now.</summary>
    public void SetRawSecondary(bool down) => _rawSecondary = down;

    /// <summary>Queues a pointer state; one queued state is applied per frame.</summary>
    public void InjectPointer(Vector2 pos, bool down) => _injectedPointer.Enqueue((pos, down));
    public void InjectKey(Key k, bool down) => _injectedKeys.Enqueue((k, down));
    /// <summary>Queues a state of the second pointer button; one queued state is applied per frame.</summary>
    public void InjectSecondary(bool down) => _injectedSecondary.Enqueue(down);
    public bool HasQueuedInput => _injectedPointer.Count > 0 || _injectedKeys.Count > 0 || _injectedSecondary.Count > 0;

    internal void BeginFrame()
    {
        bool wasHeld = pointerHeld;
        var prev = mousePosition;
        if (_injectedPointer.Count > 0)
        {
            var (p, d) = _injectedPointer.Dequeue();
            mousePosition = p; pointerHeld = d;
        }
        else if (_devicePointer.Count > 0)
        {
            // One button change per frame; the pointer stands where the change happened.
            var (p, d) = _devicePointer.Dequeue();
            mousePosition = p; pointerHeld = d;
        }
        else if (_rawChanged)
        {
            mousePosition = _rawPos;
            _rawChanged = false;
        }
        mouseDelta = mousePosition - prev;
        pointerPressed = pointerHeld && !wasHeld;
        pointerReleased = !pointerHeld && wasHeld;
        bool secondaryWas = secondaryHeld;
        secondaryHeld = _injectedSecondary.Count > 0 ? _injectedSecondary.Dequeue() : _rawSecondary;
        secondaryPressed = secondaryHeld && !secondaryWas;

        Array.Clear(_down); Array.Clear(_up); Array.Clear(_changed);
        // Device keys: take events in order until a key would change twice in this frame.
        while (_deviceKeys.Count > 0)
        {
            var (k, d) = _deviceKeys.Peek();
            if (_changed[(int)k]) break;
            _deviceKeys.Dequeue();
            if (_deviceHeld[(int)k] == d) continue;
            _deviceHeld[(int)k] = d;
            _changed[(int)k] = true;
        }
        if (_injectedKeys.Count > 0)
        {
            var (k, d) = _injectedKeys.Dequeue();
            _injectedHold[(int)k] = d;
        }
        for (int i = 0; i < KeyCount; i++)
        {
            bool now = _deviceHeld[i] || _injectedHold[i];
            if (now && !_held[i]) _down[i] = true;
            if (!now && _held[i]) _up[i] = true;
            _held[i] = now;
        }
    }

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
    public static bool GetMouseButton(int button) => button switch { 0 => S.pointerHeld, 1 => S.secondaryHeld, _ => false };
    public static bool GetMouseButtonDown(int button) => button switch { 0 => S.pointerPressed, 1 => S.secondaryPressed, _ => false };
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
