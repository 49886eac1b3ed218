using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Hosting;
using Crumble.Engine.Input;
using Crumble.Engine.Rendering;

namespace Crumble.Scripting;

/// <summary>
/// Plays an input script into the game: each frame the real backend reads its devices first, then the script's
/// steps for that frame are fed through the same input calls, so the game cannot tell them from a keyboard, mouse
/// or touch screen. Once the script has moved the pointer it keeps it there against the device's. While the game
/// holds the pointer (mouse look) it is no pointer on the widgets, as in a window: moves are look movement only, and
/// the left button is no finger.
/// </summary>
internal sealed class ScriptedBackend(IPlatformBackend device, InputScript script, Action<string, string?> screenshotSaved)
    : IPlatformBackend
{
    private int _frame;
    private int _next;
    private Vector2? _pointer;
    private bool _mouseFinger;

    public void Attach(GameHost host) => device.Attach(host);

    public bool IsHeadless => device.IsHeadless;
    public bool CloseRequested => device.CloseRequested;

    public double Now() => device.Now();

    public void PollInput(InputState input)
    {
        device.PollInput(input);
        if (_pointer is { } held)
        {
            input.SetMouse(held, Vector2.Zero, Vector2.Zero);
        }
        var steps = script.Steps;
        while (_next < steps.Count && steps[_next].Frame <= _frame)
        {
            Apply(steps[_next++], input);
        }
        if (input.PointerLocked)
        {
            input.MousePresent = false;
        }
        _frame++;
    }

    public void Render(Scene scene) => device.Render(scene);

    public void PreloadTextures(IEnumerable<Texture> textures) => device.PreloadTextures(textures);

    public void RequestScreenshot(string path, Action<string?>? saved = null, bool withUi = true) => device.RequestScreenshot(path, saved, withUi);

    public void Dispose() => device.Dispose();

    private void Apply(ScriptStep step, InputState input)
    {
        var pointer = _pointer ?? input.MousePosition;
        switch (step.Action)
        {
            case ScriptAction.KeyDown:
                input.SetKey(step.Key, true);
                break;
            case ScriptAction.KeyUp:
                input.SetKey(step.Key, false);
                break;
            case ScriptAction.MouseMove:
                input.SetMouse(step.Position, step.Position - pointer, Vector2.Zero);
                _pointer = step.Position;
                if (_mouseFinger)
                {
                    input.SetTouch(0, step.Position, fromMouse: true);
                }
                break;
            case ScriptAction.MouseDown:
                input.SetMouseButton(step.Button, true);
                // As on the desktop, the left button is finger 0 unless the pointer is held for looking.
                if (step.Button == MouseButton.Left && !input.PointerLocked)
                {
                    input.SetTouch(0, pointer, fromMouse: true);
                    _mouseFinger = true;
                }
                break;
            case ScriptAction.MouseUp:
                input.SetMouseButton(step.Button, false);
                if (step.Button == MouseButton.Left && _mouseFinger)
                {
                    input.ReleaseTouch(0);
                    _mouseFinger = false;
                }
                break;
            case ScriptAction.Wheel:
                input.SetMouse(pointer, Vector2.Zero, new Vector2(0f, step.Amount));
                break;
            case ScriptAction.TouchDown or ScriptAction.TouchMove:
                input.SetTouch(step.Finger, step.Position);
                break;
            case ScriptAction.TouchUp:
                input.ReleaseTouch(step.Finger);
                break;
            case ScriptAction.PadDown or ScriptAction.PadUp:
                input.SetGamepadButton(step.Pad, step.Action == ScriptAction.PadDown);
                break;
            case ScriptAction.PadStick when step.Right:
                input.SetGamepadRightStick(step.Position);
                break;
            case ScriptAction.PadStick:
                input.SetGamepadStick(step.Position);
                break;
            case ScriptAction.PadTrigger:
                input.SetGamepadTriggers(step.Right ? input.GamepadLeftTrigger : step.Amount, step.Right ? step.Amount : input.GamepadRightTrigger);
                break;
            case ScriptAction.Type:
                input.AddText(step.Text);
                break;
            case ScriptAction.Screenshot:
                device.RequestScreenshot(step.Text, problem => screenshotSaved(step.Text, problem));
                break;
            case ScriptAction.Drop:
                input.AddDroppedFile(step.Text);
                break;
        }
    }
}
