using System.Numerics;

namespace Engine;

public enum TouchPhase : byte { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger as the platform reports it this frame.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase, int tapCount);

/// <summary>
/// Input as seen during one frame, built from the queued events. A pointer or key that goes down and up
/// within one frame's events is spread over two frames: the release is held back to the next frame,
/// so a fast click is still a press frame followed by a release frame.
/// </summary>
public sealed class InputState
{
    private const int MaxButtons = 3;
    private readonly Queue<InputEvent> _queue = new();
    private readonly bool[] _button = new bool[MaxButtons];
    private readonly bool[] _buttonDown = new bool[MaxButtons];
    private readonly bool[] _buttonUp = new bool[MaxButtons];
    private readonly bool[] _key = new bool[256];
    private readonly bool[] _keyDown = new bool[256];
    private readonly bool[] _keyUp = new bool[256];
    private readonly Touch[] _touches = new Touch[10];
    private int _touchCount;
    private readonly object _gate = new();

    private readonly System.Text.StringBuilder _typed = new();
    private string _typedThisFrame = "";

    public Vector3 mousePosition { get; private set; }
    /// <summary>The mouse wheel's turn this frame (y positive away from the user).</summary>
    public Vector2 mouseScrollDelta { get; private set; }

    /// <summary>
    /// The text typed this frame, in order; empty when none. Text arrives only while <see cref="TextInputActive"/>
    /// is set: a text box sets it while it has focus, and the host starts or stops the platform's text input to match.
    /// </summary>
    public string inputString => _typedThisFrame;

    /// <summary>Whether a text box wants typed text (the host turns the platform's text input on while it is set).</summary>
    public bool TextInputActive { get; set; }

    /// <summary>
    /// Takes this frame's press of <paramref name="k"/> for the caller: later readers in the same frame see no press.
    /// A text box takes Enter and Escape this way, so the keys that close a page or quit do not also act.
    /// </summary>
    public bool ConsumeKeyDown(Key k)
    {
        int i = (int)k & 255;
        if (!_keyDown[i]) return false;
        _keyDown[i] = false;
        return true;
    }
    public Vector2 mouseDelta { get; private set; }
    public int touchCount => _touchCount;
    public Touch GetTouch(int index) => _touches[index];
    /// <summary>Set by a host whose input query failed this frame.</summary>
    public bool QueryFailed { get; set; }

    /// <summary>Queues an event for the next frame. Safe to call from any thread.</summary>
    public void Enqueue(in InputEvent e)
    {
        lock (_gate) _queue.Enqueue(e);
    }

    public int PendingEvents { get { lock (_gate) return _queue.Count; } }

    public bool GetMouseButton(int b) => (uint)b < MaxButtons && _button[b];
    public bool GetMouseButtonDown(int b) => (uint)b < MaxButtons && _buttonDown[b];
    public bool GetMouseButtonUp(int b) => (uint)b < MaxButtons && _buttonUp[b];
    public bool GetKey(Key k) => _key[(int)k & 255];
    public bool GetKeyDown(Key k) => _keyDown[(int)k & 255];
    public bool GetKeyUp(Key k) => _keyUp[(int)k & 255];

    internal void BeginFrame(Scene scene)
    {
        Array.Clear(_buttonDown);
        Array.Clear(_buttonUp);
        Array.Clear(_keyDown);
        Array.Clear(_keyUp);
        _typed.Clear();
        float wheel = 0;
        var before = mousePosition;
        while (true)
        {
            InputEvent e;
            lock (_gate)
            {
                if (_queue.Count == 0) break;
                e = _queue.Peek();
                if (WouldBeSecondEdge(e)) break;
                _queue.Dequeue();
            }
            if (e.Kind == InputEventKind.Wheel) wheel += e.Y;
            else if (e.Kind == InputEventKind.TextInput) { if (TextInputActive) _typed.Append(e.Text); }
            else Apply(scene, e);
            if (scene.IsShutDown) return;
        }
        mouseScrollDelta = new Vector2(0, wheel);
        // A string is made only in a frame that typed something.
        _typedThisFrame = _typed.Length == 0 ? "" : _typed.ToString();
        mouseDelta = new Vector2(mousePosition.X - before.X, mousePosition.Y - before.Y);
        BuildTouches();
    }

