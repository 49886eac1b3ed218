using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Crumble.Engine.Services;

namespace Crumble.Engine.Raylib.Native;

/// <summary>
/// Key, character and mouse-button events as the window system sends them, in one queue in the order they came.
/// raylib keeps only the state at the end of each frame, so a click shorter than a frame never shows, a button press
/// is placed where the pointer is at the end of the frame rather than where it was pressed, and typed characters
/// lose their order against the keys; this hooks in front of raylib's own GLFW callbacks (which it then calls, so
/// raylib stays in step) and queues every press, release and character, each mouse button with the pointer's place
/// at that moment. GLFW's setters are found through <see cref="RaylibSymbols"/>; where that fails (another build,
/// another system) <see cref="TryInstall"/> returns null and the caller falls back to reading the state.
/// The callbacks run on the main thread, inside raylib's event poll at the end of a frame.
/// </summary>
internal sealed unsafe class GlfwEvents : IDisposable
{
    /// <summary>
    /// One event: a mouse button (GLFW numbering: 0 left, 1 right, 2 middle) with the pointer's place in window
    /// pixels, a key (GLFW key code), or a typed character (<see cref="Code"/> its Unicode code point).
    /// </summary>
    public readonly record struct Transition(Source From, int Code, Action What, Vector2 Pointer = default);

    public enum Source
    {
        Key,
        Mouse,
        Character,
    }

    public enum Action
    {
        Release = 0,
        Press = 1,
        Repeat = 2,
    }

    private const string MouseSetter = "glfwSetMouseButtonCallback";
    private const string KeySetter = "glfwSetKeyCallback";
    private const string CharSetter = "glfwSetCharCallback";
    private const string CursorSetter = "glfwSetCursorPosCallback";
    private const string KeyNamer = "glfwGetKeyName";

    // One window per process; the callbacks are plain native functions and find their queue here.
    private static GlfwEvents? s_active;

    private readonly Queue<Transition> _queue = new();
    private readonly nint _window;
    private readonly delegate* unmanaged[Cdecl]<nint, nint, nint> _setMouse;
    private readonly delegate* unmanaged[Cdecl]<nint, nint, nint> _setKey;
    private readonly delegate* unmanaged[Cdecl]<nint, nint, nint> _setChar;
    private readonly delegate* unmanaged[Cdecl]<nint, nint, nint> _setCursor;
    private readonly delegate* unmanaged[Cdecl]<int, int, byte*> _keyName;
    private delegate* unmanaged[Cdecl]<nint, int, int, int, void> _nextMouse;
    private delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> _nextKey;
    private delegate* unmanaged[Cdecl]<nint, uint, void> _nextChar;
    private delegate* unmanaged[Cdecl]<nint, double, double, void> _nextCursor;
    private Vector2 _pointer;

    private GlfwEvents(nint window, nint setMouse, nint setKey, nint setChar, nint setCursor, nint keyName)
    {
        _window = window;
        _keyName = (delegate* unmanaged[Cdecl]<int, int, byte*>)keyName;
        _setMouse = (delegate* unmanaged[Cdecl]<nint, nint, nint>)setMouse;
        _setKey = (delegate* unmanaged[Cdecl]<nint, nint, nint>)setKey;
        _setChar = (delegate* unmanaged[Cdecl]<nint, nint, nint>)setChar;
        _setCursor = (delegate* unmanaged[Cdecl]<nint, nint, nint>)setCursor;
        _pointer = Raylib_cs.Raylib.GetMousePosition();
        s_active = this;
        _nextMouse = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)_setMouse(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnMouseButton);
        _nextKey = (delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)_setKey(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)&OnKey);
        _nextChar = (delegate* unmanaged[Cdecl]<nint, uint, void>)_setChar(window, (nint)(delegate* unmanaged[Cdecl]<nint, uint, void>)&OnChar);
        _nextCursor = (delegate* unmanaged[Cdecl]<nint, double, double, void>)_setCursor(window, (nint)(delegate* unmanaged[Cdecl]<nint, double, double, void>)&OnCursor);
    }

    /// <summary>Hooks the open window's callbacks; null (with a warning) when this raylib build does not allow it.</summary>
    public static GlfwEvents? TryInstall()
    {
        try
        {
            var window = (nint)Raylib_cs.Raylib.GetWindowHandle();
            // Naming keys is a nicety: without it the hooks still go in.
            var found = RaylibSymbols.Find(MouseSetter, KeySetter, CharSetter, CursorSetter, KeyNamer)
                ?? (RaylibSymbols.Find(MouseSetter, KeySetter, CharSetter, CursorSetter) is [var m, var k, var c, var p] ? [m, k, c, p, 0] : null);
            if (window != 0 && found is [var mouse, var key, var character, var cursor, var namer])
            {
                return new GlfwEvents(window, mouse, key, character, cursor, namer);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or BadImageFormatException)
        {
            Log.Warn($"Input events could not be hooked ({e.Message}).");
        }
        Log.Warn("Input is read once a frame: a click shorter than a frame can be missed.");
        return null;
    }

    /// <summary>The window system can tell what the keyboard layout prints on a key.</summary>
    public bool CanNameKeys => _keyName != null;

    /// <summary>
    /// What the keyboard layout in use prints on the key with GLFW code <paramref name="key"/>, for keys that type a
    /// character (lower case for letters); null for the others or when it cannot tell. Main thread only.
    /// </summary>
    public string? KeyName(int key) => _keyName == null ? null : Marshal.PtrToStringUTF8((nint)_keyName(key, 0));

    /// <summary>Takes the oldest queued transition.</summary>
    public bool TryTake(out Transition transition) => _queue.TryDequeue(out transition);

    public void Dispose()
    {
        if (s_active == this)
        {
            _setMouse(_window, (nint)_nextMouse);
            _setKey(_window, (nint)_nextKey);
            _setChar(_window, (nint)_nextChar);
            _setCursor(_window, (nint)_nextCursor);
            s_active = null;
        }
        _queue.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (s_active is { } hook)
        {
            hook._queue.Enqueue(new Transition(Source.Mouse, button, (Action)action, hook._pointer));
            if (hook._nextMouse != null)
            {
                hook._nextMouse(window, button, action, mods);
            }
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (s_active is { } hook)
        {
            hook._queue.Enqueue(new Transition(Source.Key, key, (Action)action));
            if (hook._nextKey != null)
            {
                hook._nextKey(window, key, scancode, action, mods);
            }
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnChar(nint window, uint codepoint)
    {
        if (s_active is { } hook)
        {
            hook._queue.Enqueue(new Transition(Source.Character, (int)codepoint, Action.Press));
            if (hook._nextChar != null)
            {
                hook._nextChar(window, codepoint);
            }
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnCursor(nint window, double x, double y)
    {
        if (s_active is { } hook)
        {
            hook._pointer = new Vector2((float)x, (float)y);
            if (hook._nextCursor != null)
            {
                hook._nextCursor(window, x, y);
            }
        }
    }
}
