using Crumble.Engine.Hosting;
using Crumble.Game.Scenes;

namespace Crumble.Scenes;

// The play scene: the test map on the terrain, the player with the launcher and every weapon.
// Controls: click the view, then mouse: look; WASD, Space/C: fly; left click: fire; right click: place; Esc: free the mouse;
// touch: the joysticks, drag to look, the Fire and Place buttons; game pad: sticks, triggers, bumpers; Tab: weapon menu;
// 1-9, 0: weapon. These are the default bindings; the pause menu's Controls panel changes them.
internal static class SandboxSceneEntry
{
    public const string Controls =
        "Click the view, then mouse: look; WASD or arrows, Space/C or E/Q: fly (Shift: fast); left click: fire; "
        + "right click: place; Esc: free the mouse. Touch: left joystick moves, right joystick or a drag looks, Fire and "
        + "Place buttons. Game pad: left stick moves, RB/LB fly up/down, right stick looks, right trigger fires, left "
        + "trigger places, Start pauses. Tab: weapon menu; 1-9, 0: weapon of the shown pack; T: automatic fire; [ / ]: its "
        + "rate. These are the defaults: the pause menu's Controls panel binds every action.";

    public static SceneDefinition Definition { get; } = new(
        SandboxScene.Name,
        "The game: the test map on the terrain, with the launcher and every weapon.",
        Controls,
        scene => SandboxScene.Build(scene));
}
