using System.Numerics;

namespace Crumble.Engine.Input;

/// <summary>
/// What the user did this frame: keys, mouse, touches, game pad, text typed. A backend fills it at the start of each
/// frame, or a test does between frames; game code only reads it. Screen positions are in window pixels, origin top left.
/// Edges (keys down this frame, text typed, wheel) last one frame; held keys and fingers stay until released.
/// </summary>
public sealed class InputState
{
    /// <summary>Units per second the smoothed axes move toward a held key (and back to 0 when released).</summary>
    public const float AxisSensitivity = 3f;

    /// <summary>Stick deflection below which the game pad counts as centred.</summary>
    public const float StickDeadZone = 0.19f;

    private readonly ButtonStates<Key> _keys = new();
    private readonly ButtonStates<MouseButton> _mouse = new();
    private readonly ButtonStates<GamepadButton> _pad = new();

    // Fingers down now (set by the backend or a test), in the order they came down.
    private readonly List<(int Id, Vector2 Position)> _contacts = new();
    private readonly HashSet<int> _mouseFingers = new();
    private readonly HashSet<int> _canceled = new();
    private readonly Dictionary<int, Vector2> _reported = new();
    private readonly HashSet<int> _reportedMouse = new();
    // Lifted since the last frame, where they were lifted; their end is reported next frame.
    private readonly Dictionary<int, Vector2> _liftedAt = new();
    // Changes to fingers whose press or lift the game has not seen yet, in the order they came; they apply after the next frame.
    private readonly List<(int Id, Vector2 Position, bool Down, bool FromMouse)> _laterTouches = new();
    private readonly List<(int Id, Vector2 Position, bool Down, bool FromMouse)> _replayTouches = new();
    private readonly List<Touch> _touches = new();

    // Keys down as their events came, not spread over frames: the modifiers of each keystroke.
    private readonly HashSet<Key> _held = new();
    private readonly List<Keystroke> _keystrokes = new();

