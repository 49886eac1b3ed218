using System.Numerics;
using System.Runtime.InteropServices;
using Crumble.Engine;
using Crumble.Engine.Jobs;
using Crumble.Engine.Physics;

namespace Crumble.Game.Hazards;

public sealed partial class Tornado
{
    private const int Batch = 64;

    // Positions are handed to the running job this many at a time: every hand-over stalls on the workers that
    // are reading the published count, so a few large ones cost less than one a batch.
    private const int PublishEvery = 8 * Batch;

    // What the push needs of each entry of _objects, at the same index, looked up once when it is captured:
    // walking every object's components each tick cost more than the whole force law.
    private Captive[] _captives = [];

    private struct Captive
    {
        public SceneObject Object;

        /// <summary>The object's own body; null when the collider that entered belongs to a parent's body.</summary>
        public Rigidbody? Body;

        /// <summary>Set on a ragdoll limb.</summary>
        public CharacterJoint? Limb;

        public static Captive Of(SceneObject obj) => new()
        {
            Object = obj,
            Body = obj.GetComponent<Rigidbody>(),
            Limb = obj.GetComponent<CharacterJoint>(),
        };
    }

    /// <summary>
    /// One tick's pull: gather positions, run the force law on the workers, apply one velocity change per body.
    /// The workers start on each batch as soon as its positions are gathered, so little of the force law is left
    /// once the gathering ends. Main thread.
    /// </summary>
    internal void Push()
    {
        var n = _objects.Count;
        if (n == 0)
        {
            return;
        }
        FitCaptives(n);
        using var force = new TempArray<Vector3>(n);
        using var position = new TempArray<Vector3>(n);
        using var debriNum = new TempArray<int>(n);
        var job = new CalculateDebriJob
        {
            force = force,
            debriNum = debriNum,
            myposition = Transform.Position,
            deltaTime = Time.DeltaTime,
            position = position,
        };
        var jobs = Scene!.Jobs;
        jobs.Start(ref job, n, Batch);
        var live = 0;
        try
        {
            live = Gather(position.AsSpan(), debriNum.AsSpan(), jobs);
        }
        finally
        {
            jobs.Finish(live);
        }
        Apply(force.AsSpan()[..live]);
    }

    /// <summary>
    /// Drops destroyed entries (keeping the order), then reads each body's simulated position, publishing them to
    /// the running job as they are gathered. Returns the count left.
    /// </summary>
    private int Gather(Span<Vector3> position, Span<int> debriNum, JobSystem jobs)
    {
        var objects = CollectionsMarshal.AsSpan(_objects);
        var captives = _captives;
        var live = 0;
        for (var j = 0; j < objects.Length; j++)
        {
            var obj = objects[j];
            ref var captive = ref captives[j];
            if (ReferenceEquals(captive.Object, obj))
            {
                // Destroying an object ends its components first, so a live body vouches for its object.
                if (!captive.Body.IsAlive() && !obj.IsAlive())
                {
                    continue;
                }
            }
            else if (obj.IsAlive())
            {
                // The list is public: an entry put there by other code is looked up the first time it is seen.
                captive = Captive.Of(obj);
            }
            else
            {
                continue;
            }
            if (live != j)
            {
                objects[live] = obj;
                captives[live] = captive;
            }
            position[live] = captive.Body is { } body ? body.Position : obj.Transform.Position;
            debriNum[live] = live;
            live++;
            if (live % PublishEvery == 0)
            {
                jobs.Publish(live);
            }
        }
        if (live < objects.Length)
        {
            _objects.RemoveRange(live, objects.Length - live);
            Array.Clear(captives, live, objects.Length - live);
        }
        return live;
    }

    private void Apply(ReadOnlySpan<Vector3> force)
    {
        var scale = Power / 40f;
        var captives = _captives;
        for (var j = 0; j < force.Length; j++)
        {
            ref readonly var captive = ref captives[j];
            if (captive.Body.IsAlive())
            {
                // Ragdoll limbs get a tenth, or a figure would be flung like a brick.
                captive.Body.AddForce(force[j] * (captive.Limb.IsAlive() ? scale * 0.1f : scale), ForceMode.VelocityChange);
            }
        }
    }

    private void Capture(SceneObject obj)
    {
        _objects.Add(obj);
        FitCaptives(_objects.Count);
        _captives[_objects.Count - 1] = Captive.Of(obj);
    }

    /// <summary>Removes the first entry of <paramref name="obj"/>, and its cached lookup with it.</summary>
    private void Release(SceneObject obj)
    {
        var i = _objects.IndexOf(obj);
        if (i < 0)
        {
            return;
        }
        _objects.RemoveAt(i);
        if (i >= _captives.Length)
        {
            return;
        }
        // The entries after i, up to the old end of the list, move down one.
        var end = Math.Min(_objects.Count, _captives.Length - 1);
        Array.Copy(_captives, i + 1, _captives, i, end - i);
        _captives[end] = default;
    }

    private void FitCaptives(int count)
    {
        if (_captives.Length < count)
        {
            Array.Resize(ref _captives, Math.Max(count, _captives.Length * 2));
        }
    }
}
