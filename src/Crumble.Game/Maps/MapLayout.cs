using Crumble.Engine;

namespace Crumble.Game.Maps;

/// <summary>
/// The root of a map instance: when the object is created it creates its blocks under one child per part,
/// placed relative to its own pose. The blocks' own start (welding) follows before the next frame's ticks. A restored
/// copy builds nothing: a snapshot's restore makes its parts and blocks as they were.
/// </summary>
public sealed class MapLayout : Component, IRestorable
{
    /// <summary>What to build; shared with the template and every other instance.</summary>
    public MapBlueprint? blueprint;

    protected override void Awake()
    {
        if (blueprint == null)
        {
            return;
        }
        var scene = Scene!;
        var root = Transform;
        var parts = new Transform[blueprint.Parts.Count];
        for (var i = 0; i < parts.Length; i++)
        {
            parts[i] = scene.CreateObject(blueprint.Parts[i], root).Transform;
        }
        foreach (var b in blueprint.Blocks)
        {
            scene.Instantiate(b.Block, root.TransformPoint(b.Position), root.Rotation * b.Rotation, parts[b.Part]);
        }
    }
}
