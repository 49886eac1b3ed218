using System.Numerics;

namespace Crumble.Game.Building;

// Turning the next block by quarter turns, and telling the placed blocks which snap points fit it.
public sealed partial class Builder
{
    /// <summary>Turns the preview a quarter turn about its own forward (0), right (1) or up (2) axis; other
    /// values do nothing. Reclassifies the next block, swaps the type's grid offsets when it turns sideways or
    /// back, and updates the snap points of the placed blocks of the current type.</summary>
    public void RotateByAxis(int ax)
    {
        if (ax is < 0 or > 2 || !demoPlace)
        {
            return;
        }
        var oldSideways = sidrt;
        uperrt = sidrt = cicrot = false;
        var axis = ax switch { 0 => Vector3.UnitZ, 1 => Vector3.UnitX, _ => Vector3.UnitY };
        var preview = demoPlace!.Transform;
        preview.Rotate(axis, 90f);
        var o = Orientation.Of(preview.EulerAngles);
        if (o.AnyTurned)
        {
            axrot = [o.TurnedX, o.TurnedY, o.TurnedZ];
            (uperrt, sidrt, cicrot) = (o.Upright, o.Sideways, o.Tipped);
        }
        if (sidrt != oldSideways && Current is { } b)
        {
            (b.offsetX, b.offsetZ) = (b.offsetZ, b.offsetX);
        }
        foreach (var wall in Scene!.FindAllWithTag(WallTag))
        {
            if (wall.GetComponent<Infoedit>() is { } info && wall.GetComponent<Buildpref>()?.type == curType)
            {
                info.Change(uperrt, sidrt);
            }
        }
        objsRot = preview.Rotation;
    }
}
