using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Physics;
using Crumble.Engine.Rendering;
using Crumble.Engine.Timing;
using Crumble.Engine.UI;
using Crumble.Game.Settings;

namespace Crumble.Game.Building;

/// <summary>
/// The map builder on the player object. In builder mode (this component enabled) a preview of the current block
/// type follows the camera's view ray, snapping to the ground grid or to snap points of placed blocks; the user
/// places, deletes, turns and restyles blocks, keeps maps in thirty slots, plays them as destructible blocks and
/// exchanges them as map text. Split by concern: placement, turning, map text, mode, slots, history, files.
/// Everything runs on the main thread; operations bound to controls take effect at once, the timed routines
/// (saving, loading, reading map text) over the following frames.
/// </summary>
public sealed partial class Builder : Behaviour
{
    /// <summary>Length of the view ray, metres.</summary>
    public const float RayLength = 100f;

    /// <summary>Placement and counter height: nothing is placed below it, and the preview fits only above it.</summary>
    public const float BuildFloor = 10f;

    /// <summary>
    /// Most blocks a map holds, however they come: placed by hand, pasted, dropped or opened as a file, or loaded
    /// from a slot. Chosen with the built-map benchmark: played, a map of 10,000 blocks stands at 1-2 ms of game work a
    /// frame and a blast on it averages 3-8 ms (2-5 ms at the catalogue's largest size), and 10,000 cubes still draw at
    /// some 30 frames a second on a software renderer; at 20,000 standing alone takes 11-16 ms a frame.
    /// </summary>
    public const int BlockLimit = 10_000;

    // ---- block types, materials and looks ----

    /// <summary>The block types; the index is the type number of the map text.</summary>
    public BuildObject[] block = [];

    /// <summary>The block materials; the index is the material number of the map text.</summary>
    public Material[] Mats = [];

    /// <summary>Preview looks: [0] fits, [1] does not fit.</summary>
    public Material[] demoMat = [];

    /// <summary>One mesh per block type, shown by the type icon.</summary>
    public Mesh[] MeshType = [];

    /// <summary>One picture per material, shown by the material icon.</summary>
    public Texture[] sMats = [];

    /// <summary>The material icon.</summary>
    public Image? sDemo;

    /// <summary>The type icon: a slowly turning mesh shown in the panel.</summary>
    public Transform? typeDemo;

    /// <summary>The preview, or none.</summary>
    public SceneObject? demoPlace;

    /// <summary>The direction marker attached to the preview.</summary>
    public Template? dirsTemplate;

    /// <summary>Rotation of the next placed block.</summary>
    public Quaternion objsRot = Quaternion.Identity;

    /// <summary>The player camera, found on this object.</summary>
    public Camera? cam;

    /// <summary>The last hit of the view ray.</summary>
    public RaycastHit HitInfo;

    // ---- placement state ----

    public int curMat;
    public int curType;
    public int objLimit = BlockLimit;
    public int objCounter;

    /// <summary>The unswapped offsetX and offsetZ of the current type.</summary>
    public float[] offs = new float[2];

    public float extraOffsetX;
    public float extraOffsetY;
    public float extraOffsetZ;

    /// <summary>Orientation class of the next block: stands upright, turned sideways, tipped over.</summary>
    public bool uperrt;
    public bool sidrt;
    public bool cicrot;

    /// <summary>Which of the axes x, y, z were found turned at the last turn.</summary>
    public bool[] axrot = new bool[3];

    /// <summary>Snap mode on; else free mode.</summary>
    public bool smartBuilder = true;

    /// <summary>A slot is loading: placement, deletion and clearing wait.</summary>
    public bool isLoading;

    /// <summary>The map has no unsaved change.</summary>
    public bool saved = true;

    // ---- mode, slots and panels ----

    /// <summary>Play-mode objects hidden in builder mode; the first stays hidden in play too.</summary>
    public SceneObject[] unBuild = [];

    /// <summary>The builder panel.</summary>
    public SceneObject? menuBuild;

    /// <summary>Prompt for a slot switch with unsaved changes; shown with its parent.</summary>
    public SceneObject? notSaved;

    /// <summary>Prompt for leaving with unsaved changes; shown with its parent.</summary>
    public SceneObject? notSavedBack;

    /// <summary>The slot switcher.</summary>
    public SceneObject? mapchanger;

    /// <summary>A scene fixture whose box collider is swapped for its mesh collider in builder mode.</summary>
    public SceneObject? fixScene;

    /// <summary>The panel of the three fine-offset sliders of free mode.</summary>
    public SceneObject? OffsetPanel;

    /// <summary>The snap-mode switch.</summary>
    public Toggle? smartBuildTgl;

    /// <summary>The loader line; its parent is the loader panel.</summary>
    public Text? loaderT;

    /// <summary>The slot number, shown as slot + 1, "/", maxlim.</summary>
    public Text? cmapT;

    /// <summary>The object counter.</summary>
    public Text? objCountT;

    /// <summary>Direction of a slot change waiting for confirmation (true = next).</summary>
    public bool mov;

    /// <summary>The next entry into builder mode loads the current slot rather than the working copy.</summary>
    public bool backed = true;

    public int curMap;
    public int maxlim = 30;

    protected override void Awake()
    {
        cam = GetComponent<Camera>();
        smartBuilder = !GamePreferences.NoSmartBuilder.IsSet(Prefs);
        smartBuildTgl?.SetIsOnWithoutNotify(smartBuilder);
        SmartBuilder(smartBuilder);
        ShowMaterialIcon();
        objLimit = BlockLimit;
        maxlim = 30;
        ShowCounter();
    }

    protected override void Update()
    {
        typeDemo?.Rotate(Vector3.UnitX, 30f * Time.FixedDeltaTime);
        HandleDroppedFiles();
        if (!demoPlace)
        {
            return;
        }
        var q = new Vector3(0f, 11f, 0f);
        if (CastViewRay(out var hit))
        {
            q = ObjectPosition(hit);
            demoPlace!.Transform.SetPositionAndRotation(q, objsRot);
        }
        if (demoPlace!.GetComponent<MeshRenderer>() is { } renderer && demoMat.Length >= 2)
        {
            // The same height test as placing: a block that can be placed is not shown as one that cannot.
            var fits = demoPlace.GetComponent<Placable>()?.canbuild == true && q.Y >= BuildFloor;
            renderer.SharedMaterial = demoMat[fits ? 0 : 1];
        }
    }

    /// <summary>The counter shows <see cref="objCounter"/>.</summary>
    private void ShowCounter()
    {
        if (objCountT != null)
        {
            objCountT.Value = objCounter.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private void ShowMaterialIcon()
    {
        if (sDemo != null && curMat >= 0 && curMat < sMats.Length)
        {
            sDemo.Texture = sMats[curMat];
        }
    }
}
