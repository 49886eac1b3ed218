using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Hosting;
using Crumble.Engine.Input;
using Crumble.Engine.Rendering;
using Crumble.Engine.UI;

namespace Crumble.Bench;

/// <summary>
/// A player at the keyboard and mouse for the play benchmarks: each frame the window's devices are read first, then
/// what the benchmark asked for goes in through the same input calls an input script uses (keys, the pointer, its
/// buttons with the left one as finger 0, mouse movement), so the game cannot tell it from a person. A press or a
/// click lets go on the frame after; the pointer stays where it was put.
/// </summary>
internal sealed class PlayerInput(IPlatformBackend device) : IPlatformBackend
{
    private List<Action<InputState>> _now = new();
    private List<Action<InputState>> _next = new();
    private Vector2 _pointer = new(640f, 360f);
    private Vector2 _look;

    public void Attach(GameHost host) => device.Attach(host);
    public bool IsHeadless => device.IsHeadless;
    public bool CloseRequested => device.CloseRequested;
    public double Now() => device.Now();
    public void Render(Scene scene) => device.Render(scene);
    public void PreloadTextures(IEnumerable<Texture> textures) => device.PreloadTextures(textures);
    public void RequestScreenshot(string path, Action<string?>? saved = null, bool withUi = true) => device.RequestScreenshot(path, saved, withUi);
    public void Dispose() => device.Dispose();

    public void PollInput(InputState input)
    {
        device.PollInput(input);
        input.SetMouse(_pointer, _look, Vector2.Zero);
        _look = Vector2.Zero;
        foreach (var step in _now)
        {
            step(input);
        }
        (_now, _next) = (_next, _now);
        _next.Clear();
    }

    /// <summary>The key goes down on the next frame and up on the one after.</summary>
    public void Press(Key key)
    {
        _now.Add(input => input.SetKey(key, true));
        _next.Add(input => input.SetKey(key, false));
    }

    /// <summary>The pointer moves to <paramref name="at"/> (window pixels) and the left button goes down on the next
    /// frame, up on the one after; while the pointer is not held for looking the button is finger 0 too.</summary>
    public void Click(Vector2 at)
    {
        _pointer = at;
        var finger = false;
        _now.Add(input =>
        {
            input.SetMouse(at, Vector2.Zero, Vector2.Zero);
            input.SetMouseButton(MouseButton.Left, true);
            if (!input.PointerLocked)
            {
                input.SetTouch(0, at, fromMouse: true);
                finger = true;
            }
        });
        _next.Add(input =>
        {
            input.SetMouseButton(MouseButton.Left, false);
            if (finger)
            {
                input.ReleaseTouch(0);
            }
        });
    }

    /// <summary>Clicks the middle of the active button named <paramref name="name"/>; false when there is none.</summary>
    public bool Click(Scene scene, string name)
    {
        var button = scene.FindObjectsOfType<Button>().FirstOrDefault(b => b.SceneObject.Name == name && b.SceneObject.ActiveInHierarchy);
        if (button == null)
        {
            return false;
        }
        Click(button.RectTransform.ScreenRect.Center);
        return true;
    }

    /// <summary>Moves the mouse by <paramref name="pixels"/> on the next frame (a captured pointer looks around).</summary>
    public void Look(Vector2 pixels) => _look += pixels;
}
