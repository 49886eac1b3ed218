using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Services;
using Crumble.Engine.UI;
using Crumble.Game.Settings;

namespace Crumble.Game.Controls;

/// <summary>
/// The look joystick. It stands at a fixed place, or (not fixed) comes up where the thumb touches its touch area,
/// and can read as four direction buttons while fixed. Its object carries the touch area's image; its first child
/// is <see cref="joystickRect"/> with the background image, whose first child is the knob. Its three settings are
/// presence flags restored at start. Published in <see cref="J"/> when created. Pointer events arrive on the main
/// thread from the scene's event system; <see cref="LookRotator"/> reads <see cref="Horizontal"/> and <see cref="Vertical"/>.
/// </summary>
public sealed class Jost : UiBehaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>The look joystick published last (set when its object is created, cleared when it is destroyed);
    /// code of a scene asks <see cref="In"/> for its own.</summary>
    public static Jost? J;

    /// <summary>The live look joystick of <paramref name="scene"/>, or null.</summary>
    public static Jost? In(Scene? scene) => scene?.Singletons.Get<Jost>();

    /// <summary>The joystick's root, moved to the touch when not fixed.</summary>
    public RectTransform? joystickRect;

    /// <summary>The background: the image on this object's first child, looked up at start.</summary>
    public Image? bgImg;

    /// <summary>The knob: the image on the first child of the first child, looked up at start.</summary>
    public Image? joystImg;

    /// <summary>The current look input, each component -1..1, y up.</summary>
    public Vector2 inpVec;

    /// <summary>The anchored position of <see cref="joystickRect"/> at start: the fixed place.</summary>
    public Vector2 stJpos;

    /// <summary>The fixed-joystick setting; its handler is <see cref="FixJost"/>.</summary>
    public Toggle? jostTgl;

    /// <summary>The offset setting; its handler is <see cref="FixPos"/>.</summary>
    public Toggle? fixJostPosTgl;

    /// <summary>The button-control setting; its handler is <see cref="ButtonController"/>. Shown only while fixed.</summary>
    public Toggle? butsCtrlTgl;

    /// <summary>The four direction arrows shown in button mode.</summary>
    public SceneObject? butsCtrl;

    /// <summary>Added to a floating joystick's place and reading when the offset setting is on (scaled by the screen's shape when created).</summary>
    public float offset = 0.25f;

    public bool fixpos;
    public bool offsetter;
    public bool buttonsControl;

    /// <summary>Button mode takes effect only on a fixed joystick.</summary>
    public bool ButtonModeActive => buttonsControl && fixpos;

    protected override void Awake()
    {
        // Whole screen heights per width: 0 on any screen wider than tall, and on a window of no width.
        var screen = Scene!.Input.ScreenSize;
        var width = (int)screen.X;
        var quotient = width > 0 ? (int)screen.Y / width : 0;
        offset *= quotient;
        Scene.Singletons.Publish(this, ref J);
    }

    protected override void OnDestroy() => Scene?.Singletons.Withdraw(this, ref J);

    protected override void Start()
    {
        if (joystickRect)
        {
            stJpos = joystickRect!.AnchoredPosition;
        }
        var first = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        bgImg = first?.SceneObject.GetComponent<Image>();
        joystImg = first != null && first.ChildCount > 0 ? first.GetChild(0).SceneObject.GetComponent<Image>() : null;

        fixpos = !GamePreferences.LookNotFixed.IsSet(Prefs);
        if (jostTgl)
        {
            jostTgl!.IsOn = fixpos;
        }
        FixJost(fixpos);

        buttonsControl = GamePreferences.LookButtons.IsSet(Prefs);
        if (butsCtrlTgl)
        {
            butsCtrlTgl!.IsOn = buttonsControl;
        }
        ButtonController(buttonsControl);
    }

    /// <summary>The fixed-joystick toggle's handler: fixed at its place, or coming up under the thumb.</summary>
    public void FixJost(bool stat)
    {
        fixpos = stat;
        if (buttonsControl)
        {
            ButtonController(true);
        }
        joystickRect?.SceneObject.SetActive(fixpos);
        butsCtrlTgl?.SceneObject.SetActive(fixpos);
        if (GetComponent<Image>() is { } touchArea)
        {
            touchArea.RaycastTarget = !fixpos;
        }
        if (!fixpos)
        {
            GamePreferences.LookNotFixed.SetFlag(Prefs, true);
            return;
        }
        if (joystickRect)
        {
            joystickRect!.AnchoredPosition = stJpos;
        }
        GamePreferences.LookNotFixed.SetFlag(Prefs, false);
    }

    /// <summary>The button-control toggle's handler: four arrows instead of the knob, while fixed.</summary>
    public void ButtonController(bool stat)
    {
        buttonsControl = stat;
        var effective = ButtonModeActive;
        joystImg?.SceneObject.SetActive(!effective);
        butsCtrl?.SetActive(effective);
        GamePreferences.LookButtons.SetFlag(Prefs, buttonsControl);
    }

    /// <summary>The offset toggle's handler.</summary>
    public void FixPos(bool stat)
    {
        offsetter = stat;
        GamePreferences.LookOffset.SetFlag(Prefs, offsetter);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!fixpos && joystickRect)
        {
            joystickRect!.SceneObject.SetActive(true);
            var at = joystickRect.ScreenPointToAnchoredPosition(eventData.Position);
            // The offset is up and to the right; canvas y grows downward.
            joystickRect.AnchoredPosition = offsetter ? at + new Vector2(offset, -offset) : at;
        }
        OnDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        var background = bgImg ? bgImg!.RectTransform : null;
        var size = background?.Size ?? Vector2.Zero;
        if (background == null || size.X <= 0f || size.Y <= 0f)
        {
            return;
        }
        var local = background.ScreenPointToLocal(eventData.Position);
        var a = local.X / size.X;
        var b = -local.Y / size.Y;
        if (offsetter && !fixpos)
        {
            a += offset;
            b += offset;
        }
        inpVec = new Vector2(2f * a, 2f * b);
        if (ButtonModeActive)
        {
            inpVec = ButtonSnap.Snap(inpVec);
            return;
        }
        if (inpVec.Length() > 1f)
        {
            inpVec = Vector2.Normalize(inpVec);
        }
        PlaceKnob(new Vector2(inpVec.X * size.X * 0.5f, -inpVec.Y * size.Y * 0.5f));
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!fixpos)
        {
            joystickRect?.SceneObject.SetActive(false);
        }
        LetGo();
    }

    // Hidden with a thumb on it, the joystick hears no release: it lets go itself.
    protected override void OnDisable() => LetGo();

    /// <summary>The look input's x, or the platform's "Horizontal" axis (keys, game pad) when that is exactly 0.</summary>
    public float Horizontal() => inpVec.X != 0f ? inpVec.X : Scene?.Input.GetAxis("Horizontal") ?? 0f;

    /// <summary>The look input's y, or the platform's "Vertical" axis when that is exactly 0.</summary>
    public float Vertical() => inpVec.Y != 0f ? inpVec.Y : Scene?.Input.GetAxis("Vertical") ?? 0f;

    private void LetGo()
    {
        inpVec = Vector2.Zero;
        PlaceKnob(Vector2.Zero);
    }

    private void PlaceKnob(Vector2 fromCentre)
    {
        if (joystImg)
        {
            joystImg!.RectTransform.AnchoredPosition = fromCentre;
        }
    }
}
