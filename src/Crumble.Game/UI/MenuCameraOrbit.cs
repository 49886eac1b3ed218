using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game.UI;

/// <summary>Circles its object slowly around a point, looking at it from above: the main menu's view. Real time, so a changed time scale does not stop it.</summary>
public sealed class MenuCameraOrbit : Behaviour
{
    public Vector3 Centre;
    public float Radius = 32f;
    public float Height = 12f;

    /// <summary>Height above <see cref="Centre"/> the camera looks at.</summary>
    public float LookHeight = 3f;

    public float DegreesPerSecond = 4f;

    /// <summary>Metres the view aims beside the centre, so the centre shows right of the menu's button column.</summary>
    public float AimAside = 8f;

    /// <summary>Angle at start, degrees.</summary>
    public float StartAngle = 200f;

    protected override void Start() => Place(0f);

    protected override void LateUpdate() => Place(Time.UnscaledTime);

    private void Place(float seconds)
    {
        var angle = (StartAngle + seconds * DegreesPerSecond) * MathF.PI / 180f;
        // A slow rise and fall keeps the view from feeling mechanical.
        var height = Height + 2f * MathF.Sin(seconds * 0.11f);
        var position = Centre + new Vector3(MathF.Sin(angle) * Radius, height, MathF.Cos(angle) * Radius);
        var toCentre = Centre - position;
        var aside = Vector3.Normalize(Vector3.Cross(toCentre, Vector3.UnitY)) * AimAside;
        Transform.SetPositionAndRotation(position, MathUtil.LookRotation(Centre + aside + new Vector3(0f, LookHeight, 0f) - position));
    }
}
