using Crumble.Engine;
using Crumble.Engine.Physics;
using Crumble.Engine.Rendering;
using Crumble.Game.Destruction;
using Crumble.Game.Hazards;
using Crumble.Game.Maps;
using Crumble.Game.Settings;

namespace Crumble.Game.Rewind;

/// <summary>
/// Takes snapshots of a scene's demolition: the running map's blocks and debris part by part, then every object at
/// the top of the scene that is a copy of a template and carries a body or a hazard, with their behaviours' state,
/// welds, clocks and what they collected; the registry, the launcher, the player, the game clock and the random draws.
/// Objects leaving at the end of the frame are left out. Its lookup tables are kept from one snapshot to the next, so
/// taking one allocates nothing once they have grown. Main thread, at <see cref="Scene.BeforeUpdates"/>.
/// </summary>
public sealed class DemolitionCapture
{
    private readonly Dictionary<SceneObject, int> _index = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, int> _sources = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Material, int> _materials = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneObject> _captured = new();
    private readonly List<Explosion> _fields = new();
    private readonly List<Tornado> _tornadoes = new();
    private readonly List<FixedJoint> _joints = new();

    /// <summary>Whether a top-level object belongs to the demolition: a template's copy with a body (blocks, debris, charges,
    /// shells, spent stages) or a hazard (explosion fields, tornadoes, earthquakes).</summary>
    public static bool IsDemolition(SceneObject o) =>
        o.Source is { Scene: null }
        && (o.GetComponent<Rigidbody>() != null || o.GetComponent<Explosion>() != null || o.GetComponent<Tornado>() != null
            || o.GetComponent<Earthquake>() != null);

    /// <summary>Fills <paramref name="s"/> with the scene's demolition now.</summary>
    public void Take(SnapshotLinks links, DemolitionSnapshot s)
    {
        s.Clear();
        var scene = links.Scene;
        s.Clock = scene.Time.ReadClock();
        CaptureMap(links, s);
        var roots = scene.RootObjects;
        var map = links.Maps?.cmap;
        for (var i = 0; i < roots.Count; i++)
        {
            var o = roots[i];
            if (o != map && !o.IsDestroyPending && o.ActiveInHierarchy && IsDemolition(o) && !Dying(o))
            {
                CaptureObject(s, o, -1);
            }
        }
        CaptureWelds(s);
        CaptureRestPairs(s);
        CaptureCollected(s);
        CaptureRegistry(links.Settings, s);
        if (links.Launcher is { } launcher)
        {
            s.HasLauncher = true;
            launcher.CaptureTo(ref s.Launcher);
        }
        if (links.Player is { } player && player)
        {
            s.HasPlayer = true;
            s.Player.Position = player.Transform.Position;
            s.Player.Yaw = player.angH;
            s.Player.Pitch = player.angV;
            if (links.Shake is { } shake)
            {
                s.Player.ShakeAmplitude = shake.Amplitude;
                s.Player.ShakeOffset = shake.Offset;
            }
        }
        if (scene.Random is CapturableRandom random)
        {
            s.HasRandom = true;
            random.CopyStateTo(s.Random);
        }
        _index.Clear();
        _sources.Clear();
        _materials.Clear();
        _captured.Clear();
        _fields.Clear();
        _tornadoes.Clear();
    }

    private void CaptureMap(SnapshotLinks links, DemolitionSnapshot s)
    {
        var maps = links.Maps;
        if (maps?.cmap is not { } root || !root || root.IsDestroyPending || root.Source is not { Scene: null } source)
        {
            s.Map.Kind = maps != null && BuiltMapPlays(links) ? MapKind.Built : MapKind.None;
            if (s.Map.Kind == MapKind.Built)
            {
                s.Map.Text = maps!.GetComponent<Building.Builder>()!.PlayedMapText;
                s.Map.Environment = maps.lastTer;
            }
            return;
        }
        s.Map.Kind = MapKind.Catalogue;
        s.Map.Pack = maps.cpack;
        s.Map.Index = maps.cmapnum;
        s.Map.Environment = maps.lastTer;
        s.Map.Source = SourceIndex(s, source);
        s.Map.Position = root.Transform.Position;
        s.Map.Rotation = root.Transform.Rotation;
        var parts = root.Transform;
        s.Map.Parts = parts.ChildCount;
        for (var p = 0; p < parts.ChildCount; p++)
        {
            var part = parts.GetChild(p);
            for (var c = 0; c < part.ChildCount; c++)
            {
                var o = part.GetChild(c).SceneObject;
                if (!o.IsDestroyPending && o.ActiveInHierarchy && IsDemolition(o) && !Dying(o))
                {
                    CaptureObject(s, o, p);
                }
            }
        }
    }

