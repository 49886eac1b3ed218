using System.Numerics;
using Crumble.Engine.Input;
using Crumble.Engine.UI;

namespace Crumble.Engine.Tests.UI;

/// <summary>
/// A running scene with an event system and a canvas on a 1920 × 1080 screen (canvas units are pixels),
/// and one finger (or the mouse) to press, move and lift between frames.
/// </summary>
internal sealed class UiScene
{
    public UiScene(Vector2? screen = null)
    {
        Game = new TestGame();
        Input.ScreenSize = screen ?? new Vector2(1920, 1080);
        Events = DefaultControls.CreateEventSystem(Scene);
        Canvas = DefaultControls.CreateCanvas(Scene);
    }

    public TestGame Game { get; }
    public Scene Scene => Game.Scene;
    public InputState Input => Game.Loop.Input;
    public EventSystem Events { get; }
    public Canvas Canvas { get; }
    public Transform Root => Canvas.Transform;

    public void Frame(int n = 1) => Game.Frames(n);

    public void Press(Vector2 p, int finger = 0)
    {
        Input.SetTouch(finger, p);
        Frame();
    }

    public void Move(Vector2 p, int finger = 0)
    {
        Input.SetTouch(finger, p);
        Frame();
    }

    public void Release(int finger = 0)
    {
        Input.ReleaseTouch(finger);
        Frame();
    }

    public void Click(Vector2 p)
    {
        Press(p);
        Release();
    }

    public void Click(RectTransform r) => Click(r.ScreenRect.Center);

    /// <summary>Presses at <paramref name="from"/>, moves in a few steps to <paramref name="to"/>, lifts.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Press(from);
        for (var i = 1; i <= steps; i++)
        {
            Move(Vector2.Lerp(from, to, i / (float)steps));
        }
        Release();
    }

    /// <summary>Moves the mouse (no button) so hover follows it.</summary>
    public void Hover(Vector2 p)
    {
        Input.SetMouse(p, Vector2.Zero, Vector2.Zero);
        Frame();
    }

    public void Key(Key key)
    {
        Input.SetKey(key, true);
        Frame();
        Input.SetKey(key, false);
    }

    public void Chord(Key modifier, Key key)
    {
        Input.SetKey(modifier, true);
        Key(key);
        Input.SetKey(modifier, false);
    }

    public void Type(string text)
    {
        Input.AddText(text);
        Frame();
    }

    /// <summary>An image at a canvas position (top-left) and size, under <paramref name="parent"/> or the canvas.</summary>
    public Image Box(string name, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var image = DefaultControls.CreateUiObject(parent ?? Root, name).AddComponent<Image>();
        image.RectTransform.Place(Vector2.Zero, position, size);
        return image;
    }
}
