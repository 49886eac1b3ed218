using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Physics;
using Crumble.Engine.Rendering;
using Crumble.Game.Destruction;
using Crumble.Game.Hazards;
using Crumble.Game.Maps;
using Crumble.Game.Settings;

namespace Crumble.Game.Rewind;

/// <summary>
/// Writes a snapshot back: the demolition now in the scene goes at once (with the visuals of its blasts), the game
/// clock and the random draws are set back, and every object is made again from its source with its state written
/// back: poses, velocities and sleep, health, welds with their strength, weld windows, dissolves, fuses, flights,
/// hazards and fields with their clocks and what they collected; then the registry, the launcher's counters and the
/// player. The next steps run as they would have. Main thread, at <see cref="Scene.BeforeUpdates"/>.
/// </summary>
public sealed class DemolitionRestore
{
    private readonly List<SceneObject> _made = new();
    private readonly List<SceneObject> _leaving = new();
    private readonly List<SceneObject> _collected = new();
    private readonly List<SceneObject> _launched = new();
    private readonly List<Collider> _colliders = new();
    private Transform[] _parts = [];
    private Rigidbody?[] _bodies = [];

    /// <summary>Replaces the scene's demolition with <paramref name="s"/>'s. The map must be the one the snapshot was taken
    /// on (<see cref="MapRecord"/>); the caller has chosen it.</summary>
    public void Restore(SnapshotLinks links, DemolitionSnapshot s)
    {
        var scene = links.Scene;
        RemoveDemolition(links);
        scene.RestoreClock(s.Clock);
        MakeMap(links, s);
        MakeObjects(scene, s);
        if (_bodies.Length < s.Bodies.Count)
        {
            _bodies = new Rigidbody?[Math.Max(s.Bodies.Count, _bodies.Length * 2)];
        }
        for (var i = 0; i < s.Objects.Count; i++)
        {
            var body = s.Objects[i].Body;
            if (body >= 0 && _made[i].GetComponent<Rigidbody>() is { } rb)
            {
                rb.RestoreState(s.Bodies[body]);
                _bodies[body] = rb;
            }
        }
        RestoreBehaviours(scene, s);
        foreach (var w in s.Welds.Items)
        {
            var connected = w.Connected >= 0 ? _made[w.Connected].GetComponent<Rigidbody>() : null;
            if (w.Connected >= 0 && connected == null)
            {
                continue;
            }
            var joint = FixedJoint.Weld(_made[w.Owner], connected, w.BreakForce, w.BreakTorque);
            joint.CorrectsDrift = w.CorrectsDrift;
            joint.EnableCollision = w.EnableCollision;
        }
        // Joints connect here, at the bodies' exact poses, before the sleepers go back to sleep.
        scene.Physics.SleepRestored();
        foreach (var pair in s.RestPairs.Items)
        {
            if (_bodies[pair.Lower] is { } lower && _bodies[pair.Higher] is { } higher)
            {
                PhysicsWorld.RestTogether(lower, higher);
            }
        }
        RestoreCollected(scene, s);
        RestoreRegistry(links.Settings, s);
        if (s.HasLauncher && links.Launcher is { } launcher)
        {
            _launched.Clear();
            for (var i = 0; i < _made.Count; i++)
            {
                if (s.Objects[i].Parent < 0 && IsLaunched(_made[i]))
                {
                    _launched.Add(_made[i]);
                }
            }
            launcher.RestoreFrom(s.Launcher, _launched);
        }
        if (s.HasPlayer && links.Player is { } player && player)
        {
            player.Face(s.Player.Position, s.Player.Yaw, s.Player.Pitch);
            links.Shake?.Restore(s.Player.ShakeAmplitude, s.Player.ShakeOffset);
        }
        // What is not restorable in the copies (sounds, particles) starts now, not a frame late; the draws it makes
        // are not the demolition's.
        scene.RunPendingStarts();
        if (s.HasRandom)
        {
            if (scene.Random is not CapturableRandom random)
            {
                scene.Random = random = new CapturableRandom(0);
            }
            random.TrySetState(s.Random);
        }
        _made.Clear();
        _collected.Clear();
        _launched.Clear();
        Array.Clear(_parts);
        Array.Clear(_bodies);
    }

    /// <summary>What the launcher counts as made by its fire modes: whatever stands at the top that is no block or debris.</summary>
    private static bool IsLaunched(SceneObject o) =>
        o.GetComponent<Destructer>() == null && o.GetComponent<DebrieSet>() == null && o.GetComponent<Explosion>() == null;

    private void RemoveDemolition(SnapshotLinks links)
    {
        var scene = links.Scene;
        _leaving.Clear();
        var roots = scene.RootObjects;
        for (var i = 0; i < roots.Count; i++)
        {
            var o = roots[i];
            // The blasts being undone take their fire and smoke with them.
            if (DemolitionCapture.IsDemolition(o) || (o.CompareTag("Explosion") && o.GetComponent<ParticleSystem>() != null))
            {
                _leaving.Add(o);
            }
        }
        if (links.Maps is { } maps)
        {
            if (maps.cmap.IsAlive())
            {
                _leaving.Add(maps.cmap);
            }
            if (maps.lastmap.IsAlive() && maps.lastmap != maps.cmap)
            {
                _leaving.Add(maps.lastmap);
            }
        }
        foreach (var o in _leaving)
        {
            scene.DestroyNow(o);
        }
        _leaving.Clear();
    }