    // The builder's played blocks stand at the top of the scene, with no map root.
    private static bool BuiltMapPlays(SnapshotLinks links) => links.Maps!.GetComponent<Building.Builder>() is { Plays: > 0, Enabled: false };

    // A block that has died this frame leaves with its debris already in place.
    private static bool Dying(SceneObject o) => o.GetComponent<Destructer>() is { dest: true };

    private void CaptureObject(DemolitionSnapshot s, SceneObject o, int parent)
    {
        var index = s.Objects.Count;
        ref var r = ref s.Objects.Add();
        _index[o] = index;
        _captured.Add(o);
        var source = o.Source!;
        var t = o.Transform;
        r.Source = SourceIndex(s, source);
        r.Parent = parent;
        r.Layer = o.Layer;
        // A body's pose as simulated: an interpolated one's object shows a blend that the restored body starts without.
        var body = o.GetComponent<Rigidbody>();
        r.Position = body?.Position ?? t.Position;
        r.Rotation = body?.Rotation ?? t.Rotation;
        r.Scale = t.LocalScale;
        r.MissingObjects = MissingObjects(o, source);
        r.MissingComponents = MissingComponents(o, source);
        r.Material = MaterialIndex(s, o, source);
        r.Body = -1;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyPending)
            {
                continue;
            }
            switch (c)
            {
                case Rigidbody rb when r.Body < 0:
                    r.Body = s.Bodies.Count;
                    rb.CaptureState(out s.Bodies.Add());
                    break;
                case Destructer block:
                    {
                        ref var b = ref s.Blocks.Add();
                        b.Object = index;
                        block.CaptureTo(ref b);
                        break;
                    }
                case DebrieSet piece:
                    {
                        ref var p = ref s.Pieces.Add();
                        p.Object = index;
                        p.Added = source.GetComponent<DebrieSet>() == null;
                        piece.CaptureTo(ref p);
                        break;
                    }
                case Charge charge:
                    {
                        ref var ch = ref s.Charges.Add();
                        ch.Object = index;
                        charge.CaptureTo(ref ch);
                        break;
                    }
                case Lrocket flight:
                    {
                        ref var f = ref s.Rockets.Add();
                        f.Object = index;
                        flight.CaptureTo(ref f);
                        break;
                    }
                case Deadrocket stage when stage.PendingRelease is { } release:
                    Timer(s, index, TimerKind.StageRelease, release);
                    break;
                case StageDrop drop when drop.PendingSeparation is { } separation:
                    Timer(s, index, TimerKind.BoosterSeparation, separation);
                    break;
                case Velcro sticky when sticky.PendingExpiry is { } expiry:
                    Timer(s, index, TimerKind.Stickiness, expiry);
                    break;
                case Explosion field:
                    {
                        ref var e = ref s.Fields.Add();
                        e.Object = index;
                        field.CaptureTo(ref e);
                        _fields.Add(field);
                        break;
                    }
                case Tornado tornado:
                    {
                        ref var tr = ref s.Tornadoes.Add();
                        tr.Object = index;
                        tornado.CaptureTo(ref tr);
                        _tornadoes.Add(tornado);
                        break;
                    }
                case Earthquake quake:
                    {
                        ref var q = ref s.Quakes.Add();
                        q.Object = index;
                        quake.CaptureTo(ref q);
                        break;
                    }
            }
        }
    }

    private static void Timer(DemolitionSnapshot s, int index, TimerKind kind, Engine.Timing.RoutineWait wait)
    {
        ref var t = ref s.Timers.Add();
        t.Object = index;
        t.Kind = kind;
        t.Wait = wait;
    }

    private int SourceIndex(DemolitionSnapshot s, SceneObject source)
    {
        if (!_sources.TryGetValue(source, out var i))
        {
            i = s.Sources.Count;
            s.Sources.Add(source);
            _sources[source] = i;
        }
        return i;
    }

    private int MaterialIndex(DemolitionSnapshot s, SceneObject o, SceneObject source)
    {
        var material = o.GetComponent<MeshRenderer>()?.SharedMaterial;
        if (material == null || material == source.GetComponent<MeshRenderer>()?.SharedMaterial)
        {
            return -1;
        }
        if (!_materials.TryGetValue(material, out var i))
        {
            i = s.Materials.Count;
            s.Materials.Add(material);
            _materials[material] = i;
        }
        return i;
    }

    /// <summary>The places of the source's tree that the copy no longer has (destroyed, leaving, or taken elsewhere).</summary>
    private static ulong MissingObjects(SceneObject o, SceneObject source)
    {
        if (o.Transform.ChildCount == 0 && source.Transform.ChildCount == 0)
        {
            return 0;
        }
        var tree = SourceTree.Of(source);
        return tree.All & ~Present(o.Transform, tree);

        static ulong Present(Transform t, SourceTree tree)
        {
            var o = t.SceneObject;
            var place = o.IsDestroyPending || o.Source is not { } part ? -1 : tree.PlaceOf(part);
            if (place is < 0 or >= SourceTree.MaxPlaces)
            {
                return 0;
            }
            var present = 1UL << place;
            foreach (var child in t.Children)
            {
                present |= Present(child, tree);
            }
            return present;
        }
    }

    /// <summary>The source root's components (by place) that the copy no longer has. A copy keeps its source's
    /// components in order and adds new ones after them, so one that is gone shows as a gap.</summary>
    private static uint MissingComponents(SceneObject o, SceneObject source)
    {
        var have = o.Components;
        var had = source.Components;
        var same = true;
        for (var k = 0; k < had.Count && same; k++)
        {
            same = k < have.Count && have[k].GetType() == had[k].GetType() && !have[k].IsDestroyPending;
        }
        if (same)
        {
            return 0;
        }
        // Match the k-th component of each type with the k-th of that type the copy still has.
        uint missing = 0;
        for (var k = 0; k < had.Count && k < 32; k++)
        {
            var type = had[k].GetType();
            var before = 0;
            for (var j = 0; j < k; j++)
            {
                before += had[j].GetType() == type ? 1 : 0;
            }
            var kept = 0;
            foreach (var c in have)
            {
                kept += c.GetType() == type && !c.IsDestroyPending ? 1 : 0;
            }
            if (kept <= before)
            {
                missing |= 1U << k;
            }
        }
        return missing;
    }

    private void CaptureWelds(DemolitionSnapshot s)
    {
        for (var i = 0; i < _captured.Count; i++)
        {
            _joints.Clear();
            _captured[i].GetComponents(_joints);
            foreach (var joint in _joints)
            {
                if (joint.IsDestroyPending)
                {
                    continue;
                }
                var connected = -1;
                if (joint.ConnectedBody is { } other)
                {
                    // A partner that is gone or leaving takes the weld with it.
                    if (!other.IsAlive() || other.IsDestroyPending || other.SceneObject.IsDestroyPending
                        || !_index.TryGetValue(other.SceneObject, out connected))
                    {
                        continue;
                    }
                }
                ref var w = ref s.Welds.Add();
                w.Owner = i;
                w.Connected = connected;
                w.BreakForce = joint.BreakForce;
                w.BreakTorque = joint.BreakTorque;
                w.CorrectsDrift = joint.CorrectsDrift;
                w.EnableCollision = joint.EnableCollision;
            }
        }
        _joints.Clear();
    }

    // Each pair of captured resting bodies that wake together, once, from the lower body index.
    private void CaptureRestPairs(DemolitionSnapshot s)
    {
        for (var i = 0; i < _captured.Count; i++)
        {
            var body = s.Objects[i].Body;
            if (body < 0 || _captured[i].GetComponent<Rigidbody>() is not { IsResting: true } rb)
            {
                continue;
            }
            var neighbours = rb.RestingNeighbours;
            for (var k = 0; k < neighbours.Count; k++)
            {
                if (_index.TryGetValue(neighbours[k].SceneObject, out var j) && s.Objects[j].Body is var other && other > body)
                {
                    ref var pair = ref s.RestPairs.Add();
                    pair.Lower = body;
                    pair.Higher = other;
                }
            }
        }
    }

    private void CaptureCollected(DemolitionSnapshot s)
    {
        for (var i = 0; i < _fields.Count; i++)
        {
            ref var f = ref s.Fields[i];
            f.CollectedStart = s.Collected.Count;
            AddCollected(s, _fields[i]._objects);
            f.CollectedCount = s.Collected.Count - f.CollectedStart;
        }
        for (var i = 0; i < _tornadoes.Count; i++)
        {
            ref var t = ref s.Tornadoes[i];
            t.CollectedStart = s.Collected.Count;
            AddCollected(s, _tornadoes[i]._objects);
            t.CollectedCount = s.Collected.Count - t.CollectedStart;
        }
    }

    // An object that is gone, leaving or not part of the snapshot is not collected any more.
    private void AddCollected(DemolitionSnapshot s, List<SceneObject> objects)
    {
        foreach (var o in objects)
        {
            if (o.IsAlive() && _index.TryGetValue(o, out var i))
            {
                s.Collected.Add() = i;
            }
        }
    }

    private void CaptureRegistry(scenesettings? settings, DemolitionSnapshot s)
    {
        if (settings == null)
        {
            return;
        }
        foreach (var entry in settings.debrisList)
        {
            s.Registry.Add() = entry.IsAlive() && !entry.IsDestroyPending && _index.TryGetValue(entry, out var i) ? i : -1;
        }
    }
}
