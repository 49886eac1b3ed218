using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Rendering;
using Crumble.Engine.UI;
using Crumble.Game.Hazards;

namespace Crumble.Game.Scenes;

/// <summary>
/// Pictures of the weapons for the menu. A weapon with a body is photographed once: its looks (renderers only,
/// no physics, no behaviour) are copied far above the map with a camera that draws into a small texture, and
/// the copies and cameras go once the first frame has been drawn. Earthquake and tornado have no body and get
/// a painted icon instead.
/// </summary>
internal sealed class WeaponIcons
{
    private const int PictureSize = 256;

    /// <summary>Far above the map, out of the player's sight: the first stage, the others beside it.</summary>
    private static readonly Vector3 StageOrigin = new(0f, 2500f, 0f);
    private const float StageSpacing = 30f;

    private readonly Scene _scene;
    private readonly SceneObject _stages;

    private WeaponIcons(Scene scene)
    {
        _scene = scene;
        _stages = scene.CreateObject("Weapon photo stages");
        _stages.AddComponent<IconStages>();
    }

    public static WeaponIcons Build(Scene scene) => new(scene);

    /// <summary>Gives <paramref name="image"/> the picture of <paramref name="template"/>.</summary>
    public void Show(Image image, Template template)
    {
        var root = template.Root;
        if (root.GetComponent<Earthquake>() != null)
        {
            image.Texture = IconPaintings.Earthquake;
            return;
        }
        if (root.GetComponent<Tornado>() != null)
        {
            image.Texture = IconPaintings.Tornado;
            return;
        }
        var stage = _scene.CreateObject(template.Name + " photo", _stages.Transform);
        stage.Transform.Position = StageOrigin + new Vector3(_stages.Transform.ChildCount * StageSpacing, 0f, 0f);
        if (root.GetComponent<Cluster>() is { bomb: { } bomb } cluster)
        {
            // A few of its bomblets side by side.
            for (var i = 0; i < Math.Min(cluster.count, 3); i++)
            {
                var copy = CopyLooks(bomb.Root, stage.Transform);
                copy.Transform.LocalPosition = new Vector3((i - 1) * 0.35f, (i % 2) * 0.15f, 0f);
                copy.Transform.LocalScale = bomb.Root.Transform.LocalScale;
            }
        }
        else
        {
            CopyLooks(root, stage.Transform).Transform.LocalScale = root.Transform.LocalScale;
        }
        image.RenderTexture = Photograph(stage);
        image.Color = UiColor.White;
    }

    private SceneObject CopyLooks(SceneObject source, Transform parent)
    {
        var copy = _scene.CreateObject(source.Name, parent);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        if (source.GetComponent<MeshRenderer>() is { Mesh: { } mesh } renderer)
        {
            var looks = copy.AddComponent<MeshRenderer>();
            looks.Mesh = mesh;
            looks.SharedMaterial = renderer.SharedMaterial;
        }
        foreach (var child in source.Transform.Children)
        {
            CopyLooks(child.SceneObject, copy.Transform);
        }
        return copy;
    }

    /// <summary>A camera three-quarters in front of the stage's looks, near enough that they fill the picture.</summary>
    private RenderTexture Photograph(SceneObject stage)
    {
        var renderers = stage.GetComponentsInChildren<MeshRenderer>();
        var bounds = renderers.Count == 0 ? new Bounds(stage.Transform.Position, new Vector3(0.3f)) : renderers[0].WorldBounds;
        foreach (var r in renderers)
        {
            var b = r.WorldBounds;
            bounds = Bounds.FromMinMax(Vector3.Min(bounds.Min, b.Min), Vector3.Max(bounds.Max, b.Max));
        }
        var reach = MathF.Max(bounds.Extents.Length(), 0.1f);
        var camera = _scene.CreateObject("Photo camera", stage.Transform).AddComponent<Camera>();
        var direction = Vector3.Normalize(new Vector3(-1f, -0.55f, 1.1f));
        var distance = reach / MathF.Sin(0.5f * 32f * MathF.PI / 180f);
        camera.Transform.Position = bounds.Center - direction * distance;
        camera.Transform.Rotation = MathUtil.LookRotation(direction);
        camera.FieldOfView = 32f;
        camera.NearClip = MathF.Max(distance - reach * 2f, 0.01f);
        camera.FarClip = distance + reach * 2f;
        camera.Depth = -10f;
        camera.TargetTexture = new RenderTexture(PictureSize, PictureSize);
        return camera.TargetTexture;
    }

    /// <summary>Removes the photo stages once their pictures have been drawn.</summary>
    private sealed class IconStages : Behaviour
    {
        [NonSerialized] private int _frames;

        protected override void Update()
        {
            // Frame 1 draws the pictures; from frame 2 on the stages only cost drawing time.
            if (++_frames >= 2)
            {
                Scene!.Destroy(SceneObject);
            }
        }
    }
}
