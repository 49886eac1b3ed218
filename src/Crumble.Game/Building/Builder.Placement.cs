using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Physics;
using Crumble.Engine.Rendering;
using Crumble.Game.Destruction;

namespace Crumble.Game.Building;

// Where the next block goes, placing and deleting blocks, and stepping through block types and materials.
public sealed partial class Builder
{
    /// <summary>Tag of editable blocks.</summary>
    public const string WallTag = "wall";

    /// <summary>Tag of snap points: their parent is a snap-point group, their grandparent the block.</summary>
    public const string SnapTag = "Build";

    /// <summary>Tag of the building ground.</summary>
    public const string GroundTag = "Finish";

    /// <summary>The placement point for a view-ray hit: snapped in snap mode, on the free grid otherwise.</summary>
    public Vector3 ObjectPosition(RaycastHit hit) => smartBuilder ? SmartPosition(hit) : SimplePosition(hit);

    /// <summary>
    /// Snap mode: a snap point gives its attach point; the ground gives the grid cell under the hit; anything
    /// else gives the origin, below the build floor, where nothing can be placed.
    /// </summary>
    public Vector3 SmartPosition(RaycastHit hit)
    {
        var target = hit.SceneObject;
        if (target != null && target.CompareTag(SnapTag))
        {
            return target.Transform.ChildCount > 0 ? target.Transform.GetChild(0).Position : target.Transform.Position;
        }
        if (target == null || !target.CompareTag(GroundTag) || Current is not { } b)
        {
            return Vector3.Zero;
        }
        var p = hit.Point;
        float sx = 2f * b.offsetX, sz = 2f * b.offsetZ;
        float ix = Round(p.X / sx), iz = Round(p.Z / sz);
        var y = Round(p.Y + 0.5f * TemplateScaleY(b));
        if (uperrt)
        {
            y = Round(p.Y) + b.YnormalOffset;
        }
        float x = ix, z = iz;
        if (uperrt)
        {
            x = ix + b.rotoffsetX / sx;
        }
        else if (sidrt)
        {
            x = ix + b.rotoffsetX / sx;
            z = iz + b.rotoffsetZ / sz;
        }
        return new Vector3(sx * x, y, sz * z);
    }

    /// <summary>Free mode: pushed off the hit face, on a grid of five height units, moved by the fine offsets and
    /// kept above the floor of its orientation class. The height is in metres, not cells.</summary>
    public Vector3 SimplePosition(RaycastHit hit)
    {
        if (Current is not { } b)
        {
            return Vector3.Zero;
        }
        var p = hit.Point;
        var n = hit.Normal;
        var onGround = hit.SceneObject?.CompareTag(GroundTag) == true;
        if (!uperrt || onGround)
        {
            p += new Vector3(n.X * b.offsetX * 10f, n.Y * b.YnormalOffset * 2f, n.Z * b.offsetZ * 10f);
        }
        var c = 5f * b.YnormalOffset;
        float ix = Round(p.X / c), iz = Round(p.Z / c);
        var ex = extraOffsetX / (17f * b.offsetX);
        var ez = extraOffsetZ / (17f * b.offsetZ);
        var y0 = Round(p.Y + 0.5f * TemplateScaleY(b));
        var fine = extraOffsetY / (17f * b.YnormalOffset);
        float h, x, z, floor;
        if (uperrt)
        {
            y0 = Round(p.Y);
            h = 0.25f * b.YnormalOffset;
            x = ex + ix + b.offsetX - 1.5f * b.rotoffsetX / c;
            z = ez + iz;
            floor = b.YnormalOffset + BuildFloor;
        }
        else if (sidrt)
        {
            (h, x, z, floor) = (fine, ex + ix + b.rotoffsetX / c, ez + iz + b.rotoffsetZ / c, BuildFloor);
        }
        else if (cicrot)
        {
            (h, x, z, floor) = (fine, ex + ix, ez + iz, BuildFloor);
        }
        else
        {
            (h, x, z, floor) = (fine, ex + ix, ez + iz, c + BuildFloor);
        }
        return new Vector3(c * x, MathF.Max(y0 + h, floor), c * z);
    }

    /// <summary>Places a block of the current type and material where the preview is. Ignored while a slot loads,
    /// or when the preview does not fit; at the block limit the loader line says so.</summary>
    public void SpawnBox()
    {
        if (isLoading || Current is not { edit_template: { } template })
        {
            return;
        }
        if (objCounter + 1 > objLimit)
        {
            StartCoroutine(Flash("builder.block_limit", 2f, objLimit));
            return;
        }
        if (demoPlace && demoPlace!.GetComponent<Placable>() is { canbuild: false })
        {
            return;
        }
        Vector3 q;
        if (CastViewRay(out var hit))
        {
            q = ObjectPosition(hit);
            if (q.Y < BuildFloor)
            {
                return;
            }
        }
        else if (demoPlace)
        {
            q = demoPlace!.Transform.Position;
        }
        else
        {
            return;
        }
        saved = false;
        var placed = PlaceBlock(template, q, objsRot, curType, curMat);
        objCounter++;
        ShowCounter();
        Record(added: placed);
    }

    /// <summary>Deletes the block under the view ray, found directly or through one of its snap points.</summary>
    public void DeleteBox()
    {
        if (isLoading || !CastViewRay(out var hit) || hit.SceneObject is not { } target)
        {
            return;
        }
        if (!target.CompareTag(WallTag))
        {
            var grandparent = target.CompareTag(SnapTag) ? target.Transform.Parent?.Parent?.SceneObject : null;
            if (grandparent == null || !grandparent.CompareTag(WallTag))
            {
                return;
            }
            target = grandparent;
        }
        Record(removed: target);
        target.Destroy();
        objCounter--;
        ShowCounter();
        saved = false;
    }

