using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Input;
using Crumble.Engine.UI;

namespace Crumble.Game.UI;

/// <summary>
/// Keyboard and game-pad focus for a menu: arrows and the left stick move to the nearest control in that
/// direction (left and right change a focused slider or choice instead), Tab and Shift+Tab step through the controls in order, Enter, Space and the pad's bottom face press
/// the focused one. The mouse focuses what it moves over. A frame glides to the focused control. Only the
/// controls under <see cref="Root"/> can be reached, so an open question keeps the focus to itself.
/// Runs in its Update, on the main thread.
/// </summary>
public sealed class MenuNavigator : Behaviour
{
    /// <summary>The panel whose controls are reachable; set it with <see cref="Open"/>.</summary>
    public Transform? Root;

    /// <summary>Drawn around the focused control: an image directly under the canvas, after everything else.</summary>
    public Image? FocusFrame;

    /// <summary>Canvas units between the control and its frame.</summary>
    public float FramePadding = 7f;

    /// <summary>Seconds a held stick waits before repeating, then between repeats (real time).</summary>
    public float RepeatDelay = 0.4f;
    public float RepeatRate = 0.14f;

    [NonSerialized] private readonly List<Selectable> _controls = new();
    [NonSerialized] private Selectable? _focus;
    [NonSerialized] private Vector2 _heldDirection;
    [NonSerialized] private float _repeatAt;
    [NonSerialized] private UiRect? _frameRect;

    /// <summary>The focused control, or null.</summary>
    public Selectable? Focused => _focus;

    /// <summary>Makes the controls under <paramref name="root"/> reachable and focuses <paramref name="first"/> (or the first of them).</summary>
    public void Open(Transform root, Selectable? first = null)
    {
        Root = root;
        Collect();
        Focus(first ?? (_controls.Count > 0 ? _controls[0] : null));
        _frameRect = null; // jump, do not glide, into a new panel
    }

    /// <summary>Moves the focus to <paramref name="control"/> (the event system's selection follows).</summary>
    public void Focus(Selectable? control)
    {
        _focus = control;
        EventSystem.Of(Scene)?.SetSelected(control?.SceneObject);
    }

    protected override void Update()
    {
        if (Root == null)
        {
            return;
        }
        Collect();
        if (_focus == null || !_controls.Contains(_focus))
        {
            Focus(_controls.Count > 0 ? _controls[0] : null);
        }
        var input = Scene!.Input;
        // An open list over the menu has the keys; the back key closes it.
        if (!Scene.Ui.PopupOpen)
        {
            FollowMouse(input);
            Step(input);
            if (input.GetButtonDown("Submit") || input.GetKeyDown(Key.Space))
            {
                Press(_focus);
            }
        }
        PlaceFrame();
    }

    private void Collect()
    {
        _controls.Clear();
        if (Root == null)
        {
            return;
        }
        foreach (var control in Root.SceneObject.GetComponentsInChildren<Selectable>())
        {
            if (control.Interactable && control.IsActiveAndEnabled)
            {
                _controls.Add(control);
            }
        }
    }

    private void FollowMouse(InputState input)
    {
        if (input.MouseDelta == Vector2.Zero)
        {
            return;
        }
        foreach (var control in _controls)
        {
            if (control.IsHovered && control != _focus)
            {
                Focus(control);
                return;
            }
        }
    }

    private void Step(InputState input)
    {
        if (_focus == null)
        {
            return;
        }
        if (input.GetKeyRepeat(Key.Tab))
        {
            var i = _controls.IndexOf(_focus) + (input.ShiftHeld ? -1 : 1);
            Focus(_controls[(i + _controls.Count) % _controls.Count]);
            return;
        }
        var direction = KeyDirection(input);
        if (direction == Vector2.Zero)
        {
            direction = StickDirection(input);
        }
        if (direction == Vector2.Zero)
        {
            return;
        }
        // Left and right change a focused slider or choice; up and down move on.
        if (direction.Y == 0f && Adjust(_focus, MathF.Sign(direction.X)))
        {
            return;
        }
        Focus(Neighbour(_focus, direction) ?? Wrapped(direction) ?? _focus);
    }