    private bool WouldBeSecondEdge(in InputEvent e) => e.Kind switch
    {
        InputEventKind.PointerDown => (uint)e.Button < MaxButtons && (_buttonUp[e.Button] || _buttonDown[e.Button]),
        InputEventKind.PointerUp => (uint)e.Button < MaxButtons && (_buttonDown[e.Button] || _buttonUp[e.Button]),
        // A press is seen where it went down: moves queued behind it wait for the next frame.
        InputEventKind.PointerMove => Array.IndexOf(_buttonDown, true) >= 0,
        InputEventKind.KeyDown => _keyUp[(int)e.Key & 255] || _keyDown[(int)e.Key & 255],
        InputEventKind.KeyUp => _keyDown[(int)e.Key & 255] || _keyUp[(int)e.Key & 255],
        // Focus loss releases everything held: a press made this frame gets its frame first.
        InputEventKind.FocusLost => Array.IndexOf(_buttonDown, true) >= 0 || Array.IndexOf(_keyDown, true) >= 0,
        _ => false,
    };

    private void Apply(Scene scene, in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerDown:
                mousePosition = new Vector3(e.X, e.Y, 0);
                if ((uint)e.Button < MaxButtons && !_button[e.Button]) { _button[e.Button] = true; _buttonDown[e.Button] = true; }
                break;
            case InputEventKind.PointerMove:
                mousePosition = new Vector3(e.X, e.Y, 0);
                break;
            case InputEventKind.PointerUp:
                mousePosition = new Vector3(e.X, e.Y, 0);
                if ((uint)e.Button < MaxButtons && _button[e.Button]) { _button[e.Button] = false; _buttonUp[e.Button] = true; }
                break;
            case InputEventKind.KeyDown:
                if (!_key[(int)e.Key & 255]) { _key[(int)e.Key & 255] = true; _keyDown[(int)e.Key & 255] = true; }
                break;
            case InputEventKind.KeyUp:
                if (_key[(int)e.Key & 255]) { _key[(int)e.Key & 255] = false; _keyUp[(int)e.Key & 255] = true; }
                break;
            case InputEventKind.FocusGained:
                scene.SetFocus(true);
                break;
            case InputEventKind.FocusLost:
                ReleaseAll();
                scene.SetFocus(false);
                break;
            case InputEventKind.Quit:
                scene.Shutdown();
                break;
        }
    }

    /// <summary>Focus loss lets go of every held button and key, so nothing stays down while away.</summary>
    private void ReleaseAll()
    {
        for (int b = 0; b < MaxButtons; b++)
            if (_button[b]) { _button[b] = false; _buttonUp[b] = true; }
        for (int k = 0; k < _key.Length; k++)
            if (_key[k]) { _key[k] = false; _keyUp[k] = true; }
    }

    private Vector2 _lastTouchPos;

    // The left button doubles as a touch (finger 0) for platforms that read touches.
    private void BuildTouches()
    {
        _touchCount = 0;
        var pos = new Vector2(mousePosition.X, mousePosition.Y);
        if (_buttonDown[0]) { _touches[_touchCount++] = new Touch(0, pos, Vector2.Zero, TouchPhase.Began, 1); _lastTouchPos = pos; }
        else if (_buttonUp[0]) { _touches[_touchCount++] = new Touch(0, pos, pos - _lastTouchPos, TouchPhase.Ended, 1); }
        else if (_button[0])
        {
            var d = pos - _lastTouchPos;
            _touches[_touchCount++] = new Touch(0, pos, d, d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, 1);
            _lastTouchPos = pos;
        }
    }
}
