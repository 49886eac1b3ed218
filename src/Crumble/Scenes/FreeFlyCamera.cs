using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Input;
using Crumble.Game.Building;
using Crumble.Game.Controls;
using Crumble.Game.Weapons;

namespace Crumble.Scenes;

/// <summary>
/// A developer camera: drag with the right mouse button to look (a right click without moving is left to the scene:
/// it places or deletes), WASD and the up/down keys (Q/E) to fly, Shift to go fast. Its look speed is the game's look
/// sensitivity (a factor on <see cref="LookDegreesPerPixel"/>); the pause menu sets it to 0, which holds the camera
/// still. The builder puts it at its opening view (<see cref="IBuilderView"/>).
/// </summary>
internal sealed class FreeFlyCamera : Behaviour, IMouseLook, IBuilderView
{
    public float Speed = 8f;
    public float FastFactor = 4f;
    public float LookDegreesPerPixel = 0.15f;

    /// <summary>Keys that fly straight up and down; a scene that uses Q or E for itself picks others.</summary>
    public Key UpKey = Key.E;
    public Key DownKey = Key.Q;

    public float RotationSpeed { get; set; } = 1f;

    [NonSerialized] private float _yaw;
    [NonSerialized] private float _pitch;
    [NonSerialized] private readonly DragLook _look = new(MouseButton.Right);

    protected override void Start() => SyncAngles();

    /// <summary>Takes the look angles from the transform, after something else has turned the camera.</summary>
    public void SyncAngles()
    {
        var e = Transform.EulerAngles;
        _yaw = e.Y;
        _pitch = e.X > 180f ? e.X - 360f : e.X;
    }

    /// <inheritdoc/>
    public void Face(Vector3 position, float yawDegrees, float pitchDegrees)
    {
        _yaw = yawDegrees;
        // Euler pitch grows downward.
        _pitch = Math.Clamp(-pitchDegrees, -89f, 89f);
        Transform.SetPositionAndRotation(position, MathUtil.FromEuler(_pitch, _yaw, 0f));
    }

    protected override void Update()
    {
        var input = Scene!.Input;
        if (RotationSpeed <= 0f)
        {
            _look.Release(input);
            return;
        }
        var d = _look.Update(input);
        if (d != Vector2.Zero)
        {
            var perPixel = LookDegreesPerPixel * RotationSpeed;
            _yaw += d.X * perPixel;
            _pitch = Math.Clamp(_pitch + d.Y * perPixel, -89f, 89f);
            Transform.Rotation = MathUtil.FromEuler(_pitch, _yaw, 0f);
        }

        // Ctrl+S and the like are commands, not flying.
        if (input.ControlHeld)
        {
            return;
        }
        var move = Vector3.Zero;
        if (input.GetKey(Key.W)) { move.Z += 1; }
        if (input.GetKey(Key.S)) { move.Z -= 1; }
        if (input.GetKey(Key.D)) { move.X += 1; }
        if (input.GetKey(Key.A)) { move.X -= 1; }
        if (input.GetKey(UpKey)) { move.Y += 1; }
        if (input.GetKey(DownKey)) { move.Y -= 1; }
        if (move == Vector3.Zero)
        {
            return;
        }
        var speed = Speed * (input.GetKey(Key.LeftShift) ? FastFactor : 1f);
        // Real time: the camera keeps flying in slow motion and while paused.
        Transform.Translate(Vector3.Normalize(move) * speed * Time.UnscaledDeltaTime);
    }
}
