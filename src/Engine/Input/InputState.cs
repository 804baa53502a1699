using System.Numerics;

namespace Inkbrawl.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
}

/// <summary>Keys the game and its tools listen to.</summary>
public enum KeyCode
{
    None, Space, Return, Escape, Backspace, Tab, Delete,
    LeftArrow, RightArrow, UpArrow, DownArrow,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl,
    /// <summary>The gamepad's bottom face button (the "confirm" one).</summary>
    GamepadSouth,
    GamepadEast,
    GamepadStart,
    /// <summary>The gamepad's D-pad: menus, and driving left and right in a fight.</summary>
    GamepadUp,
    GamepadDown,
    GamepadLeft,
    GamepadRight,
}

public enum InputEventKind { PointerDown, PointerMove, PointerUp, TouchDown, TouchMove, TouchUp, TouchCancel, KeyDown, KeyUp, Char, Scroll, Axis }

/// <summary>One raw input event as a backend feeds it (screen pixels from the bottom left).</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position = default, int Finger = 0, KeyCode Key = KeyCode.None,
    char Char = '\0', float Value = 0f, InputAxis Axis = InputAxis.LeftStickX);

/// <summary>Analogue gamepad controls: the stick from -1 (left) to 1, triggers from 0 (rest) to 1.</summary>
public enum InputAxis { LeftStickX, LeftTrigger, RightTrigger }

