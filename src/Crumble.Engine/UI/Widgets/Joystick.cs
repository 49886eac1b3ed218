using System.Numerics;
using Crumble.Engine.Rendering;

namespace Crumble.Engine.UI;

/// <summary>
/// An on-screen stick. This object's rectangle is the touch area; <see cref="Background"/> (a child) is the base and
/// <see cref="Handle"/> (its child) the knob. Outputs are -1..1 with Y up: pushing the knob up gives a positive
/// <see cref="Vertical"/>. Subclasses change the behaviour through the virtual steps.
/// </summary>
public class Joystick : UiBehaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    [TemplateField] private JoystickType _type = JoystickType.Fixed;
    [NonSerialized] private Vector2 _fixedPosition;
    [NonSerialized] private bool _fixedPositionKnown;

    /// <summary>How far the knob travels, in base radii.</summary>
    public float HandleRange = 1f;

    /// <summary>Deflection (0..1) below which the output is 0.</summary>
    public float DeadZone;

    public AxisOptions AxisOptions = AxisOptions.Both;

    /// <summary>Outputs snap to -1, 0 or 1 (in eight directions when both axes are used).</summary>
    public bool SnapX;
    public bool SnapY;

    /// <summary>Dynamic type: deflection (in base radii) past which the base follows the finger.</summary>
    public float MoveThreshold = 1f;

    public RectTransform? Background;
    public RectTransform? Handle;

    /// <summary>The deflection, Y up, after dead zone, clamping and axis options.</summary>
    protected Vector2 Deflection = Vector2.Zero;

    public JoystickType JoystickType
    {
        get => _type;
        set
        {
            _type = value;
            ShowBase(value == JoystickType.Fixed);
            if (value == JoystickType.Fixed && Background != null && _fixedPositionKnown)
            {
                Background.AnchoredPosition = _fixedPosition;
            }
        }
    }

    public float Horizontal => SnapX ? SnapFloat(Deflection.X, AxisOptions.Horizontal) : Deflection.X;
    public float Vertical => SnapY ? SnapFloat(Deflection.Y, AxisOptions.Vertical) : Deflection.Y;
    public Vector2 Direction => new(Horizontal, Vertical);

    /// <summary>True while a finger holds the stick.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>Where the base stands in the fixed type (its anchored position); taken from the base at start.</summary>
    public Vector2 FixedPosition
    {
        get => _fixedPosition;
        protected set
        {
            _fixedPosition = value;
            _fixedPositionKnown = true;
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        IsHeld = true;
        if (_type != JoystickType.Fixed && Background != null)
        {
            Background.AnchoredPosition = ScreenPointToAnchoredPosition(eventData.Position);
            ShowBase(true);
        }
        OnDrag(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (Background == null)
        {
            return;
        }
        var bg = Background.ScreenRect;
        var radius = bg.Size * 0.5f;
        var offset = eventData.Position - bg.Center;
        Deflection = new Vector2(radius.X > 0 ? offset.X / radius.X : 0, radius.Y > 0 ? -offset.Y / radius.Y : 0);
        FormatInput();
        var magnitude = Deflection.Length();
        HandleInput(magnitude, magnitude > 0 ? Deflection / magnitude : Vector2.Zero, radius, eventData.PressEventCamera);
        if (Handle != null)
        {
            var scale = RectTransform.ScaleFactor;
            Handle.AnchoredPosition = new Vector2(Deflection.X * radius.X, -Deflection.Y * radius.Y) * HandleRange / scale;
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData) => Release();

    // A hidden stick hears no release: it lets go itself.
    protected override void OnDisable() => Release();

    private void Release()
    {
        IsHeld = false;
        Deflection = Vector2.Zero;
        if (Handle != null)
        {
            Handle.AnchoredPosition = Vector2.Zero;
        }
        if (_type != JoystickType.Fixed)
        {
            ShowBase(false);
        }
    }

    /// <summary>Applies the dead zone and the unit circle; a dynamic stick drags its base along. <paramref name="radius"/> is in pixels.</summary>
    protected virtual void HandleInput(float magnitude, Vector2 normalised, Vector2 radius, Camera? camera)
    {
        if (_type == JoystickType.Dynamic && magnitude > MoveThreshold && Background != null)
        {
            var pull = normalised * (magnitude - MoveThreshold) * radius;
            Background.AnchoredPosition += new Vector2(pull.X, -pull.Y) / RectTransform.ScaleFactor;
        }
        if (magnitude > DeadZone)
        {
            if (magnitude > 1f)
            {
                Deflection = normalised;
            }
        }
        else
        {
            Deflection = Vector2.Zero;
        }
    }

    /// <summary>Drops the axis the options leave out.</summary>
    protected virtual void FormatInput()
    {
        if (AxisOptions == AxisOptions.Horizontal)
        {
            Deflection = new Vector2(Deflection.X, 0f);
        }
        else if (AxisOptions == AxisOptions.Vertical)
        {
            Deflection = new Vector2(0f, Deflection.Y);
        }
    }

    /// <summary>Where a window point lands as the base's anchored position (the base's pivot under the point).</summary>
    protected Vector2 ScreenPointToAnchoredPosition(Vector2 screenPoint) =>
        Background?.ScreenPointToAnchoredPosition(screenPoint) ?? Vector2.Zero;

    protected override void Start()
    {
        if (Background != null)
        {
            _fixedPosition = Background.AnchoredPosition;
            _fixedPositionKnown = true;
        }
        ShowBase(_type == JoystickType.Fixed);
    }

    private void ShowBase(bool show) => Background?.SceneObject.SetActive(show);

    private float SnapFloat(float value, AxisOptions snapAxis)
    {
        if (value == 0)
        {
            return 0;
        }
        if (AxisOptions != AxisOptions.Both)
        {
            return MathF.Sign(value);
        }
        // Eight sectors: the axis counts only within 67.5° of its own direction.
        var angle = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(Deflection), Vector2.UnitY), -1f, 1f)) * (180f / MathF.PI);
        if (snapAxis == AxisOptions.Horizontal)
        {
            return angle is < 22.5f or > 157.5f ? 0 : MathF.Sign(value);
        }
        return angle is > 67.5f and < 112.5f ? 0 : MathF.Sign(value);
    }
}
