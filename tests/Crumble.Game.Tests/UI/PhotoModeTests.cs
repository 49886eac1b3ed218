using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Input;
using Crumble.Engine.Physics;
using Crumble.Game.Content;
using Crumble.Game.Controls;
using Crumble.Game.Localisation;
using Crumble.Game.Scenes;
using Crumble.Game.UI;
using Crumble.Game.Weapons;

namespace Crumble.Game.Tests.UI;

/// <summary>Photo mode in the sandbox: F2 freezes and flies, leaving undoes both; F12 saves photos that never overwrite.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PhotoModeTests : IDisposable
{
    /// <summary>
    /// The name below is made from this moment, with hyphens in the time because Windows does not
    /// allow colons in file names. The two constants must be changed together.
    /// </summary>
    private static readonly DateTime Moment = new(2026, 12, 23, 22, 10, 5);
    private const string FirstName = "Crumble 2026-12-23 22-10-05.png";

    /// <summary>
    /// A new GUID for each test keeps runs apart. The folder is not created here, so a test can
    /// check that the game makes it.
    /// </summary>
    private readonly string _pictures = Path.Combine(Path.GetTempPath(), "crumble-photos-" + Guid.NewGuid().ToString("N"));
    private readonly List<(string Path, Action<string?>? Saved, bool WithUi)> _requests = new();
    private readonly TestGame _game;
    private SceneObject _player = null!;

    public PhotoModeTests()
    {
        // Build returns the player, which is caught here because the tests compare its position
        // and rotation before and after photo mode.
        _game = new TestGame(scene => _player = SandboxScene.Build(scene));
        _game.Frames(2);
        Photo.folder = Path.Combine(_pictures, "Crumble");
        Photo.Now = () => Moment;
        // A window would write the frame when it is drawn; the test writes when it says so.
        _game.Loop.Host.Screenshots = (path, saved, withUi) => _requests.Add((path, saved, withUi));
    }

    /// <summary>
    /// Some tests never create the folder, and Directory.Delete throws when it is missing.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_pictures))
        {
            Directory.Delete(_pictures, recursive: true);
        }
    }

    private PhotoMode Photo => _game.Scene.FindObjectOfType<PhotoMode>()!;
    // Looked up through photo mode: a search skips the HUD while it is hidden.
    private HUDController Hud => _player.GetComponent<HUDController>()!;
    private SceneObject Gun => Photo.gun!;
    private LookRotator Look => _player.GetComponent<LookRotator>()!;
    private float TimeScale => _game.Scene.Time.TimeScale;

    private void Press(Key key)
    {
        _game.Input.SetKey(key, true);
        _game.Frames(1);
        _game.Input.SetKey(key, false);
        _game.Frames(1);
    }

    private void Click()
    {
        _game.Input.SetMouse(new Vector2(200f, 300f), Vector2.Zero, Vector2.Zero);
        _game.Input.SetMouseButton(MouseButton.Left, true);
        _game.Frames(1);
        _game.Input.SetMouseButton(MouseButton.Left, false);
        _game.Frames(1);
    }

    /// <summary>
    /// Runs no frame after the release, so the game learns of it only with the next frame that a
    /// caller runs.
    /// </summary>
    private void Hold(Key key, int frames)
    {
        _game.Input.SetKey(key, true);
        _game.Frames(frames);
        _game.Input.SetKey(key, false);
    }

    /// <summary>Writes the requested files as a window would once the frame is drawn; <paramref name="problem"/> fails them instead.</summary>
    private void DrawFrame(string? problem = null)
    {
        // Works on a copy, because a callback that asked for another photo would change the list
        // during the loop. The callback gets null for success and the error text for a failure.
        foreach (var (path, saved, _) in _requests.ToArray())
        {
            if (problem == null)
            {
                File.WriteAllText(path, "new photo");
            }
            saved?.Invoke(problem);
        }
        _requests.Clear();
    }

    /// <summary>
    /// A shot adds a body to the scene, so an unchanged count shows that nothing was fired.
    /// </summary>
    private int Bodies() => _game.Scene.FindObjectsOfType<Rigidbody>().Count();

    [Fact]
    public void F2_freezes_hides_and_flies_then_F2_puts_the_player_back_and_runs_at_the_speed_it_had()
    {
        _game.Settings.SetSpeed(0.6f);
        _game.RunSeconds(3);
        var speed = TimeScale;
        Assert.Equal(0.36f, speed, 1e-4f);
        var (position, rotation) = (_player.Transform.Position, _player.Transform.Rotation);
        Look.RotateCam(10f, 5f);
        _game.Frames(1);
        (position, rotation) = (_player.Transform.Position, _player.Transform.Rotation);
        var angles = (Look.angH, Look.angV);

        Press(Key.F2);
        Assert.True(Photo.Active);
        Assert.Equal(0f, TimeScale);
        Assert.False(Photo.hudCanvas!.ActiveInHierarchy);
        Assert.False(Gun.ActiveInHierarchy);
        Assert.True(Photo.bar!.ActiveSelf);

        // Fly and look with the player's own controls while the scene stands still; a click does not fire.
        Hold(Key.W, 30);
        Hold(Key.Space, 20);
        Look.RotateCam(40f, -20f);
        Click();                                    // captures the pointer
        var bodies = Bodies();
        Click();                                    // would fire with the gun out
        Assert.True(Vector3.Distance(position, _player.Transform.Position) > 1f);
        Assert.Equal(bodies, Bodies());
        Assert.Equal(0f, TimeScale);

        Press(Key.F2);
        Assert.False(Photo.Active);
        Assert.Equal(position, _player.Transform.Position);
        Assert.True(Quaternion.Dot(rotation, _player.Transform.Rotation) > 0.99999f);
        Assert.Equal(angles, (Look.angH, Look.angV));
        Assert.Equal(speed, TimeScale, 1e-6f);
        Assert.True(Photo.hudCanvas!.ActiveSelf && Gun.ActiveSelf);
        Assert.False(Photo.bar!.ActiveSelf);
    }

    // The back key reaches the pause button too; leaving photo mode must not also open the pause menu.
    [Fact]
    public void Escape_leaves_photo_mode_without_opening_the_pause_menu_the_next_one_does()
    {
        var button = Hud.hudhide.Single(o => o.Name == "hud.photo").GetComponent<Engine.UI.Button>()!;
        button.Press();
        Assert.True(Photo.Active);

        Press(Key.Escape);
        Assert.False(Photo.Active);
        Assert.False(PauseMenu.PM!.SceneObject.ActiveSelf);

        Press(Key.Escape);
        Assert.True(PauseMenu.PM!.SceneObject.ActiveSelf);
        Press(Key.F2);
        Assert.False(Photo.Active);
    }

    [Fact]
    public void Time_frozen_from_the_hud_stays_frozen_after_photo_mode_and_the_hud_keeps_its_hidden_state()
    {
        Hud.PauseTime(true);
        Hud.HUDstat(false);

        Press(Key.F2);
        Press(Key.F2);

        Assert.Equal(0f, TimeScale);
        Assert.True(Hud.paused);
        Assert.False(Hud.Shown);
    }

    [Fact]
    public void F12_writes_without_the_ui_into_a_new_folder_never_overwriting_and_the_toast_is_from_the_table_and_fades()
    {
        var folder = Photo.folder!;
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, FirstName), "older photo");
        Press(Key.F2);
        LanguageManager.LM!.ChangeLanguage(2);
        _game.Frames(10);

        // Two photos in the same second, the first not yet written when the second is asked for.
        Press(Key.F12);
        Press(Key.F12);
        Assert.All(_requests, r => Assert.False(r.WithUi));
        DrawFrame();

        Assert.Equal("older photo", File.ReadAllText(Path.Combine(folder, FirstName)));
        var names = Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(new[] { "Crumble 2026-12-23 22-10-05 (2).png", "Crumble 2026-12-23 22-10-05 (3).png", FirstName }, names);
        Assert.Equal("Foto gespeichert: Crumble 2026-12-23 22-10-05 (3).png", Photo.ToastText);

        // Time stands still in photo mode; the toast fades on real time all the same.
        _game.RunSeconds(PhotoMode.ToastSeconds + 0.3);
        Assert.InRange(Photo.toast!.Color.W, 0.01f, 0.9f);
        _game.RunSeconds(PhotoMode.ToastFadeSeconds);
        Assert.Null(Photo.ToastText);
    }

    [Fact]
    public void F12_outside_photo_mode_creates_the_missing_folder()
    {
        Press(Key.F12);
        DrawFrame();

        Assert.False(Photo.Active);
        Assert.True(File.Exists(Path.Combine(Photo.folder!, FirstName)));
        Assert.Equal("Saved " + FirstName, Photo.ToastText);
    }

    // The pad's photo button is a d-pad direction: in a menu it is no photo, in play it is one.
    [Fact]
    public void The_pads_photo_button_takes_a_photo_in_play_but_not_in_the_menus()
    {
        void PressPad(GamepadButton button)
        {
            _game.Input.SetGamepadButton(button, true);
            _game.Frames(1);
            _game.Input.SetGamepadButton(button, false);
            _game.Frames(1);
        }
        PressPad(GamepadButton.Start);
        Assert.True(PauseMenu.PM!.SceneObject.ActiveSelf);
        PressPad(GamepadButton.DpadDown);
        Assert.Empty(_requests);
        PressPad(GamepadButton.Start);
        Assert.False(PauseMenu.PM.SceneObject.ActiveSelf);
        PressPad(GamepadButton.DpadDown);
        Assert.Single(_requests);
    }

    [Fact]
    public void A_photo_that_cannot_be_written_says_so_never_saved()
    {
        var failed = GameTexts.Table["photo.failed"][0];
        Press(Key.F12);
        DrawFrame(problem: "disk full");
        Assert.Equal(failed, Photo.ToastText);

        // A folder that cannot be made (a file stands in its way) is not even asked for.
        Directory.CreateDirectory(_pictures);
        File.WriteAllText(Path.Combine(_pictures, "blocked"), "");
        Photo.folder = Path.Combine(_pictures, "blocked", "Crumble");
        _game.RunSeconds(PhotoMode.ToastSeconds + PhotoMode.ToastFadeSeconds + 0.1);
        Press(Key.F12);
        Assert.Empty(_requests);
        Assert.Equal(failed, Photo.ToastText);
    }

    [Theory]
    [InlineData(true, "/data/pics", "/home/ana", "", "/data/pics/Crumble")]
    [InlineData(true, "$HOME/Bilder", "/home/ana", "", "/home/ana/Bilder/Crumble")]
    [InlineData(true, "", "/home/ana", "", "/home/ana/Pictures/Crumble")]
    [InlineData(true, "relative/pics", "/home/ana", "", "/home/ana/Pictures/Crumble")]
    [InlineData(true, null, "", "", null)]
    [InlineData(false, "/data/pics", "/home/ana", "/users/ana/My Pictures", "/users/ana/My Pictures/Crumble")]
    [InlineData(false, null, "/home/ana", "", null)]
    public void The_photo_folder_follows_xdg_on_Linux_and_the_pictures_folder_elsewhere(bool linux, string? xdg, string home, string pictures, string? expected)
    {
        var folder = PhotoFolder.Resolve(name => name == "XDG_PICTURES_DIR" ? xdg : null, linux, home, pictures);
        Assert.Equal(expected, folder);
    }
}
