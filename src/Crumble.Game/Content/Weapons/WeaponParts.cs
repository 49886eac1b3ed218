using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Audio;
using Crumble.Engine.Rendering;
using Crumble.Game.Generators.Sounds;
using Crumble.Game.Generators.Surfaces;

namespace Crumble.Game.Content.Weapons;

/// <summary>The pieces weapons are made of: painted metal, nose cones, fins, engine flames and sounds.</summary>
internal static class WeaponParts
{
    public static readonly Material RedPaint = new("Red paint", new Vector4(0.72f, 0.1f, 0.08f, 1f)) { Smoothness = 0.55f };
    public static readonly Material OlivePaint = new("Olive paint", new Vector4(0.3f, 0.34f, 0.2f, 1f), SurfaceTextures.Metal) { Smoothness = 0.35f };
    public static readonly Material YellowPaint = new("Yellow paint", new Vector4(0.85f, 0.68f, 0.12f, 1f)) { Smoothness = 0.5f };
    public static readonly Material DarkIron = new("Dark iron", new Vector4(0.22f, 0.22f, 0.24f, 1f), SurfaceTextures.Metal) { Smoothness = 0.45f };

    /// <summary>A cylinder along the object's forward (+Z): the mesh is along Y, so the part is turned.</summary>
    public static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    /// <summary>A child that only shows a mesh.</summary>
    public static SceneObject Part(Template t, SceneObject parent, string name, Mesh mesh, Material material, Vector3 at, Quaternion rotation)
    {
        var o = t.AddChild(name, parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = rotation;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return o;
    }

    /// <summary>A cone of <paramref name="length"/> pointing along +Z from its base at the origin.</summary>
    public static Mesh NoseCone(float radius, float length, string name)
    {
        var points = new List<Vector3> { new(0f, 0f, length) };
        for (var i = 0; i < 16; i++)
        {
            var a = i / 16f * MathF.Tau;
            points.Add(new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0f));
        }
        return Mesh.ConvexHull(points, name);
    }

    /// <summary>Four thin fins around the tail at <paramref name="z"/>.</summary>
    public static void Fins(Template t, SceneObject parent, float radius, float z, Vector3 size, Material material)
    {
        var mesh = Mesh.CreateBox(size);
        for (var i = 0; i < 4; i++)
        {
            var a = i * MathF.PI / 2f;
            var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
            var at = Vector3.Transform(new Vector3(radius + size.X / 2f, 0f, z), spin);
            Part(t, parent, "Fin", mesh, material, at, spin);
        }
    }

    /// <summary>The engine flame at the tail: a short bright jet and its orange light. Returns the light's object.</summary>
    public static SceneObject Flame(Template t, SceneObject parent, float tailZ, float size)
    {
        var jet = t.AddChild("Flame", parent);
        jet.Transform.LocalPosition = new Vector3(0f, 0f, tailZ);
        jet.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var p = jet.AddComponent<ParticleSystem>();
        p.EmissionRate = 90f;
        p.StartLifetime = 0.12f;
        p.StartSpeed = 6f;
        p.StartSize = 0.35f * size;
        p.ShapeRadius = 0.04f;
        p.ConeAngle = 8f;
        p.StartColor = new Vector4(1f, 0.75f, 0.35f, 1f);
        p.ColorOverLifetime = new Gradient((0f, new Vector4(1f, 0.95f, 0.7f, 1f)), (1f, new Vector4(1f, 0.3f, 0.05f, 0f)));
        p.SizeOverLifetime = Curve.Linear(1f, 0.3f);
        p.Blend = BlendMode.Additive;

        var glow = t.AddChild("Flame light", parent);
        glow.Transform.LocalPosition = new Vector3(0f, 0f, tailZ - 0.3f);
        var light = glow.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Vector3(1f, 0.6f, 0.25f);
        light.Intensity = 2.2f * size;
        light.Range = 9f * size;
        light.Shadows = false;
        return glow;
    }

    /// <summary>A looping 3-D sound on the template's root.</summary>
    public static AudioSource LoopSound(SceneObject o, string clip, float minDistance, float volume = 1f)
    {
        var source = o.AddComponent<AudioSource>();
        source.Clip = SoundLibrary.Shared.Get(clip);
        source.Loop = true;
        source.SpatialBlend = 1f;
        source.MinDistance = minDistance;
        source.Volume = volume;
        source.FollowTimeScale = true;
        return source;
    }
}
