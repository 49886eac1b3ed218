using System.Numerics;
using Crumble.Engine.Hosting;
using Crumble.Engine.Input;

namespace Crumble.Engine.Replays;

/// <summary>
/// Records one scene's run for a replay (<see cref="GameHost.Recorder"/>): each frame's real time step and the input
/// changes fed before it, as the game loop hands them over, from the start the game asks for. Changes that change
/// nothing (a held key fed again, a pointer that did not move) are left out, so a minute of play takes some tens of
/// kilobytes. Frames of other scenes (a replay watched while the run is held) are not the run's: when the run's scene
/// is back, its next frame starts from the whole input state as it then is. Main thread only.
/// </summary>
public sealed class ReplayRecorder : IInputObserver
{
    /// <summary>Frame bytes a recording may grow to; past it the recording stops where it is (hours of play). With
    /// the files a start carries (<see cref="MaxStartFileBytes"/>) it stays a replay file the game reads.</summary>
    public const int MaxFrameBytes = 40 * 1024 * 1024;

    /// <summary>The largest file a run's start carries (a quick save); a larger one is left out.</summary>
    public const int MaxStartFileBytes = 16 * 1024 * 1024;

    private readonly List<InputEvent> _changes = new();
    private readonly bool[] _keys = new bool[InputCodes.MaxKey + 1];
    private readonly bool[] _mouse = new bool[InputCodes.MaxMouseButton + 1];
    private readonly bool[] _pad = new bool[InputCodes.MaxPadButton + 1];
    private readonly Dictionary<int, InputEvent> _fingers = new();
    private Vector2 _stick, _rightStick, _triggers, _pointer, _screen;
    private bool _present;

    private Scene? _pendingScene;
    private Func<ReplayStart>? _pendingStart;
    private InputSnapshot? _resync;
    private bool _away;

    /// <summary>The run being recorded (its frames still growing), or the last one when recording stopped; null before any.</summary>
    public Replay? Recording { get; private set; }

    /// <summary>The scene whose frames are recorded, or null.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>Frames are being recorded.</summary>
    public bool IsRecording => Scene != null;

    /// <summary>The recording reached <see cref="MaxFrameBytes"/> and stopped growing.</summary>
    public bool Full { get; private set; }

    /// <summary>Raised on the main thread when a new recording begins (the start was just taken).</summary>
    public event Action? Started;

    /// <summary>
    /// Records <paramref name="scene"/> from the frame after this one: at the end of this frame (at once when called
    /// between frames) <paramref name="start"/> is asked where the run stands, and a new recording replaces the last.
    /// </summary>
    public void StartAtFrameEnd(Scene scene, Func<ReplayStart> start)
    {
        _pendingScene = scene;
        _pendingStart = start;
        if (!InFrame)
        {
            // What the caller let go (a restart's old map, its debris and charges) leaves first, as at a frame's end:
            // else it is taken into the run's start, and into the fresh physics world, which the replay's scene never has.
            scene.ApplyPendingDestroys();
            TakePendingStart(scene.Input);
        }
    }

    /// <summary>Stops recording; <see cref="Recording"/> keeps what was recorded. A start asked for is dropped.</summary>
    public void Stop()
    {
        _pendingScene = null;
        _pendingStart = null;
        Scene = null;
        _changes.Clear();
    }

    /// <summary>True from <see cref="FrameStarting"/> to <see cref="FrameEnded"/>.</summary>
    internal bool InFrame { get; private set; }

