using System.Numerics;
using Crumble.Engine;
using Crumble.Game.Controls;
using Crumble.Game.Settings;
using Crumble.Game.Weapons;

namespace Crumble.Game.UI;

/// <summary>
/// Photo mode: its binding (F2) or the HUD's button freezes time, hides the HUD and the gun and leaves the player's
/// own controls to fly the camera through the still scene; its binding again, the pause binding (Escape, Start) or
/// "Back to game" puts the player where it was and lets time run at the speed it had. The photo binding takes a
/// photo (PhotoMode.Photos.cs): its key (F12) at any time, its pad button (d-pad down) outside the menus. A menu opening over the game ends photo mode. Runs on the main thread;
/// entering and leaving take effect at once.
/// </summary>
public sealed partial class PhotoMode : Behaviour
{
    /// <summary>The HUD's canvas, hidden while photo mode is on (which also keeps the pause key from opening the menu).</summary>
    public SceneObject? hudCanvas;

    /// <summary>The player (the camera) that flies.</summary>
    public SceneObject? player;

    /// <summary>The gun, hidden in photos; a hidden gun does not fire.</summary>
    public SceneObject? gun;

    /// <summary>The hint and the buttons shown only in photo mode.</summary>
    public SceneObject? bar;

    public ControlSchemes? schemes;

    [NonSerialized] private Pose _before;
    [NonSerialized] private float? _resumeSpeed;

    /// <summary>Photo mode is on.</summary>
    public bool Active { get; private set; }

    private readonly record struct Pose(Vector3 Position, Quaternion Rotation, float Yaw, float Pitch);

    public void Toggle()
    {
        if (Active)
        {
            Leave();
        }
        else
        {
            Enter();
        }
    }

    /// <summary>Freezes time and hides the HUD; ignored while a menu is open or photo mode is already on.</summary>
    public void Enter()
    {
        if (Active || ControlSchemes.MenuOpenIn(Scene) || !player)
        {
            return;
        }
        var look = player!.GetComponent<LookRotator>();
        _before = new Pose(player.Transform.Position, player.Transform.Rotation, look?.angH ?? 0f, look?.angV ?? 0f);
        var settings = scenesettings.In(Scene);
        // Time already frozen from the HUD stays frozen afterwards.
        _resumeSpeed = settings != null && Time.TimeScale > 0f ? MathF.Sqrt(settings.rate) : null;
        settings?.SetSpeed(0f);
        ShowGame(false);
        // Its buttons need the pointer, however photo mode was entered; a click on the view captures it again.
        Scene!.Input.PointerLocked = false;
        Active = true;
    }

    /// <summary>Puts the player back where it was on entering and lets time run at the speed it had.</summary>
    public void Leave()
    {
        if (!Active)
        {
            return;
        }
        Active = false;
        if (player)
        {
            player!.Transform.SetPositionAndRotation(_before.Position, _before.Rotation);
            if (player.GetComponent<LookRotator>() is { } look)
            {
                look.angH = _before.Yaw;
                look.angV = _before.Pitch;
            }
        }
        if (_resumeSpeed is { } speed)
        {
            scenesettings.In(Scene)?.SetSpeed(speed);
        }
        ShowGame(true);
    }

    protected override void Start() => schemes ??= Scene!.FindObjectOfType<ControlSchemes>();

    protected override void Update()
    {
        // A key takes a photo at any time; a pad button only in play, where it is not a menu's direction or press.
        if (schemes != null && (schemes.DesktopPressed(ControlAction.Photo) || (schemes.PadPressed(ControlAction.Photo) && !ControlSchemes.MenuOpenIn(Scene))))
        {
            TakePhoto();
        }
        if (Active && ControlSchemes.MenuOpenIn(Scene))
        {
            Leave();
        }
        else if (schemes?.Pressed(ControlAction.PhotoMode) == true)
        {
            Toggle();
        }
    }

    // The pause binding is read after every tick: the pause button (on the hidden HUD) did not see it this frame,
    // and once the HUD is back it will not see this press either.
    protected override void LateUpdate()
    {
        if (Active && schemes?.Pressed(ControlAction.Pause) == true)
        {
            Leave();
        }
    }

    private void ShowGame(bool show)
    {
        hudCanvas?.SetActive(show);
        gun?.SetActive(show);
        bar?.SetActive(!show);
    }
}
