using Crumble.Engine;
using Crumble.Game.Destruction;

namespace Crumble.Game.Settings;

#pragma warning disable CS8981 // the settings class keeps its lower-case name
public sealed partial class scenesettings
#pragma warning restore CS8981
{
    /// <summary>Debris limit of the registry; the stored limit replaces it at creation.</summary>
    public int maxDebris = 10;

    /// <summary>The debris registry, oldest slot first.</summary>
    public List<SceneObject> debrisList = new();

    /// <summary>Admits a new debris piece: its slot index, or −1 when it is refused and must dissolve.</summary>
    public int DebriApprove(SceneObject debr)
    {
        if (debrisList.Count < maxDebris)
        {
            debrisList.Add(debr);
            return debrisList.Count - 1;
        }
        // Full: a coin flip between refusing the newcomer and evicting a random older piece.
        if (Scene!.Random.Next(2) != 1 || debrisList.Count == 0)
        {
            return -1;
        }
        var i = Scene!.Random.Next(debrisList.Count);
        if (PieceOf(debrisList[i]) is { } old)
        {
            old.listID = -1;
            old.Dimolished(false, 1f);
        }
        // The newcomer takes the slot in place: removing and inserting would shift the whole list twice.
        debrisList[i] = debr;
        return i;
    }

    /// <summary>Forgets the first registry entry of <paramref name="go"/>, if any.</summary>
    public void RemoveDebri(SceneObject go) => debrisList.Remove(go);

    /// <summary>Removes every registered piece at once (map start or restart).</summary>
    public void ClearDebris()
    {
        foreach (var entry in debrisList)
        {
            if (PieceOf(entry) is { } piece)
            {
                piece.listID = -1;
                piece.Dimolished(true, 1f);
            }
        }
        debrisList.Clear();
    }

    /// <summary>Trims the registry to <see cref="maxDebris"/>, newest pieces first.</summary>
    public void LimitUpdate()
    {
        while (debrisList.Count > maxDebris && debrisList.Count > 0)
        {
            var last = debrisList.Count - 1;
            if (PieceOf(debrisList[last]) is { } piece)
            {
                piece.listID = -1;
                piece.Dimolished(true, 1f);
            }
            debrisList.RemoveAt(last);
        }
    }

    private static DebrieSet? PieceOf(SceneObject? entry) => entry.IsAlive() ? entry.GetComponent<DebrieSet>() : null;
}
