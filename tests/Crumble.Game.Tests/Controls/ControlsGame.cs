using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Input;
using Crumble.Engine.Rendering;
using Crumble.Engine.Services;
using Crumble.Engine.UI;
using Crumble.Game.Controls;
using Crumble.Game.Scenes;
using Crumble.Game.Weapons;

namespace Crumble.Game.Tests.Controls;

/// <summary>
/// The sandbox's player controls alone (no map): the player tagged "Player" at (0, 5, 0) facing +Z, with the real
/// touch layout, the scheme chooser and the event system, driven through the engine's input. One frame has run when
/// it is returned.
/// </summary>
internal sealed class ControlsGame
{
    /// <summary>The touch scheme is forced unless <paramref name="touchScheme"/> is cleared.</summary>
    public ControlsGame(Action<IPreferenceStore>? prefs = null, bool touchScheme = true,
        double frameSeconds = TestGame.FrameSeconds, Vector2? screen = null, Quaternion? startRotation = null)
    {
        Game = new TestGame(scene =>
        {
            Schemes = SandboxControls.Schemes(scene);
            DefaultControls.CreateEventSystem(scene);
            Player = scene.CreateObject("Player");
            Player.Tag = "Player";
            Player.Transform.SetPositionAndRotation(new Vector3(0f, 5f, 0f), startRotation ?? Quaternion.Identity);
            Player.AddComponent<Camera>();
            SandboxControls.Build(scene, Player, Schemes);
        }, store =>
        {
            if (touchScheme)
            {
                store.SetInt("OnScreenControls", (int)OnScreenControls.Always);
            }
            prefs?.Invoke(store);
        }, frameSeconds: frameSeconds, screen: screen);
        Game.Frames(1);
    }

    public TestGame Game { get; }
    public ControlSchemes Schemes { get; private set; } = null!;
    public SceneObject Player { get; private set; } = null!;
    public InputState Input => Game.Input;
    public IPreferenceStore Prefs => Game.Prefs;

    public Jost Look => Player.GetComponent<LookRotator>()!.js!;
    public LookRotator Rotator => Player.GetComponent<LookRotator>()!;
    public JoyController Mover => Player.GetComponent<JoyController>()!;
    public VariableJoystick MoveStick => Mover.jostick!;

    /// <summary>The window pixel at the centre of the look joystick's base.</summary>
    public Vector2 LookCentre => Look.joystickRect!.ScreenRect.Center;

    /// <summary>The window pixel at the centre of the movement joystick's base.</summary>
    public Vector2 MoveCentre => MoveStick.Background!.ScreenRect.Center;

    /// <summary>Base radius in window pixels.</summary>
    public float Radius(RectTransform background) => background.ScreenRect.Size.X / 2f;

    public void Touch(int finger, Vector2 at, int frames = 1)
    {
        Input.SetTouch(finger, at);
        Game.Frames(frames);
    }

    public void Lift(int finger)
    {
        Input.ReleaseTouch(finger);
        Game.Frames(2);
    }

    /// <summary>Puts a finger down at <paramref name="from"/>, then drags it to <paramref name="to"/> (held there).</summary>
    public void Drag(int finger, Vector2 from, Vector2 to)
    {
        Touch(finger, from);
        Touch(finger, to);
    }

    public Vector3 Forward => Player.Transform.Forward;
}
