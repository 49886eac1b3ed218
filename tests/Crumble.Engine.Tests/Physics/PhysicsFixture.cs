/*
 * Supplies the scenes, the clock and the message log that the physics tests share. A test gets a
 * TestGame from Game, fills its scene with the builders, and advances it with Simulate. A
 * PhysicsRecorder added to an object stores each message in a list for its kind and also in Order,
 * which keeps the sequence across kinds. Builders that add a Rigidbody return the body; the static
 * ones return the collider.
 */
using System.Numerics;
using Crumble.Engine.Physics;

namespace Crumble.Engine.Tests.Physics;

/// <summary>Builders for physics scenes: a static ground whose top is at y = 0, boxes and spheres.</summary>
internal static class PhysicsFixture
{
    /// <summary>The game's default fixed step at full speed.</summary>
    public const float GameStep = 0.035f / 0.9f;

    /// <summary>
    /// The step is set before any frame runs. The default of 0.02 s makes 50 steps per simulated
    /// second.
    /// </summary>
    public static TestGame Game(float fixedStep = 0.02f)
    {
        var game = new TestGame();
        game.Scene.Time.FixedDeltaTime = fixedStep;
        return game;
    }

    public static BoxCollider Ground(Scene scene, float size = 40f, int layer = 0)
    {
        var ground = scene.CreateObject("Ground");
        ground.Layer = layer;
        // With a height of 1 and its centre at -0.5, the top face is at y = 0, so a unit box rests
        // with its centre at 0.5.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1f, size);
        return box;
    }

    public static Rigidbody Box(Scene scene, Vector3 position, float mass = 1f, Vector3? size = null, string name = "Box")
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        var rb = obj.AddComponent<Rigidbody>();
        rb.Mass = mass;
        // Vector3.One is not a compile-time constant and cannot be a default argument, so null
        // stands for a unit cube.
        obj.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        return rb;
    }

    public static Rigidbody Sphere(Scene scene, Vector3 position, float radius = 0.5f, float mass = 1f, string name = "Sphere")
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        var rb = obj.AddComponent<Rigidbody>();
        rb.Mass = mass;
        obj.AddComponent<SphereCollider>().Radius = radius;
        return rb;
    }

    /// <summary>
    /// No Rigidbody is added, which is what makes the box static. Tests move it through its
    /// Transform.
    /// </summary>
    public static BoxCollider StaticBox(Scene scene, Vector3 position, Vector3 size, int layer = 0, bool trigger = false, string name = "Static")
    {
        var obj = scene.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>Runs frames of 1/60 s until <paramref name="seconds"/> of game time were simulated in fixed steps.</summary>
    public static void Simulate(this TestGame game, float seconds)
    {
        // The end is counted from the current fixed time, so successive calls add up. The small
        // margin absorbs float rounding: 25 steps of 0.02 s may sum to slightly under 0.5, and
        // without it another step would run.
        var end = game.Scene.Time.FixedTime + seconds - 1e-4f;
        while (game.Scene.Time.FixedTime < end)
        {
            // A frame of 1/60 s is shorter than a step of 0.02 s, so some frames run no step; the
            // loop therefore watches the fixed time and does not count frames.
            game.Frames(1);
        }
    }
}

/// <summary>Records the physics messages its object receives.</summary>
internal sealed class PhysicsRecorder : Behaviour
{
    [NonSerialized] public readonly List<Collision> Enters = new();
    [NonSerialized] public readonly List<Collision> Exits = new();
    [NonSerialized] public readonly List<Collider> TriggerEnters = new();
    [NonSerialized] public readonly List<Collider> TriggerExits = new();
    [NonSerialized] public readonly List<float> JointBreaks = new();
    /// <summary>
    /// Entries hold the other party's name as it was when the message came, such as "enter Ground"
    /// on a box's recorder. Tests may clear the list to look only at what follows.
    /// </summary>
    [NonSerialized] public readonly List<string> Order = new();

    protected internal override void OnCollisionEnter(Collision collision)
    {
        // A copy is stored, so the record does not depend on what happens to the passed instance
        // after the call.
        Enters.Add(collision.Copy());
        Order.Add("enter " + collision.Collider.Name);
    }

    protected internal override void OnCollisionExit(Collision collision)
    {
        Exits.Add(collision.Copy());
        Order.Add("exit " + collision.Collider.Name);
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        // The collider is kept by reference, so it shows its later state when read; only the name
        // in Order is fixed at this moment.
        TriggerEnters.Add(other);
        Order.Add("trigger enter " + other.Name);
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        TriggerExits.Add(other);
        Order.Add("trigger exit " + other.Name);
    }

    protected internal override void OnJointBreak(float breakForce)
    {
        // The force is found only in this list; the entry in Order just marks when the break came
        // among the other messages.
        JointBreaks.Add(breakForce);
        Order.Add("joint break");
    }
}
