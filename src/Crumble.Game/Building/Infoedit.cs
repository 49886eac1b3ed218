using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game.Building;

/// <summary>
/// The rotation indicator of a placed block: it classifies the block's own rotation once, when the block is
/// created, and then shows the one of its two snap-point groups that fits the class of the block the builder will
/// place next, turning the alternate group a quarter turn about its own x axis where that class needs it.
/// </summary>
public sealed class Infoedit : Component
{
    /// <summary>[0] the primary snap-point group, [1] the alternate one; both children of the block.</summary>
    public SceneObject[] rots = [];

    /// <summary>Kept for the map data's sake; nothing reads it.</summary>
    public int lrot;

    /// <summary>Starts 1, negated once per turned axis at creation; nothing reads it.</summary>
    public int mlt = 1;

    /// <summary>Kept for the map data's sake; nothing reads it.</summary>
    public int myrot;

    /// <summary>Turned axes x, y, z of the block.</summary>
    public bool[] axrot = new bool[3];

    public bool uprt;
    public bool sdrt;
    public bool cicrot;

    /// <summary>The alternate group is turned +90 degrees about its local x axis.</summary>
    public bool inrot;

    protected override void Awake()
    {
        var o = Orientation.Of(Transform.EulerAngles);
        if (!o.AnyTurned)
        {
            return;
        }
        axrot = [o.TurnedX, o.TurnedY, o.TurnedZ];
        foreach (var turned in axrot)
        {
            if (turned)
            {
                mlt = -mlt;
            }
        }
        (uprt, sdrt, cicrot) = (o.Upright, o.Sideways, o.Tipped);
        // A block lying along these rotations shows its alternate points turned in from the start.
        if ((o.TurnedZ && !o.TurnedY) || (!o.TurnedZ && o.TurnedY && !o.TurnedX))
        {
            TurnAlternate(90f);
            inrot = true;
        }
        Change(uprt, sdrt);
    }

    /// <summary>Shows the snap points that fit the builder's next block, whose class is given as its upright and
    /// sideways flags. Runs at once.</summary>
    public void Change(bool upp, bool perp)
    {
        var builder = Class(upp, perp);
        var own = Class(uprt, sdrt);
        if (builder == own)
        {
            Show(0);
            return;
        }
        Show(1);
        // An upright builder class, or a plain one over an upright block, turns in an untipped block; the
        // sideways cases turn in a tipped one.
        var turnIn = builder == Kind.Upright || (builder == Kind.Plain && own == Kind.Upright) ? !cicrot : cicrot;
        if (turnIn)
        {
            TurnIn();
        }
        else
        {
            TurnOut();
        }
    }

    private enum Kind { Plain, Sideways, Upright }

    private static Kind Class(bool upright, bool sideways) => upright ? Kind.Upright : sideways ? Kind.Sideways : Kind.Plain;

    private void Show(int group)
    {
        for (var k = 0; k < rots.Length && k < 2; k++)
        {
            if (rots[k])
            {
                rots[k].SetActive(k == group);
            }
        }
    }

    private void TurnIn()
    {
        if (!inrot)
        {
            TurnAlternate(90f);
            inrot = true;
        }
    }

    private void TurnOut()
    {
        if (inrot)
        {
            TurnAlternate(-90f);
            inrot = false;
        }
    }

    private void TurnAlternate(float degrees)
    {
        if (rots.Length > 1 && rots[1])
        {
            rots[1].Transform.Rotate(Vector3.UnitX, degrees);
        }
    }
}
