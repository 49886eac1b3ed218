using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Physics;
using Crumble.Game.Destruction;
using Crumble.Game.Hazards;
using Crumble.Game.Settings;

namespace Crumble.Game.Weapons;

// Aiming and the four fire modes.
public sealed partial class SLite
{
    /// <summary>The earthquake source is planted at this world height, whatever the height of the aimed point.</summary>
    public const float EarthquakeHeight = 10f;

    /// <summary>An air strike looks for the ground from this high above the aimed point.</summary>
    public const float AirStrikeProbeHeight = 300f;

    /// <summary>An air strike starts this high above the surface it found.</summary>
    public const float AirStrikeDropHeight = 20f;

    /// <summary>Seconds of game time the shot effect lives.</summary>
    public const float ShotEffectLifetime = 0.2f;

    /// <summary>The fire button: dispatches by <see cref="useType"/>.</summary>
    public void Shoot()
    {
        switch (useType)
        {
            case 0: MShoot(); break;
            case 1: Boom(); break;
            case 2: PlaceEarthQuake(); break;
            case 3: AirSpawn(); break;
        }
    }

    /// <summary>One automatic shot: as the fire button, except that placed charges are placed, never detonated.</summary>
    private void AutoShot()
    {
        if (useType == 1)
        {
            Place();
        }
        else
        {
            Shoot();
        }
    }

    /// <summary>Launches one object from the muzzle along the aim, with scatter; blocked at the limit.</summary>
    public void MShoot()
    {
        if (Live >= mxbmb)
        {
            return;
        }
        var scene = Scene!;
        var at = Transform.Position;
        var own = Transform.Rotation;
        var aim = own;
        if (AimHit(out var hit))
        {
            var towards = hit.Point - at;
            // A hit at the muzzle itself gives no direction: keep the launcher's own.
            if (towards.LengthSquared() > 1e-8f)
            {
                aim = MathUtil.FromToRotation(Vector3.UnitZ, towards);
            }
        }
        var rotation = Scatter(aim);
        if (launchTemplate != null && MathUtil.IsFinite(at))
        {
            Launched(scene.Instantiate(launchTemplate, at, rotation), count: true);
            Fired++;
        }
        if (shotAU.Length > 0 && shotAU[0] != null)
        {
            scene.Destroy(scene.Instantiate(shotAU[0], at, own), ShotEffectLifetime);
        }
        ShowCounter();
    }

    /// <summary>Places one charge standing on the aimed surface (sticky when the setting says so); blocked at the limit.</summary>
    public void Place()
    {
        if (Live >= mxbmb)
        {
            return;
        }
        if (AimHit(out var hit) && PlaceOn(hit) is { } placed)
        {
            if (scenesettings.In(Scene) is { velcro: true })
            {
                placed.AddComponent<Velcro>();
            }
            Launched(placed, count: true);
        }
        ShowCounter();
    }

    /// <summary>Places one charge on the aimed surface and sets it off at once; never counted or limited.</summary>
    public void PlaceBoom()
    {
        if (AimHit(out var hit))
        {
            PlaceOn(hit)?.GetComponent<Charge>()?.Dead();
        }
    }

    /// <summary>Sets off every live charge (any "Rocket" with a charge), or, with none counted, places one and sets it off.</summary>
    public void Boom()
    {
        if (bmbsc == 0)
        {
            PlaceBoom();
            return;
        }
        foreach (var o in Scene!.FindAllWithTag("Rocket"))
        {
            o.GetComponent<Charge>()?.Dead();
        }
        bmbsc = 0;
        ShowCounter();
    }

    /// <summary>Plants the template as an earthquake source under the aimed point, at world height 10, turned to the launcher's yaw.</summary>
    public void PlaceEarthQuake()
    {
        if (launchTemplate != null && AimHit(out var hit))
        {
            Launched(Scene!.Instantiate(launchTemplate, new Vector3(hit.Point.X, EarthquakeHeight, hit.Point.Z), Yaw()), count: false);
            Fired++;
        }
    }

    /// <summary>Drops the template from 20 above the first surface met straight down from high above the aimed point.</summary>
    public void AirSpawn()
    {
        if (launchTemplate == null || !AimHit(out var hit))
        {
            return;
        }
        var scene = Scene!;
        var probe = hit.Point + Vector3.UnitY * AirStrikeProbeHeight;
        if (!scene.Physics.Raycast(probe, -Vector3.UnitY, out var ground, float.PositiveInfinity, PhysicsWorld.DefaultRaycastLayers))
        {
            return;
        }
        var drop = scene.Instantiate(launchTemplate, ground.Point + Vector3.UnitY * AirStrikeDropHeight, Yaw());
        Launched(drop, count: false);
        Fired++;
        drop.GetComponent<Rigidbody>()?.AddForce(-Vector3.UnitY * 500f);
    }

    /// <summary>The view ray of the camera (the launcher's parent), against every layer that takes ray casts.</summary>
    private bool AimHit(out RaycastHit hit)
    {
        var eye = Transform.Parent ?? Transform;
        return Scene!.Physics.Raycast(eye.Position, eye.Forward, out hit, float.PositiveInfinity, PhysicsWorld.DefaultRaycastLayers);
    }

    private SceneObject? PlaceOn(RaycastHit hit)
    {
        if (launchTemplate == null)
        {
            return null;
        }
        Placed++;
        return Scene!.Instantiate(launchTemplate, hit.Point, MathUtil.FromToRotation(Vector3.UnitY, hit.Normal));
    }

    /// <summary>Nudges the x and y of the aim quaternion by up to scatter ÷ 1000 each.</summary>
    private Quaternion Scatter(Quaternion aim)
    {
        var spread = float.IsFinite(scat) ? MathF.Abs(scat) / 1000f : 0f;
        var q = aim;
        q.X += Scene!.Random.Range(-spread, spread);
        q.Y += Scene!.Random.Range(-spread, spread);
        var length = q.Length();
        // A huge scatter could cancel the quaternion out: keep the aim then.
        return length > 1e-4f && float.IsFinite(length) ? Quaternion.Normalize(q) : aim;
    }

    /// <summary>The launcher's yaw alone, about the world vertical.</summary>
    private Quaternion Yaw() => MathUtil.FromEuler(0f, MathUtil.ToEuler(Transform.Rotation).Y, 0f);
}