    /// <summary>The game loop, once the frame's input is in and its time step known: the frame is recorded when it is
    /// the recorded scene's.</summary>
    internal void FrameStarting(Scene? active, double step)
    {
        InFrame = true;
        if (Scene == null || Recording == null)
        {
            _changes.Clear();
            return;
        }
        if (active != Scene)
        {
            _away = true;
            _changes.Clear();
            return;
        }
        var frames = Recording.Frames;
        if (frames.ByteCount >= MaxFrameBytes)
        {
            Full = true;
            Stop();
            return;
        }
        frames.Append(step, _resync, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_changes));
        _resync = null;
        _changes.Clear();
    }

    /// <summary>The game loop, at the very end of a frame: a start asked for is taken; a run coming back after other
    /// scenes' frames goes on from the input as it now stands.</summary>
    internal void FrameEnded(Scene? active, InputState input)
    {
        InFrame = false;
        if (_pendingScene != null && active == _pendingScene)
        {
            TakePendingStart(input);
        }
        if (_away && Scene != null && active == Scene)
        {
            _away = false;
            _resync = input.Capture();
            Remember(_resync);
            _changes.Clear();
        }
    }

    private void TakePendingStart(InputState input)
    {
        var start = _pendingStart!();
        Scene = _pendingScene;
        _pendingScene = null;
        _pendingStart = null;
        _away = false;
        _resync = null;
        Full = false;
        _changes.Clear();
        Remember(input.Capture());
        Recording = new Replay(Application.Version, start, new ReplayFrames());
        Started?.Invoke();
    }

    void IInputObserver.Observe(in InputEvent change)
    {
        if (Scene == null || !Changes(change))
        {
            return;
        }
        _changes.Add(change);
    }

    // Whether feeding this change could change anything, after what was fed last.
    private bool Changes(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.Key:
                return Fed(_keys, e.Code, e.Down);
            case InputEventKind.MouseButton:
                return Fed(_mouse, e.Code, e.Down);
            case InputEventKind.PadButton:
                return Fed(_pad, e.Code, e.Down);
            case InputEventKind.PadStick:
                return Fed(ref _stick, e.A);
            case InputEventKind.PadRightStick:
                return Fed(ref _rightStick, e.A);
            case InputEventKind.PadTriggers:
                return Fed(ref _triggers, e.A);
            case InputEventKind.ScreenSize:
                return Fed(ref _screen, e.A);
            case InputEventKind.MousePresent:
                if (_present == e.Down)
                {
                    return false;
                }
                _present = e.Down;
                return true;
            case InputEventKind.Mouse:
                // Moving the mouse makes it present.
                var moved = e.A != _pointer || e.B != default || e.C != default || !_present;
                _pointer = e.A;
                _present = true;
                return moved;
            case InputEventKind.Touch or InputEventKind.TouchUp:
                if (_fingers.TryGetValue(e.Code, out var last) && last == e)
                {
                    return false;
                }
                _fingers[e.Code] = e;
                return true;
            case InputEventKind.CancelTouches:
                _fingers.Clear();
                return true;
            default:
                return true;
        }
    }

    private static bool Fed(bool[] fed, int code, bool down)
    {
        if ((uint)code < (uint)fed.Length && fed[code] == down)
        {
            return false;
        }
        if ((uint)code < (uint)fed.Length)
        {
            fed[code] = down;
        }
        return true;
    }

    private static bool Fed(ref Vector2 fed, Vector2 value)
    {
        if (fed == value)
        {
            return false;
        }
        fed = value;
        return true;
    }

    // What was last fed, as the state says: held, unless a change still waiting says otherwise.
    private void Remember(InputSnapshot s)
    {
        Remember(_keys, s.Keys);
        Remember(_mouse, s.Mouse);
        Remember(_pad, s.Pad);
        _fingers.Clear();
        _stick = s.GamepadStick;
        _rightStick = s.GamepadRightStick;
        _triggers = s.GamepadTriggers;
        _pointer = s.MousePosition;
        _present = s.MousePresent;
        _screen = s.ScreenSize;
    }

    private static void Remember(bool[] fed, ButtonSnapshot buttons)
    {
        Array.Clear(fed);
        foreach (var b in buttons.Down)
        {
            fed[b] = true;
        }
        foreach (var (b, down) in buttons.Later)
        {
            fed[b] = down;
        }
    }
}