    private Vector2 _smoothedKeys;

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }

    /// <summary>Wheel movement this frame: Y up/down (positive away from the user), X sideways.</summary>
    public Vector2 MouseScroll { get; private set; }

    /// <summary>Vertical wheel movement this frame.</summary>
    public float MouseWheel => MouseScroll.Y;

    /// <summary>True when a mouse moves a pointer (desktop): widgets highlight under it without a press.</summary>
    public bool MousePresent { get; set; }

    /// <summary>Size of the window in pixels; UI canvases scale to it.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Characters typed this frame, in order (no control characters).</summary>
    public string TextTyped { get; private set; } = "";

    /// <summary>
    /// Keys pressed or auto-repeated and text typed since the last frame, in the order they came, each with the
    /// modifiers held at that moment. The key edges spread presses that came inside one frame over the next frames;
    /// these all arrive in the frame after them, so text editing applies them in their true order.
    /// </summary>
    public IReadOnlyList<Keystroke> Keystrokes => _keystrokes;

    private readonly List<string> _droppedFiles = new();

    /// <summary>
    /// What the keyboard layout in use prints on a key that types a character ("z" for <see cref="Key.W"/> on a French
    /// keyboard: keys are named by their place on a US one), or null when it cannot tell. Set by a backend that knows
    /// (null headless); call it on the main thread.
    /// </summary>
    public Func<Key, string?>? KeyLabel { get; set; }

    /// <summary>When set, the pointer is held by the window and hidden (mouse look); the backend applies it.</summary>
    public bool PointerLocked { get; set; }

    /// <summary>When cleared, the pointer is hidden over the window; the backend applies it.</summary>
    public bool PointerVisible { get; set; } = true;

    /// <summary>Left stick of the first game pad, X right, Y up, each -1..1.</summary>
    public Vector2 GamepadStick { get; private set; }

    /// <summary>Right stick of the first game pad, X right, Y up, each -1..1, before any dead zone.</summary>
    public Vector2 GamepadRightStick { get; private set; }

    /// <summary>Left and right triggers of the first game pad, each 0 (released) to 1 (fully pulled).</summary>
    public float GamepadLeftTrigger { get; private set; }

    public float GamepadRightTrigger { get; private set; }

    public bool GetKey(Key key) => _keys.IsDown(key);
    public bool GetKeyDown(Key key) => _keys.WentDown(key);
    public bool GetKeyUp(Key key) => _keys.WentUp(key);

    /// <summary>True on the frame the key went down and on each auto-repeat while it is held (text editing keys).</summary>
    public bool GetKeyRepeat(Key key) => _keys.Repeated(key);

    public bool GetMouseButton(MouseButton b) => _mouse.IsDown(b);
    public bool GetMouseButtonDown(MouseButton b) => _mouse.WentDown(b);
    public bool GetMouseButtonUp(MouseButton b) => _mouse.WentUp(b);

    public bool GetGamepadButton(GamepadButton b) => _pad.IsDown(b);
    public bool GetGamepadButtonDown(GamepadButton b) => _pad.WentDown(b);

    /// <summary>Some key went down this frame.</summary>
    public bool AnyKeyDown => _keys.AnyWentDown;

    /// <summary>Some mouse button is held.</summary>
    public bool AnyMouseButton => _mouse.AnyDown;

    /// <summary>Some game-pad button went down this frame.</summary>
    public bool AnyGamepadButtonDown => _pad.AnyWentDown;

    /// <summary>Either control key (command keys count too, for desktop shortcuts).</summary>
    public bool ControlHeld => GetKey(Key.LeftControl) || GetKey(Key.RightControl) || GetKey(Key.LeftSuper) || GetKey(Key.RightSuper);

    public bool ShiftHeld => GetKey(Key.LeftShift) || GetKey(Key.RightShift);

    // ---- touches ----

    /// <summary>Fingers on the screen this frame, including those lifted this frame (phase Ended or Canceled).</summary>
    public int TouchCount => _touches.Count;

    public Touch GetTouch(int index) => _touches[index];

    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>
    /// Finger <paramref name="fingerId"/> is down at <paramref name="position"/> (it stays there until moved or released).
    /// <paramref name="fromMouse"/>: the mouse's left button stands in for the finger, which its touches then say.
    /// A finger's press and its lift each reach the game in a frame of their own, at the place they happened: a move
    /// or a new press that comes before the game has seen the last one waits for the next frame.
    /// </summary>
    public void SetTouch(int fingerId, Vector2 position, bool fromMouse = false)
    {
        if (MustWait(fingerId))
        {
            _laterTouches.Add((fingerId, position, true, fromMouse));
            return;
        }
        if (fromMouse)
        {
            _mouseFingers.Add(fingerId);
        }
        else
        {
            _mouseFingers.Remove(fingerId);
        }
        var i = ContactIndex(fingerId);
        if (i >= 0)
        {
            _contacts[i] = (fingerId, position);
        }
        else
        {
            _contacts.Add((fingerId, position));
        }
    }

    /// <summary>Finger <paramref name="fingerId"/> is lifted where it is. A finger pressed and lifted between two frames still begins, then ends a frame later.</summary>
    public void ReleaseTouch(int fingerId)
    {
        var i = ContactIndex(fingerId);
        if (i < 0 && !WaitingTouch(fingerId))
        {
            return;
        }
        if (MustWait(fingerId))
        {
            _laterTouches.Add((fingerId, default, false, false));
            return;
        }
        _liftedAt[fingerId] = _contacts[i].Position;
        _contacts.RemoveAt(i);
    }

    /// <summary>Every finger is lost (the window lost focus): they end with phase Canceled.</summary>
    public void CancelTouches()
    {
        foreach (var (id, _) in _contacts)
        {
            _canceled.Add(id);
        }
        _contacts.Clear();
        _laterTouches.Clear();
    }

    // The game has not yet seen this finger's press or lift, or changes to it already wait.
    private bool MustWait(int fingerId) =>
        WaitingTouch(fingerId) || _liftedAt.ContainsKey(fingerId) || (ContactIndex(fingerId) >= 0 && !_reported.ContainsKey(fingerId));

    private bool WaitingTouch(int fingerId)
    {
        foreach (var change in _laterTouches)
        {
            if (change.Id == fingerId)
            {
                return true;
            }
        }
        return false;
    }

    private int ContactIndex(int fingerId)
    {
        for (var i = 0; i < _contacts.Count; i++)
        {
            if (_contacts[i].Id == fingerId)
            {
                return i;
            }
        }
        return -1;
    }

    // ---- feeding ----

    public void SetKey(Key key, bool down)
    {
        if (!down)
        {
            _held.Remove(key);
        }
        else if (_held.Add(key))
        {
            Stroke(key, "");
        }
        _keys.Set(key, down);
    }

    /// <summary>An auto-repeat of a held key this frame.</summary>
    public void RepeatKey(Key key)
    {
        if (_held.Contains(key))
        {
            Stroke(key, "");
        }
        _keys.Repeat(key);
    }

    public void SetMouseButton(MouseButton b, bool down) => _mouse.Set(b, down);

    public void SetGamepadButton(GamepadButton b, bool down) => _pad.Set(b, down);

    public void SetGamepadStick(Vector2 stick) => GamepadStick = Vector2.Clamp(stick, -Vector2.One, Vector2.One);

    public void SetGamepadRightStick(Vector2 stick) => GamepadRightStick = Vector2.Clamp(stick, -Vector2.One, Vector2.One);

    /// <summary>Trigger pulls, each clamped to 0..1.</summary>
    public void SetGamepadTriggers(float left, float right)
    {
        GamepadLeftTrigger = Math.Clamp(left, 0f, 1f);
        GamepadRightTrigger = Math.Clamp(right, 0f, 1f);
    }

    /// <summary>Moves the mouse (delta and wheel add up within a frame); a mouse is then present.</summary>
    public void SetMouse(Vector2 position, Vector2 delta, Vector2 scroll)
    {
        MousePresent = true;
        MousePosition = position;
        MouseDelta += delta;
        MouseScroll += scroll;
    }

    /// <summary>Paths of files dropped onto the window this frame, in the order dropped; empty most frames.</summary>
    public IReadOnlyList<string> DroppedFiles => _droppedFiles;

    /// <summary>Records a file dropped onto the window this frame (the backend calls it; tests may too).</summary>
    public void AddDroppedFile(string path)
    {
        if (!string.IsNullOrEmpty(path))
        {
            _droppedFiles.Add(path);
        }
    }

    /// <summary>Text typed now, without its control characters, after the keystrokes fed before it. One pass: a
    /// script's long line costs its length, not its square.</summary>
    public void AddText(string text)
    {
        var kept = text.Any(char.IsControl) ? string.Concat(text.Where(ch => !char.IsControl(ch))) : text;
        if (kept.Length > 0)
        {
            TextTyped = string.Concat(TextTyped, kept);
            Stroke(Key.None, kept);
        }
    }

    private void Stroke(Key key, string text) => _keystrokes.Add(new Keystroke(key, text,
        Control: _held.Contains(Key.LeftControl) || _held.Contains(Key.RightControl) || _held.Contains(Key.LeftSuper) || _held.Contains(Key.RightSuper),
        Shift: _held.Contains(Key.LeftShift) || _held.Contains(Key.RightShift)));

    // ---- named axes and buttons ----

    /// <summary>
    /// A named axis, -1..1: "Horizontal" (A/D, Left/Right, stick X), "Vertical" (S/W, Down/Up, stick Y), smoothed so
    /// keys ramp up and back down over a third of a second and an opposite key snaps through 0; "Mouse X", "Mouse Y"
    /// (pointer movement, Y up), "Mouse ScrollWheel".
    /// </summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => Combine(_smoothedKeys.X, Stick.X),
        "Vertical" => Combine(_smoothedKeys.Y, Stick.Y),
        _ => GetAxisRaw(name),
    };

    /// <summary>A named axis without smoothing: keys give -1, 0 or 1; the stick its deflection.</summary>
    public float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => Combine(KeyAxes.X, Stick.X),
        "Vertical" => Combine(KeyAxes.Y, Stick.Y),
        "Mouse X" => MouseDelta.X * 0.1f,
        "Mouse Y" => -MouseDelta.Y * 0.1f,
        "Mouse ScrollWheel" => MouseScroll.Y * 0.1f,
        _ => throw new ArgumentException($"No input axis named '{name}'.", nameof(name)),
    };

    /// <summary>A virtual button held: "Cancel" (Escape, game-pad right face or start), "Submit" (Enter, game-pad bottom face).</summary>
    public bool GetButton(string name) => Button(name, _keys.IsDown, _pad.IsDown);

    public bool GetButtonDown(string name) => Button(name, _keys.WentDown, _pad.WentDown);

    public bool GetButtonUp(string name) => Button(name, _keys.WentUp, _pad.WentUp);

    /// <summary>
    /// Takes this frame's press of a virtual button ("Cancel", "Submit"): for the rest of the frame neither the
    /// button nor its keys and pad buttons read as pressed (they stay held). True when there was a press to take.
    /// </summary>
    public bool TakeButtonDown(string name)
    {
        if (!GetButtonDown(name))
        {
            return false;
        }
        var (keys, pad) = ButtonSources(name);
        foreach (var key in keys)
        {
            _keys.Take(key);
        }
        foreach (var button in pad)
        {
            _pad.Take(button);
        }
        return true;
    }

    private static readonly (Key[] Keys, GamepadButton[] Pad) s_cancel = ([Key.Escape], [GamepadButton.FaceRight, GamepadButton.Start]);
    private static readonly (Key[] Keys, GamepadButton[] Pad) s_submit = ([Key.Enter, Key.KeypadEnter], [GamepadButton.FaceDown]);

    private static (Key[] Keys, GamepadButton[] Pad) ButtonSources(string name) => name switch
    {
        "Cancel" => s_cancel,
        "Submit" => s_submit,
        _ => throw new ArgumentException($"No input button named '{name}'.", nameof(name)),
    };

    private static bool Button(string name, Func<Key, bool> key, Func<GamepadButton, bool> pad)
    {
        var (keys, buttons) = ButtonSources(name);
        return keys.Any(key) || buttons.Any(pad);
    }

    private Vector2 KeyAxes => new(
        Sign(GetKey(Key.D) || GetKey(Key.Right), GetKey(Key.A) || GetKey(Key.Left)),
        Sign(GetKey(Key.W) || GetKey(Key.Up), GetKey(Key.S) || GetKey(Key.Down)));

    private Vector2 Stick => new(DeadZone(GamepadStick.X), DeadZone(GamepadStick.Y));

    private static float Sign(bool plus, bool minus) => (plus ? 1f : 0f) - (minus ? 1f : 0f);

    private static float DeadZone(float v) => MathF.Abs(v) < StickDeadZone ? 0f : v;

    // The stronger of keys and stick wins, so a resting stick never damps the keys.
    private static float Combine(float keys, float stick) => MathF.Abs(stick) > MathF.Abs(keys) ? stick : keys;

    // ---- frame ----

    /// <summary>Start of a frame, after the backend has fed it: works out the touch phases and moves the smoothed axes.</summary>
    public void BeginFrame(float realDeltaTime)
    {
        UpdateTouches();
        var target = KeyAxes;
        var step = AxisSensitivity * MathF.Max(0f, realDeltaTime);
        _smoothedKeys = new Vector2(Smooth(_smoothedKeys.X, target.X, step), Smooth(_smoothedKeys.Y, target.Y, step));
    }

    /// <summary>End of a frame: this frame's edges, text, wheel and movement are cleared; held keys and fingers stay.</summary>
    public void EndFrame()
    {
        _keys.ClearEdges();
        _mouse.ClearEdges();
        _pad.ClearEdges();
        MouseDelta = Vector2.Zero;
        MouseScroll = Vector2.Zero;
        TextTyped = "";
        _keystrokes.Clear();
        _droppedFiles.Clear();
    }

    private static float Smooth(float current, float target, float step)
    {
        if (target != 0f && MathF.Sign(target) != MathF.Sign(current) && current != 0f)
        {
            current = 0f; // snap: reversing starts from the centre
        }
        return current < target ? MathF.Min(current + step, target) : MathF.Max(current - step, target);
    }

    private void UpdateTouches()
    {
        _touches.Clear();
        foreach (var (id, pos) in _contacts)
        {
            var mouse = _mouseFingers.Contains(id);
            if (_reported.TryGetValue(id, out var last))
            {
                var delta = pos - last;
                _touches.Add(new Touch(id, pos, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, mouse));
            }
            else
            {
                _touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Began, mouse));
            }
        }
        foreach (var (id, last) in _reported)
        {
            if (ContactIndex(id) < 0)
            {
                var canceled = _canceled.Contains(id);
                var at = !canceled && _liftedAt.TryGetValue(id, out var lifted) ? lifted : last;
                _touches.Add(new Touch(id, at, at - last, canceled ? TouchPhase.Canceled : TouchPhase.Ended, _reportedMouse.Contains(id)));
                _mouseFingers.Remove(id);
            }
        }
        _canceled.Clear();
        _liftedAt.Clear();
        _reported.Clear();
        _reportedMouse.Clear();
        foreach (var (id, pos) in _contacts)
        {
            _reported[id] = pos;
            if (_mouseFingers.Contains(id))
            {
                _reportedMouse.Add(id);
            }
        }
        // What waited for this frame applies now, in order; a change that still has to wait queues again.
        _replayTouches.AddRange(_laterTouches);
        _laterTouches.Clear();
        foreach (var (id, position, down, fromMouse) in _replayTouches)
        {
            if (down)
            {
                SetTouch(id, position, fromMouse);
            }
            else
            {
                ReleaseTouch(id);
            }
        }
        _replayTouches.Clear();
    }
}