/// <summary>
/// Pointer, touches and keys as of this frame. A backend (the window, or a test) feeds raw events;
/// the host turns them into per-frame edges (down this frame, held, up this frame).
/// Screen positions are pixels from the bottom left, y up.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<KeyCode> _held = new();
    private readonly HashSet<KeyCode> _down = new();
    private readonly HashSet<KeyCode> _up = new();
    private readonly List<KeyCode> _pendingDown = new();
    private readonly List<KeyCode> _pendingUp = new();
    private readonly List<char> _pendingChars = new();
    private readonly List<char> _chars = new();
    private readonly List<Touch> _touches = new();
    private readonly List<(int Id, TouchPhase Phase, Vector2 Position)> _pendingTouches = new();
    private readonly List<(int Id, TouchPhase Phase, Vector2 Position)> _laterTouches = new();
    private int _primaryFinger = -1;
    private bool _pointerHeld, _pendingPointerDown, _pendingPointerUp;
    private Vector2 _pendingPosition, _lastPosition;
    private float _pendingScroll;
    private readonly float[] _pendingAxes = new float[3];
    private readonly float[] _axes = new float[3];

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerHeld => _pointerHeld;
    public bool PointerUp { get; private set; }
    public float ScrollDelta { get; private set; }
    public bool AnyKeyDown => _down.Count > 0 || PointerDown;
    public IReadOnlyList<char> TypedChars => _chars;

    /// <summary>Screen size in pixels, for code that converts fractions.</summary>
    public Vector2 ScreenSize { get; set; } = new(540, 960);

    /// <summary>
    /// The part of the screen the world is shown in (pixels from the bottom left), when the window
    /// is of a shape the world is not framed for; null for the whole screen.
    /// </summary>
    public Rect? WorldArea { get; set; }

    /// <summary>
    /// Fingers on the screen this frame (including those lifted this frame). Without a touch
    /// screen the pointer counts as the single touch while held or released this frame.
    /// </summary>
    public int TouchCount => _touches.Count > 0 ? _touches.Count : _pointerHeld || PointerUp ? 1 : 0;

    public Touch GetTouch(int index)
    {
        if (_touches.Count > 0)
        {
            if ((uint)index >= (uint)_touches.Count) throw new ArgumentOutOfRangeException(nameof(index));
            return _touches[index];
        }
        if (index != 0 || TouchCount == 0) throw new ArgumentOutOfRangeException(nameof(index));
        return new Touch
        {
            fingerId = 0,
            position = PointerPosition,
            deltaPosition = PointerDelta,
            phase = PointerDown ? TouchPhase.Began : PointerUp ? TouchPhase.Ended :
                PointerDelta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary,
        };
    }

    public bool GetKey(KeyCode k) => _held.Contains(k);
    public bool GetKeyDown(KeyCode k) => _down.Contains(k);
    public bool GetKeyUp(KeyCode k) => _up.Contains(k);
    public float GetAxis(InputAxis a) => _axes[(int)a];

    // ---- raw events from a backend ----

    /// <summary>
    /// Sees every raw event as it is fed (a replay recorder); an event that changes nothing (the
    /// pointer or an axis fed where it already is) is not shown.
    /// </summary>
    public Action<InputEvent>? Tap { get; set; }

    public void FeedPointerDown(Vector2 pos)
    {
        Tapped(new InputEvent(InputEventKind.PointerDown, pos));
        PointerDownRaw(pos);
    }

    public void FeedPointerMove(Vector2 pos)
    {
        if (Tap is not null && pos != _pendingPosition) Tap(new InputEvent(InputEventKind.PointerMove, pos));
        _pendingPosition = pos;
    }

    public void FeedPointerUp(Vector2 pos)
    {
        Tapped(new InputEvent(InputEventKind.PointerUp, pos));
        PointerUpRaw(pos);
    }

    private void PointerDownRaw(Vector2 pos)
    {
        _pendingPosition = pos;
        _pendingPointerDown = true;
    }

    private void PointerUpRaw(Vector2 pos)
    {
        _pendingPosition = pos;
        _pendingPointerUp = true;
    }

    /// <summary>A finger touches the screen. The first finger down also drives the pointer.</summary>
    public void FeedTouchDown(int fingerId, Vector2 pos)
    {
        Tapped(new InputEvent(InputEventKind.TouchDown, pos, fingerId));
        _pendingTouches.Add((fingerId, TouchPhase.Began, pos));
        if (_primaryFinger < 0)
        {
            _primaryFinger = fingerId;
            PointerDownRaw(pos);
        }
    }

    public void FeedTouchMove(int fingerId, Vector2 pos)
    {
        Tapped(new InputEvent(InputEventKind.TouchMove, pos, fingerId));
        _pendingTouches.Add((fingerId, TouchPhase.Moved, pos));
        if (fingerId == _primaryFinger) _pendingPosition = pos;
    }

    public void FeedTouchUp(int fingerId, Vector2 pos, bool canceled = false)
    {
        Tapped(new InputEvent(canceled ? InputEventKind.TouchCancel : InputEventKind.TouchUp, pos, fingerId));
        _pendingTouches.Add((fingerId, canceled ? TouchPhase.Canceled : TouchPhase.Ended, pos));
        if (fingerId == _primaryFinger)
        {
            _primaryFinger = -1;
            PointerUpRaw(pos);
        }
    }

    public void FeedKeyDown(KeyCode k)
    {
        Tapped(new InputEvent(InputEventKind.KeyDown, Key: k));
        _pendingDown.Add(k);
    }

    public void FeedKeyUp(KeyCode k)
    {
        Tapped(new InputEvent(InputEventKind.KeyUp, Key: k));
        _pendingUp.Add(k);
    }

    public void FeedChar(char c)
    {
        Tapped(new InputEvent(InputEventKind.Char, Char: c));
        _pendingChars.Add(c);
    }

    public void FeedScroll(float amount)
    {
        Tapped(new InputEvent(InputEventKind.Scroll, Value: amount));
        _pendingScroll += amount;
    }

    /// <summary>The current position of an analogue control; it holds until fed again.</summary>
    public void FeedAxis(InputAxis a, float value)
    {
        var v = float.IsFinite(value) ? Math.Clamp(value, a == InputAxis.LeftStickX ? -1f : 0f, 1f) : 0f;
        if (Tap is not null && v != _pendingAxes[(int)a]) Tap(new InputEvent(InputEventKind.Axis, Axis: a, Value: v));
        _pendingAxes[(int)a] = v;
    }

    /// <summary>Feeds a recorded event back, as the backend once did.</summary>
    public void Feed(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerDown: FeedPointerDown(e.Position); break;
            case InputEventKind.PointerMove: FeedPointerMove(e.Position); break;
            case InputEventKind.PointerUp: FeedPointerUp(e.Position); break;
            case InputEventKind.TouchDown: FeedTouchDown(e.Finger, e.Position); break;
            case InputEventKind.TouchMove: FeedTouchMove(e.Finger, e.Position); break;
            case InputEventKind.TouchUp: FeedTouchUp(e.Finger, e.Position); break;
            case InputEventKind.TouchCancel: FeedTouchUp(e.Finger, e.Position, canceled: true); break;
            case InputEventKind.KeyDown: FeedKeyDown(e.Key); break;
            case InputEventKind.KeyUp: FeedKeyUp(e.Key); break;
            case InputEventKind.Char: FeedChar(e.Char); break;
            case InputEventKind.Scroll: FeedScroll(e.Value); break;
            case InputEventKind.Axis: FeedAxis(e.Axis, e.Value); break;
        }
    }

    private void Tapped(in InputEvent e) => Tap?.Invoke(e);

    /// <summary>Turns the events since the last frame into this frame's state.</summary>
    public void BeginFrame()
    {
        _down.Clear();
        _up.Clear();
        _chars.Clear();
        _chars.AddRange(_pendingChars);
        _pendingChars.Clear();
        foreach (var k in _pendingDown)
            if (_held.Add(k)) _down.Add(k);
        foreach (var k in _pendingUp)
            if (_held.Remove(k)) _up.Add(k);
        _pendingDown.Clear();
        _pendingUp.Clear();

        PointerDown = false;
        PointerUp = false;
        PointerDelta = _pendingPosition - _lastPosition;
        PointerPosition = _pendingPosition;
        _lastPosition = _pendingPosition;
        if (_pendingPointerDown && !_pointerHeld)
        {
            PointerDown = true;
            _pointerHeld = true;
            PointerDelta = Vector2.Zero;
        }
        _pendingPointerDown = false;
        if (_pendingPointerUp && _pointerHeld)
        {
            // A press and release between two frames still reads as down, then up a frame later.
            if (!PointerDown)
            {
                PointerUp = true;
                _pointerHeld = false;
                _pendingPointerUp = false;
            }
        }
        else _pendingPointerUp = false;
        ScrollDelta = _pendingScroll;
        _pendingScroll = 0;
        Array.Copy(_pendingAxes, _axes, _axes.Length);
        UpdateTouches();
    }

    private int IndexOfFinger(int id)
    {
        for (var i = 0; i < _touches.Count; i++)
            if (_touches[i].fingerId == id) return i;
        return -1;
    }

    private void UpdateTouches()
    {
        _touches.RemoveAll(static t => t.phase is TouchPhase.Ended or TouchPhase.Canceled);
        for (var i = 0; i < _touches.Count; i++)
        {
            var t = _touches[i];
            t.phase = TouchPhase.Stationary;
            t.deltaPosition = Vector2.Zero;
            _touches[i] = t;
        }
        _laterTouches.Clear();
        foreach (var (id, phase, pos) in _pendingTouches)
        {
            var i = IndexOfFinger(id);
            if (phase == TouchPhase.Began)
            {
                if (i < 0) _touches.Add(new Touch { fingerId = id, position = pos, phase = TouchPhase.Began });
                continue;
            }
            if (i < 0) continue;
            var t = _touches[i];
            if (phase == TouchPhase.Moved)
            {
                t.deltaPosition += pos - t.position;
                t.position = pos;
                if (t.phase != TouchPhase.Began) t.phase = TouchPhase.Moved;
            }
            else if (t.phase == TouchPhase.Began)
            {
                _laterTouches.Add((id, phase, pos)); // a tap between two frames still shows as down, then up
            }
            else
            {
                t.deltaPosition += pos - t.position;
                t.position = pos;
                t.phase = phase;
            }
            _touches[i] = t;
        }
        _pendingTouches.Clear();
        _pendingTouches.AddRange(_laterTouches);
    }
}

/// <summary>Static access to the running host's input, in the words game code uses.</summary>
public static class Input
{
    private static InputState State => EngineHost.RequireCurrent().Input;

    public static Vector3 mousePosition => State.PointerPosition.ToVector3();
    public static bool GetMouseButtonDown(int button) => button == 0 && State.PointerDown;
    public static bool GetMouseButton(int button) => button == 0 && State.PointerHeld;
    public static bool GetMouseButtonUp(int button) => button == 0 && State.PointerUp;
    public static int touchCount => State.TouchCount;
    public static Touch GetTouch(int index) => State.GetTouch(index);
    public static bool GetKey(KeyCode k) => State.GetKey(k);
    public static bool GetKeyDown(KeyCode k) => State.GetKeyDown(k);
    public static bool GetKeyUp(KeyCode k) => State.GetKeyUp(k);
    public static float GetAxis(InputAxis a) => State.GetAxis(a);
    public static bool anyKeyDown => State.AnyKeyDown;
    public static float mouseScrollDelta => State.ScrollDelta;
}