    /// <summary>One block fewer in the counter, without destroying anything or marking the map changed.</summary>
    public void BlockDead()
    {
        objCounter--;
        ShowCounter();
    }

    /// <summary>Next (true) or previous (false) block type: restores the old type's offsets and makes a new preview.</summary>
    public void TypeChange(bool nxt)
    {
        if (block.Length == 0)
        {
            return;
        }
        if (offs[0] != 0f && Current is { } old)
        {
            (old.offsetX, old.offsetZ) = (offs[0], offs[1]);
        }
        curType = Wrap(curType + (nxt ? 1 : -1), block.Length);
        if (demoPlace)
        {
            demoPlace!.Destroy();
        }
        else
        {
            objsRot = Quaternion.Identity;
        }
        demoPlace = MakePreview(block[curType]);
        offs[0] = block[curType].offsetX;
        offs[1] = block[curType].offsetZ;
        if (typeDemo?.SceneObject.GetComponent<MeshRenderer>() is { } icon && curType < MeshType.Length)
        {
            icon.Mesh = MeshType[curType];
        }
    }

    /// <summary>Next (true) or previous (false) material. Does not mark the map changed.</summary>
    public void MaterialChange(bool nxt)
    {
        if (Mats.Length == 0)
        {
            return;
        }
        curMat = Wrap(curMat + (nxt ? 1 : -1), Mats.Length);
        TintPreviewLooks();
        ShowMaterialIcon();
    }

    /// <summary>Free mode's fine offset along x, from its slider.</summary>
    public void ExtraOffsetX(float extraoff) => extraOffsetX = extraoff;

    /// <summary>Free mode's fine offset along y, from its slider.</summary>
    public void ExtraOffsetY(float extraoff) => extraOffsetY = extraoff;

    /// <summary>Free mode's fine offset along z, from its slider.</summary>
    public void ExtraOffsetZ(float extraoff) => extraOffsetZ = extraoff;

    private BuildObject? Current => curType >= 0 && curType < block.Length ? block[curType] : null;

    /// <summary>The view ray from the camera along its forward, at most <see cref="RayLength"/> metres.</summary>
    private bool CastViewRay(out RaycastHit hit)
    {
        hit = default;
        if (cam == null || Scene == null)
        {
            return false;
        }
        var t = cam.Transform;
        if (!Scene.Physics.Raycast(t.Position, t.Forward, out hit, RayLength))
        {
            return false;
        }
        HitInfo = hit;
        return true;
    }

    /// <summary>An editable block of <paramref name="template"/> with its type and material set.</summary>
    private SceneObject PlaceBlock(Template template, Vector3 position, Quaternion rotation, int type, int mat)
    {
        var o = Scene!.Instantiate(template, position, rotation);
        if (o.GetComponent<MeshRenderer>() is { } renderer && mat >= 0 && mat < Mats.Length)
        {
            renderer.Material = Mats[mat];
        }
        var pref = o.GetComponent<Buildpref>() ?? o.AddComponent<Buildpref>();
        pref.type = type;
        pref.mat = mat;
        return o;
    }

    /// <summary>The playable block as a look only: no destruction, a kinematic trigger the view ray passes through.</summary>
    private SceneObject? MakePreview(BuildObject type)
    {
        if (type.game_template == null)
        {
            return null;
        }
        var preview = Scene!.Instantiate(type.game_template, Vector3.Zero, objsRot);
        if (dirsTemplate != null)
        {
            Scene.Instantiate(dirsTemplate, preview.Transform.Position, Quaternion.Identity, preview.Transform);
        }
        if (preview.GetComponent<Destructer>() is { } destructer)
        {
            // Disabled first: its removal waits for the frame's end, and its start step would make the body dynamic.
            destructer.Enabled = false;
            Scene.Destroy(destructer);
        }
        if (preview.GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = true;
        }
        if (preview.GetComponent<BoxCollider>() is { } box)
        {
            box.IsTrigger = true;
        }
        if (preview.GetComponent<MeshCollider>() is { } mesh)
        {
            mesh.IsTrigger = true;
        }
        TintPreviewLooks();
        if (preview.GetComponent<MeshRenderer>() is { } renderer && demoMat.Length > 0)
        {
            renderer.SharedMaterial = demoMat[0];
        }
        preview.AddComponent<Placable>();
        preview.Tag = SceneObject.Untagged;
        // The view ray must pass through the preview and its marker, or snap mode would aim at the preview itself.
        SetLayer(preview.Transform, PhysicsWorld.IgnoreRaycastLayer);
        return preview;
    }

    /// <summary>Both preview looks take the current material's picture.</summary>
    private void TintPreviewLooks()
    {
        if (curMat < 0 || curMat >= Mats.Length)
        {
            return;
        }
        foreach (var look in demoMat)
        {
            look.Texture = Mats[curMat].Texture;
        }
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.SceneObject.Layer = layer;
        foreach (var child in t.Children)
        {
            SetLayer(child, layer);
        }
    }

    private static float TemplateScaleY(BuildObject b) => b.edit_template?.Root.Transform.LocalScale.Y ?? 1f;

    private static float Round(float v) => MathF.Round(v, MidpointRounding.ToEven);

    private static int Wrap(int i, int count) => ((i % count) + count) % count;
}