    /// <summary>Steps a slider by a twentieth of its range (one, for whole numbers) or a choice by one entry.</summary>
    private static bool Adjust(Selectable control, int step)
    {
        switch (control)
        {
            case Slider slider:
                var delta = slider.WholeNumbers ? MathF.Max(1f, MathF.Round((slider.MaxValue - slider.MinValue) / 20f)) : (slider.MaxValue - slider.MinValue) / 20f;
                slider.Value += step * delta;
                return true;
            case Dropdown dropdown when dropdown.Options.Count > 0:
                dropdown.Value = (dropdown.Value + step + dropdown.Options.Count) % dropdown.Options.Count;
                return true;
            default:
                return false;
        }
    }

    // Screen directions, Y down.
    private static Vector2 KeyDirection(InputState input) =>
        input.GetKeyRepeat(Key.Up) ? -Vector2.UnitY
        : input.GetKeyRepeat(Key.Down) ? Vector2.UnitY
        : input.GetKeyRepeat(Key.Left) ? -Vector2.UnitX
        : input.GetKeyRepeat(Key.Right) ? Vector2.UnitX
        : Vector2.Zero;

    /// <summary>The stick's direction once when pushed, then again after the repeat delay while held.</summary>
    private Vector2 StickDirection(InputState input)
    {
        var stick = input.GamepadStick;
        var held = stick.Length() < 0.5f ? Vector2.Zero
            : MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0f)
            : new Vector2(0f, -MathF.Sign(stick.Y));
        var now = Time.UnscaledTime;
        if (held != _heldDirection)
        {
            _heldDirection = held;
            _repeatAt = now + RepeatDelay;
            return held;
        }
        if (held != Vector2.Zero && now >= _repeatAt)
        {
            _repeatAt = now + RepeatRate;
            return held;
        }
        return Vector2.Zero;
    }

    /// <summary>The control nearest in <paramref name="direction"/>, sideways distance counting double.</summary>
    private Selectable? Neighbour(Selectable from, Vector2 direction)
    {
        var origin = Centre(from);
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var control in _controls)
        {
            var delta = Centre(control) - origin;
            var along = Vector2.Dot(delta, direction);
            if (control == from || along < 1f)
            {
                continue;
            }
            var score = along + 2f * MathF.Abs(delta.X * direction.Y - delta.Y * direction.X);
            if (score < bestScore)
            {
                bestScore = score;
                best = control;
            }
        }
        return best;
    }

    // Past the last control going down comes the first, and the other way round.
    private Selectable? Wrapped(Vector2 direction) =>
        _controls.Count == 0 || direction.Y == 0f ? null
        : direction.Y > 0f ? _controls[0]
        : _controls[^1];

    private static void Press(Selectable? control)
    {
        switch (control)
        {
            case Button button:
                button.Press();
                break;
            case Toggle toggle:
                toggle.IsOn = !toggle.IsOn;
                break;
        }
    }

    private void PlaceFrame()
    {
        if (FocusFrame == null)
        {
            return;
        }
        var show = _focus != null;
        if (FocusFrame.SceneObject.ActiveSelf != show)
        {
            FocusFrame.SceneObject.SetActive(show);
        }
        if (!show)
        {
            _frameRect = null;
            return;
        }
        var target = _focus!.RectTransform.CanvasRect;
        target = new UiRect(target.Min - new Vector2(FramePadding), target.Size + new Vector2(2f * FramePadding));
        var rect = _frameRect is { } r ? Glide(r, target, Time.UnscaledDeltaTime) : target;
        _frameRect = rect;
        FocusFrame.RectTransform.Place(Vector2.Zero, rect.Min, rect.Size);
    }

    private static UiRect Glide(UiRect from, UiRect to, float dt)
    {
        var k = 1f - MathF.Exp(-22f * dt);
        return new UiRect(Vector2.Lerp(from.Min, to.Min, k), Vector2.Lerp(from.Size, to.Size, k));
    }

    private static Vector2 Centre(Selectable control) => control.RectTransform.CanvasRect.Center;
}
