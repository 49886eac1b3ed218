using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Audio;
using Crumble.Engine.Hosting;
using Crumble.Engine.Physics;
using Crumble.Engine.Rendering;
using Crumble.Game.Content.Skies;
using Crumble.Game.Generators.Surfaces;

namespace Crumble.Scenes;

// Physics playground: a ground, stacks of boxes and a welded wall to blow apart.
// Controls: hold the right mouse button + mouse to look, WASD/QE to fly (Shift: fast), left click for an explosion, Escape to quit.
internal static class PlaygroundScene
{
    public static SceneDefinition Definition { get; } = new(
        "playground",
        "Physics playground: stacks and a welded wall of boxes on a ground.",
        "Right mouse + move: look; WASD, Q/E: fly (Shift: fast); left click: explosion at the aimed point; Escape: quit.",
        Build);

    public const int StackCount = 8;
    public const int StackHeight = 8;
    public const int WallColumns = 10;
    public const int WallRows = 6;
    // Far wider than the fog's reach, so the ground fades into the haze instead of ending in sight.
    private const float GroundSize = 1200f;

    // Newtons a brick's weld to a neighbour holds; it takes one and a half times that in newton-metres.
    private const float BrickHold = 60f;

    private static void Build(Scene scene)
    {
        scene.Rendering.SetUpDaylight(SkyPresets.ClearDay, new Vector3(48f, 35f, 0f), fogStart: 60f, fogEnd: 300f);

        var ground = scene.CreateObject("Ground");
        ground.Tag = "Finish";
        ground.AddComponent<BoxCollider>().Size = new Vector3(GroundSize, 1f, GroundSize);
        ground.GetComponent<BoxCollider>()!.Center = new Vector3(0, -0.5f, 0);
        var gr = ground.AddComponent<MeshRenderer>();
        gr.Mesh = Mesh.CreatePlane(new Vector2(GroundSize, GroundSize), 40, textureRepeats: GroundSize / 8f);
        gr.Material = Materials.Grass;
        gr.CastShadows = false;

        var materials = new[] { Materials.Stone, Materials.Brick, Materials.Wood, Materials.Concrete };
        for (var s = 0; s < StackCount; s++)
        {
            var x = -10.5f + s * 3f;
            for (var i = 0; i < StackHeight; i++)
            {
                Box(scene, new Vector3(x, 0.5f + i * 1.001f, 6f), Vector3.One, materials[s % materials.Length], mass: 1f);
            }
        }

        // A wall whose bricks are welded to their left and lower neighbours, so it falls in chunks.
        var bricks = new Rigidbody[WallColumns, WallRows];
        var brickSize = new Vector3(1.2f, 0.6f, 0.6f);
        for (var row = 0; row < WallRows; row++)
        {
            for (var col = 0; col < WallColumns; col++)
            {
                var offset = row % 2 == 0 ? 0f : brickSize.X * 0.5f;
                var p = new Vector3(-6f + col * brickSize.X + offset, brickSize.Y * (row + 0.5f), 16f);
                var body = Box(scene, p, brickSize, Materials.Brick, mass: 0.8f);
                bricks[col, row] = body;
                if (col > 0)
                {
                    FixedJoint.Weld(body.SceneObject, bricks[col - 1, row], BrickHold, BrickHold * 1.5f);
                }
                if (row > 0)
                {
                    FixedJoint.Weld(body.SceneObject, bricks[col, row - 1], BrickHold, BrickHold * 1.5f);
                }
            }
        }

        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        cameraObject.Transform.SetPositionAndRotation(new Vector3(0f, 6f, -12f), MathUtil.FromEuler(14f, 0f, 0f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClip = 500f;
        cameraObject.AddComponent<AudioListener>();
        cameraObject.AddComponent<FreeFlyCamera>();
        cameraObject.AddComponent<QuitOnEscape>();
        var clicker = cameraObject.AddComponent<ExplosionClicker>();
        clicker.Camera = camera;
        StatsOverlay.Create(scene, "Right mouse: look   WASD Q/E: fly   Left click: boom");
        // The playground greets you with one blast at the foot of the middle stacks.
        clicker.OpeningBlastAt = new Vector3(-1.5f, 0.5f, 4.5f);
    }

    private static Rigidbody Box(Scene scene, Vector3 position, Vector3 size, Material material, float mass)
    {
        var o = scene.CreateObject("Box");
        o.Transform.Position = position;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cube;
        r.Material = material;
        o.AddComponent<BoxCollider>();
        var body = o.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.Interpolation = RigidbodyInterpolation.Interpolate;
        return body;
    }
}
