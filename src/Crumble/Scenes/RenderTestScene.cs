/*
 * Sets up a scene for judging the renderer by eye: flat ground ringed by hills, sample shapes in
 * the middle, a fire made of three particle systems and a light, and a camera circling it. Build
 * runs once and lays everything out; after that Orbit moves the camera and handles the keys each
 * frame, while Flicker varies the fire's light. The image effects sit on the same object as Orbit,
 * which finds them there by type. The random generators use fixed seeds, so hills and debris look
 * the same on every run.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Hosting;
using Crumble.Engine.Input;
using Crumble.Engine.Rendering;
using Crumble.Game.Content.Skies;
using Crumble.Game.Generators.Surfaces;

namespace Crumble.Scenes;

// Renderer showcase: sunlit, shadowed hills under a sky, a row of blocks of every material, fire, smoke, sparks and a flickering light.
// Controls: left/right arrows orbit, up/down zoom, Space pauses the orbit; 1/2/3 sky; V vignette, O ambient occlusion, B blur; Escape quits.
internal static class RenderTestScene
{
    public static SceneDefinition Definition { get; } = new(
        "render-test",
        "Renderer showcase: terrain, sky, shadows, every material, fire and smoke particles, a point light.",
        "Left/Right: orbit; Up/Down: zoom; Space: pause orbit; 1/2/3: clear, sunset, overcast sky; V/O/B: vignette, ambient occlusion, blur; "
        + "Escape: quit.",
        Build);

    /// <summary>Height of the flat ground where the blocks stand.</summary>
    public const float GroundY = 3f;

    /// <summary>
    /// On the camera's opening side of the block row, which stands at z = 0, so the blocks don't
    /// hide the fire at first.
    /// </summary>
    public static readonly Vector3 FirePosition = new(4f, GroundY, -3.5f);

    private static void Build(Scene scene)
    {
        scene.Rendering.SetUpDaylight(SkyPresets.ClearDay, new Vector3(42f, 62f, 0f), fogStart: 70f, fogEnd: 320f);

        BuildTerrain(scene);
        BuildBlocks(scene);
        BuildFire(scene);

        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClip = 500f;
        cameraObject.AddComponent<QuitOnEscape>();
        cameraObject.AddComponent<AmbientOcclusion>();
        cameraObject.AddComponent<Vignette>();
        // Added but switched off: the B key needs the component to exist before it can turn it on.
        cameraObject.AddComponent<Blur>().Enabled = false;
        cameraObject.AddComponent<Orbit>();
    }

    /// <summary>
    /// Fills a 129 by 129 grid of heights covering 240 by 240 m, one sample every 1.875 m. Heights
    /// are fractions of the terrain's 40 m, so the flat middle is 3 / 40 = 0.075.
    /// </summary>
    private static void BuildTerrain(Scene scene)
    {
        var o = scene.CreateObject("Terrain");
        var terrain = o.AddComponent<Terrain>();
        SurfaceTextures.Dress(terrain);
        var size = new Vector3(240f, 40f, 240f);
        const int resolution = 129;
        terrain.Heights.Configure(resolution, size);
        // Centres the terrain on the world origin. The wx and wz formulas below assume this shift:
        // sample 0 is at -120, sample 64 at 0 and sample 128 at 120.
        o.Transform.Position = new Vector3(-size.X / 2, 0, -size.Z / 2);
        var heights = new float[resolution, resolution];
        var random = new Random(7);
        var phase = new Vector2(random.NextSingle() * 10f, random.NextSingle() * 10f);
        for (var z = 0; z < resolution; z++)
        {
            for (var x = 0; x < resolution; x++)
            {
                var wx = x / (float)(resolution - 1) * size.X - size.X / 2;
                var wz = z / (float)(resolution - 1) * size.Z - size.Z / 2;
                var distance = MathF.Sqrt(wx * wx + wz * wz);
                // The wave amplitudes 0.25, 0.15 and 0.1 add up to 0.5, so hills stays between 0
                // and 1. Ground therefore never dips below GroundY, and the highest possible value
                // is 0.075 + 0.8 = 0.875, or 35 m.
                var hills = 0.5f + 0.25f * MathF.Sin(wx * 0.045f + phase.X) * MathF.Cos(wz * 0.05f + phase.Y)
                    + 0.15f * MathF.Sin(wx * 0.11f + wz * 0.07f) + 0.1f * MathF.Cos(wz * 0.13f - wx * 0.03f);
                // Zero within 28 m of the origin, which keeps the ground level under the blocks,
                // and 1 from 85 m outward.
                var rise = Smooth(28f, 85f, distance);
                heights[z, x] = GroundY / size.Y + rise * hills * 0.8f;
            }
        }
        terrain.Heights.SetHeights(0, 0, heights);
    }

    /// <summary>
    /// Eases from 0 at a to 1 at b with no slope at either end, so the flat ground meets the hills
    /// without a crease. Values outside the range are clamped; a and b must differ. For 28 and 85,
    /// a distance of 42.25 gives t = 0.25 and a result of about 0.16.
    /// </summary>
    private static float Smooth(float a, float b, float v)
    {
        var t = Math.Clamp((v - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Where the block of a library material stands (row along X, facing the camera's start).</summary>
    public static (Vector3 Position, float Yaw) Block(Material material)
    {
        var i = IndexOf(material);
        // Centres the row on x = 0 at 2.2 m spacing: five materials would stand at -4.4, -2.2, 0,
        // 2.2 and 4.4. The 0.75 is half the block's 1.5 m edge, so it rests on the ground. Each
        // block is turned 9 degrees more than the last.
        return (new Vector3((i - (Materials.All.Count - 1) / 2f) * 2.2f, GroundY + 0.75f, 0f), i * 9f);
    }

    /// <summary>
    /// Finds the first match by linear search and throws for a material outside the library, so
    /// Block never returns a made-up place.
    /// </summary>
    private static int IndexOf(Material material)
    {
        for (var i = 0; i < Materials.All.Count; i++)
        {
            if (Materials.All[i] == material)
            {
                return i;
            }
        }
        throw new ArgumentException($"{material} is not in the library.");
    }

    private static void BuildBlocks(Scene scene)
    {
        // Every library material in a row, front to the camera's start position.
        var materials = Materials.All;
        for (var i = 0; i < materials.Count; i++)
        {
            // Placement comes from Block, so code that asks it for a material's position gets the
            // spot used here.
            var (position, yaw) = Block(materials[i]);
            var block = scene.CreateObject($"Block {materials[i].Name}");
            block.Transform.Position = position;
            block.Transform.LocalScale = new Vector3(1.5f);
            block.Transform.Rotation = MathUtil.FromEuler(0, yaw, 0);
            var r = block.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Cube;
            r.Material = materials[i];
        }

        // A tall pillar and a low wall for long shadows, and a broken-looking piece from a convex hull.
        var pillar = scene.CreateObject("Pillar");
        pillar.Transform.Position = new Vector3(-6f, GroundY + 3f, 5f);
        pillar.Transform.LocalScale = new Vector3(1.2f, 6f, 1.2f);
        var pr = pillar.AddComponent<MeshRenderer>();
        pr.Mesh = Mesh.Cube;
        pr.Material = Materials.Stone;

        for (var i = 0; i < 8; i++)
        {
            var brick = scene.CreateObject("Wall brick");
            // Two rows of four: i % 4 picks the column and the integer division i / 4 the row.
            // Brick 5 is column 1, row 1, at x = 2.6 and 1.2 m above the ground. The steps
            // slightly exceed the brick size, leaving thin joints.
            brick.Transform.Position = new Vector3(1f + (i % 4) * 1.6f, GroundY + 0.4f + (i / 4) * 0.8f, 6f);
            brick.Transform.LocalScale = new Vector3(1.55f, 0.78f, 0.8f);
            var br = brick.AddComponent<MeshRenderer>();
            br.Mesh = Mesh.Cube;
            br.Material = Materials.Brick;
        }

        var random = new Random(3);
        var points = new List<Vector3>();
        for (var i = 0; i < 14; i++)
        {
            // Each coordinate falls within 0.8 m of the piece's centre; the hull wraps the
            // scattered points into one irregular solid.
            points.Add(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 1.6f);
        }
        var piece = scene.CreateObject("Debris piece");
        piece.Transform.Position = new Vector3(-3f, GroundY + 0.6f, -3f);
        var dr = piece.AddComponent<MeshRenderer>();
        dr.Mesh = Mesh.ConvexHull(points);
        dr.Material = Materials.Concrete;

        var ball = scene.CreateObject("Metal ball");
        ball.Transform.Position = new Vector3(-1f, GroundY + 0.6f, -3.5f);
        ball.Transform.LocalScale = new Vector3(1.2f);
        var mr = ball.AddComponent<MeshRenderer>();
        mr.Mesh = Mesh.Sphere;
        mr.Material = Materials.Metal;
    }

    private static void BuildFire(Scene scene)
    {
        var root = scene.CreateObject("Fire");
        root.Transform.Position = FirePosition;

        var flames = scene.CreateObject("Flames", root.Transform).AddComponent<ParticleSystem>();
        // Pitch grows downward, so -90 degrees points the emission cone straight up.
        flames.Transform.LocalRotation = MathUtil.FromEuler(-90f, 0, 0);
        flames.Blend = BlendMode.Additive;
        // At 120 per second and 1.1 seconds of life, about 132 flames are alive at once.
        flames.EmissionRate = 120f;
        flames.StartLifetime = 1.1f;
        flames.StartSpeed = 2.4f;
        flames.StartSize = 1.4f;
        flames.ConeAngle = 10f;
        flames.ShapeRadius = 0.5f;
        flames.StartColor = new Vector4(1f, 0.42f, 0.1f, 0.32f);
        flames.ColorOverLifetime = new Gradient(
            (0f, new Vector4(1f, 0.9f, 0.6f, 0.5f)),
            (0.25f, new Vector4(1f, 0.8f, 0.5f, 1f)),
            (0.7f, new Vector4(0.9f, 0.35f, 0.1f, 0.6f)),
            (1f, new Vector4(0.5f, 0.1f, 0.02f, 0f)));
        flames.SizeOverLifetime = new Curve((0f, 0.6f), (0.3f, 1f), (1f, 0.25f));

        var smoke = scene.CreateObject("Smoke", root.Transform).AddComponent<ParticleSystem>();
        smoke.Transform.LocalPosition = new Vector3(0, 2f, 0);
        smoke.Transform.LocalRotation = MathUtil.FromEuler(-90f, 0, 0);
        smoke.Blend = BlendMode.Transparent;
        smoke.EmissionRate = 18f;
        smoke.StartLifetime = 4f;
        smoke.StartSpeed = 1.6f;
        smoke.StartSize = 1.2f;
        smoke.ConeAngle = 18f;
        smoke.Damping = 0.2f;
        smoke.StartColor = new Vector4(0.42f, 0.41f, 0.40f, 1f);
        // Alpha starts and ends at 0, so puffs fade in over the first 0.6 of their 4 seconds and
        // vanish without popping.
        smoke.ColorOverLifetime = new Gradient((0f, new Vector4(1, 1, 1, 0f)), (0.15f, new Vector4(1, 1, 1, 0.55f)), (1f, new Vector4(1.4f, 1.4f, 1.4f, 0f)));
        smoke.SizeOverLifetime = Curve.Linear(1f, 3.5f);

        var sparks = scene.CreateObject("Sparks", root.Transform).AddComponent<ParticleSystem>();
        sparks.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        sparks.Shape = ParticleShape.Sphere;
        sparks.Blend = BlendMode.Additive;
        sparks.Looping = true;
        sparks.Duration = 1.5f;
        sparks.EmissionRate = 12f;
        sparks.StartLifetime = 1.3f;
        sparks.StartSpeed = 5f;
        sparks.StartSize = 0.18f;
        sparks.GravityModifier = 1f;
        sparks.StartColor = new Vector4(1f, 0.8f, 0.4f, 1f);
        sparks.ColorOverLifetime = new Gradient((0f, Vector4.One), (1f, new Vector4(1f, 0.3f, 0.1f, 0f)));
        // A burst on top of the steady 12 per second, so the fire opens with a shower of sparks.
        sparks.Emit(60);

        var flash = scene.CreateObject("Fire light", root.Transform);
        flash.Transform.LocalPosition = new Vector3(0, 1f, 0);
        var light = flash.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Vector3(1f, 0.55f, 0.2f);
        light.Intensity = 2.2f;
        light.Range = 9f;
        // Must share the object with the light, which it looks up there.
        flash.AddComponent<Flicker>();
    }

    /// <summary>Orbits the main camera around the blocks; keys switch skies and image effects.</summary>
    private sealed class Orbit : Behaviour
    {
        public float Yaw = -20f;
        public float Distance = 17f;
        public bool Paused;

        protected override void Update()
        {
            var input = Scene!.Input;
            // Unscaled time keeps the camera responsive when game time is slowed or stopped.
            var dt = Time.UnscaledDeltaTime;
            if (input.GetKeyDown(Key.Space))
            {
                Paused = !Paused;
            }
            if (!Paused)
            {
                // In degrees: a full turn takes 90 seconds. The arrow keys add to this drift and
                // still work while it is paused. Yaw is never wrapped, since only its sine and
                // cosine are used.
                Yaw += 4f * dt;
            }
            if (input.GetKey(Key.Left)) Yaw -= 60f * dt;
            if (input.GetKey(Key.Right)) Yaw += 60f * dt;
            if (input.GetKey(Key.Up)) Distance = MathF.Max(5f, Distance - 10f * dt);
            if (input.GetKey(Key.Down)) Distance = MathF.Min(60f, Distance + 10f * dt);
            if (input.GetKeyDown(Key.D1)) Scene!.Rendering.ApplySky(SkyPresets.ClearDay);
            if (input.GetKeyDown(Key.D2)) Scene!.Rendering.ApplySky(SkyPresets.Sunset);
            if (input.GetKeyDown(Key.D3)) Scene!.Rendering.ApplySky(SkyPresets.Overcast);
            Toggle<Vignette>(input, Key.V);
            Toggle<AmbientOcclusion>(input, Key.O);
            Toggle<Blur>(input, Key.B);

            var target = new Vector3(0, GroundY + 2.5f, 1f);
            var yaw = Yaw * MathUtil.Deg2Rad;
            // Height scales with distance, so zooming keeps the same viewing angle. At the start,
            // yaw -20 and distance 17 put the camera near (-5.8, 8.9, -15).
            var offset = new Vector3(MathF.Sin(yaw), 0.2f, -MathF.Cos(yaw)) * Distance;
            Transform.Position = target + offset;
            Transform.LookAt(target);
        }

        /// <summary>
        /// Flips the effect once per key press; without such an effect on the camera object the key
        /// does nothing.
        /// </summary>
        private void Toggle<T>(InputState input, Key key) where T : ImageEffect
        {
            var effect = GetComponent<T>();
            if (effect != null && input.GetKeyDown(key))
            {
                effect.Enabled = !effect.Enabled;
            }
        }
    }

    /// <summary>Makes the fire's light waver.</summary>
    private sealed class Flicker : Behaviour
    {
        private Light _light = null!;
        private float _base;

        protected override void Start()
        {
            _light = GetComponent<Light>()!;
            // Remembers the configured brightness once. Update overwrites Intensity, so scaling
            // the current value instead would compound frame after frame.
            _base = _light.Intensity;
        }

        protected override void Update()
        {
            var t = Time.Time;
            // The factor stays between 0.7 and 1, so the light only dims from its set brightness:
            // 2.2 wavers down to 1.54 at the lowest. Two unrelated frequencies hide the
            // repetition.
            _light.Intensity = _base * (0.85f + 0.1f * MathF.Sin(t * 23f) + 0.05f * MathF.Sin(t * 57f));
        }
    }
}
