/*
 * Copies an input state's contents into a record of arrays and plain values, and writes such a
 * record over another input state. Capture and Restore mirror each other member by member, so a
 * value added to one must be added to the other and to the record. Keys, mouse buttons and pad
 * buttons go through the button states' own Capture and Restore; fingers, keystrokes and axes are
 * copied here. Both sides copy the collections, so later input leaves a snapshot unchanged and it
 * can be restored repeatedly.
 */
using System.Numerics;

namespace Crumble.Engine.Input;

/// <summary>
/// Everything an <see cref="InputState"/> holds between two frames: held keys, buttons and fingers, the changes
/// waiting for the next frame, the smoothed axes, the pointer and the sticks. Restored into another input state, the
/// next frame reads there exactly as it would have read here (files dropped are not kept).
/// </summary>
public sealed record InputSnapshot
{
    public required ButtonSnapshot Keys { get; init; }
    public required ButtonSnapshot Mouse { get; init; }
    public required ButtonSnapshot Pad { get; init; }
    public required (int Id, Vector2 Position)[] Contacts { get; init; }
    public required int[] MouseFingers { get; init; }
    public required int[] Canceled { get; init; }
    /// <summary>
    /// Where the game last saw each finger. The next touch update takes movement from here, and a
    /// contact missing from it begins as a new touch.
    /// </summary>
    public required (int Id, Vector2 Position)[] Reported { get; init; }
    public required int[] ReportedMouse { get; init; }
    /// <summary>
    /// Where fingers lifted since the last touch update ended: one reported at (10, 10) and lifted
    /// at (14, 10) ends with a delta of (4, 0).
    /// </summary>
    public required (int Id, Vector2 Position)[] LiftedAt { get; init; }
    public required (int Id, Vector2 Position, bool Down, bool FromMouse)[] LaterTouches { get; init; }
    /// <summary>
    /// Can differ from the down keys in Keys: a key pressed and released within one frame is gone
    /// from here but still down there until the next.
    /// </summary>
    public required int[] Held { get; init; }
    public required Keystroke[] Keystrokes { get; init; }
    public required string TextTyped { get; init; }
    public required Vector2 SmoothedKeys { get; init; }
    public required Vector2 MousePosition { get; init; }
    public required Vector2 MouseDelta { get; init; }
    public required Vector2 MouseScroll { get; init; }
    public required bool MousePresent { get; init; }
    public required Vector2 ScreenSize { get; init; }
    public required bool PointerLocked { get; init; }
    public required bool PointerVisible { get; init; }
    public required Vector2 GamepadStick { get; init; }
    public required Vector2 GamepadRightStick { get; init; }
    public required Vector2 GamepadTriggers { get; init; }
}

// Taking the whole state and putting it into another input state, for a replay that starts where a run stood.
public sealed partial class InputState
{
    /// <summary>The state as it is now (call it between frames). Main thread.</summary>
    public InputSnapshot Capture()
    {
        // A set has no promised order, so sorting makes equal sets give equal arrays.
        var held = _held.Select(k => (int)k).ToArray();
        Array.Sort(held);
        return new InputSnapshot
        {
            Keys = _keys.Capture(),
            Mouse = _mouse.Capture(),
            Pad = _pad.Capture(),
            Contacts = [.. _contacts],
            MouseFingers = Sorted(_mouseFingers),
            Canceled = Sorted(_canceled),
            Reported = [.. _reported.Select(r => (r.Key, r.Value))],
            ReportedMouse = Sorted(_reportedMouse),
            LiftedAt = [.. _liftedAt.Select(r => (r.Key, r.Value))],
            LaterTouches = [.. _laterTouches],
            Held = held,
            Keystrokes = [.. _keystrokes],
            TextTyped = TextTyped,
            SmoothedKeys = _smoothedKeys,
            MousePosition = MousePosition,
            MouseDelta = MouseDelta,
            MouseScroll = MouseScroll,
            MousePresent = _mousePresent,
            ScreenSize = _screenSize,
            PointerLocked = PointerLocked,
            PointerVisible = PointerVisible,
            GamepadStick = GamepadStick,
            GamepadRightStick = GamepadRightStick,
            GamepadTriggers = new Vector2(GamepadLeftTrigger, GamepadRightTrigger),
        };
    }

    /// <summary>Replaces the whole state with <paramref name="snapshot"/> (between frames); the observer is not told.</summary>
    public void Restore(InputSnapshot snapshot)
    {
        _keys.Restore(snapshot.Keys);
        _mouse.Restore(snapshot.Mouse);
        _pad.Restore(snapshot.Pad);
        // Filled directly, because SetTouch would queue a finger whose press or lift is still
        // unseen.
        _contacts.Clear();
        _contacts.AddRange(snapshot.Contacts);
        Refill(_mouseFingers, snapshot.MouseFingers);
        Refill(_canceled, snapshot.Canceled);
        _reported.Clear();
        foreach (var (id, position) in snapshot.Reported)
        {
            _reported[id] = position;
        }
        Refill(_reportedMouse, snapshot.ReportedMouse);
        _liftedAt.Clear();
        foreach (var (id, position) in snapshot.LiftedAt)
        {
            _liftedAt[id] = position;
        }
        _laterTouches.Clear();
        _laterTouches.AddRange(snapshot.LaterTouches);
        // Not in the snapshot: the next BeginFrame rebuilds the touches from the contacts and
        // reported positions, and until then there are none.
        _touches.Clear();
        _held.Clear();
        foreach (var key in snapshot.Held)
        {
            // Added without SetKey, which would record a second keystroke and a new press.
            _held.Add((Key)key);
        }
        _keystrokes.Clear();
        _keystrokes.AddRange(snapshot.Keystrokes);
        TextTyped = snapshot.TextTyped;
        _droppedFiles.Clear();
        // The next BeginFrame ramps on from here: 0.5 with D held becomes 0.55 after 1/60 s.
        _smoothedKeys = snapshot.SmoothedKeys;
        MousePosition = snapshot.MousePosition;
        MouseDelta = snapshot.MouseDelta;
        MouseScroll = snapshot.MouseScroll;
        _mousePresent = snapshot.MousePresent;
        _screenSize = snapshot.ScreenSize;
        PointerLocked = snapshot.PointerLocked;
        PointerVisible = snapshot.PointerVisible;
        GamepadStick = snapshot.GamepadStick;
        GamepadRightStick = snapshot.GamepadRightStick;
        GamepadLeftTrigger = snapshot.GamepadTriggers.X;
        GamepadRightTrigger = snapshot.GamepadTriggers.Y;
    }

    private static int[] Sorted(HashSet<int> set)
    {
        var values = set.ToArray();
        Array.Sort(values);
        return values;
    }

    private static void Refill(HashSet<int> set, int[] values)
    {
        set.Clear();
        foreach (var v in values)
        {
            set.Add(v);
        }
    }
}