    private void MakeMap(SnapshotLinks links, DemolitionSnapshot s)
    {
        if (s.Map.Kind != MapKind.Catalogue || links.Maps is not { } maps)
        {
            if (links.Maps is { } none && s.Map.Kind == MapKind.None)
            {
                none.cmap = null;
            }
            _parts = [];
            return;
        }
        var scene = links.Scene;
        var root = scene.InstantiateRestored(s.Sources[s.Map.Source], s.Map.Position, s.Map.Rotation, null, new RestoredCopy(Vector3.One));
        var names = root.GetComponent<MapLayout>()?.blueprint?.Parts;
        _parts = new Transform[s.Map.Parts];
        for (var p = 0; p < _parts.Length; p++)
        {
            var name = names != null && p < names.Count ? names[p] : "Part " + p;
            _parts[p] = scene.CreateObject(name, root.Transform).Transform;
        }
        var wasRunning = maps.lastmap == null || !maps.lastmap || maps.lastmap == maps.cmap;
        maps.cmap = root;
        if (wasRunning)
        {
            maps.lastmap = root;
        }
    }

    private void MakeObjects(Scene scene, DemolitionSnapshot s)
    {
        _made.Clear();
        for (var i = 0; i < s.Objects.Count; i++)
        {
            ref var r = ref s.Objects[i];
            var parent = r.Parent >= 0 && r.Parent < _parts.Length ? _parts[r.Parent] : null;
            var o = scene.InstantiateRestored(s.Sources[r.Source], r.Position, r.Rotation, parent,
                new RestoredCopy(r.Scale, r.MissingObjects, r.MissingComponents));
            o.Layer = r.Layer;
            if (r.Material >= 0 && o.GetComponent<MeshRenderer>() is { } renderer)
            {
                renderer.SharedMaterial = s.Materials[r.Material];
            }
            _made.Add(o);
        }
    }

    private void RestoreBehaviours(Scene scene, DemolitionSnapshot s)
    {
        foreach (ref readonly var r in s.Blocks.Items)
        {
            _made[r.Object].GetComponent<Destructer>()?.RestoreFrom(r);
        }
        foreach (ref readonly var r in s.Pieces.Items)
        {
            var o = _made[r.Object];
            var piece = o.GetComponent<DebrieSet>() ?? (r.Added ? scene.AddRestored<DebrieSet>(o) : null);
            piece?.RestoreFrom(r);
        }
        foreach (ref readonly var r in s.Charges.Items)
        {
            _made[r.Object].GetComponent<Charge>()?.RestoreFrom(r);
        }
        foreach (ref readonly var r in s.Rockets.Items)
        {
            _made[r.Object].GetComponent<Lrocket>()?.RestoreFrom(r);
        }
        foreach (ref readonly var r in s.Timers.Items)
        {
            var o = _made[r.Object];
            switch (r.Kind)
            {
                case TimerKind.StageRelease:
                    o.GetComponent<Deadrocket>()?.ResumeRelease(r.Wait);
                    break;
                case TimerKind.BoosterSeparation:
                    o.GetComponent<StageDrop>()?.ResumeSeparation(r.Wait);
                    break;
                case TimerKind.Stickiness:
                    (o.GetComponent<Velcro>() ?? scene.AddRestored<Velcro>(o)).ResumeExpiry(r.Wait);
                    break;
            }
        }
        foreach (ref readonly var r in s.Quakes.Items)
        {
            _made[r.Object].GetComponent<Earthquake>()?.RestoreFrom(r);
        }
    }

    // Fields and tornadoes get back what they had collected, and the physics is told those bodies overlap them.
    private void RestoreCollected(Scene scene, DemolitionSnapshot s)
    {
        foreach (ref readonly var r in s.Fields.Items)
        {
            if (_made[r.Object].GetComponent<Explosion>() is { } field)
            {
                field.RestoreFrom(r, Collected(s, r.CollectedStart, r.CollectedCount));
                scene.Physics.Flush();
                SeedOverlaps(scene, field.collider);
            }
        }
        foreach (ref readonly var r in s.Tornadoes.Items)
        {
            if (_made[r.Object].GetComponent<Tornado>() is { } tornado)
            {
                tornado.RestoreFrom(r, Collected(s, r.CollectedStart, r.CollectedCount));
                scene.Physics.Flush();
                SeedOverlaps(scene, tornado.Col);
            }
        }
    }

    private List<SceneObject> Collected(DemolitionSnapshot s, int start, int count)
    {
        _collected.Clear();
        for (var i = start; i < start + count && i < s.Collected.Count; i++)
        {
            var index = s.Collected[i];
            if (index >= 0 && index < _made.Count)
            {
                _collected.Add(_made[index]);
            }
        }
        return _collected;
    }

    private void SeedOverlaps(Scene scene, Collider? trigger)
    {
        if (trigger == null)
        {
            return;
        }
        foreach (var o in _collected)
        {
            _colliders.Clear();
            o.GetComponents(_colliders);
            foreach (var c in _colliders)
            {
                scene.Physics.SeedOverlap(trigger, c);
            }
        }
        _colliders.Clear();
    }

    private void RestoreRegistry(scenesettings? settings, DemolitionSnapshot s)
    {
        if (settings == null)
        {
            return;
        }
        settings.debrisList.Clear();
        foreach (var index in s.Registry.Items)
        {
            settings.debrisList.Add(index >= 0 && index < _made.Count ? _made[index] : GoneEntry);
        }
    }

    /// <summary>A registry entry whose piece was gone when the snapshot was taken: it keeps its slot, as such entries do.</summary>
    private static readonly SceneObject GoneEntry = new("Gone debris");
}
