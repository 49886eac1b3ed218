using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Rendering;
using Crumble.Engine.UI;
using Crumble.Game.Building;
using Crumble.Game.Content;
using Crumble.Game.Hazards;
using Crumble.Game.Settings;
using Crumble.Game.UI;
using Crumble.Game.Weapons;

namespace Crumble.Game.Maps;

/// <summary>
/// The map catalogue on the player object: packs of ready-made maps, one of which runs at a time as an instance at
/// the play position, a live preview of the selection while browsing, the environments (terrain and sky), the map
/// restart and the hand-over to the builder. Browsing here; start-up, restart, environments and the builder in
/// Mapper.Routines.cs. Every operation runs on the main thread (control events, frame ticks, timed routines) and
/// takes effect at once; destroyed maps leave at the end of the frame.
/// </summary>
public sealed partial class Mapper : Behaviour, IMapChooser, IBuilderCatalogue
{
    /// <summary>Where every map instance is created, with the identity rotation.</summary>
    public static readonly Vector3 MapPosition = new(0f, 10f, 0f);

    /// <summary>The map catalogue published last (set when its object is created, cleared when it is destroyed);
    /// code of a scene asks <see cref="In"/> for its own.</summary>
    public static Mapper? M;

    /// <summary>The live map catalogue of <paramref name="scene"/>, or null.</summary>
    public static Mapper? In(Scene? scene) => scene?.Singletons.Get<Mapper>();

    /// <summary>The catalogue is open.</summary>
    public bool inuse;

    /// <summary>The map on show: the preview while browsing, the running map while playing.</summary>
    public SceneObject? cmap;

    /// <summary>The map that ran when the catalogue opened, hidden while browsing.</summary>
    public SceneObject? lastmap;

    public SceneObject? menubat;
    public SceneObject? guncontrols;
    public SceneObject? playercontrols;
    public SceneObject? MapUI;
    public SceneObject? previewCam;
    public SceneObject? backBut;

    public MapsPack[] packs = [];

    /// <summary>"n/m": the selected map's number in its pack and the pack's size.</summary>
    public Text? mapT;

    /// <summary>The selected map's name, in the scene's language; optional.</summary>
    public Text? mapName;

    public Vector3 stpos;
    public Quaternion strot = Quaternion.Identity;
    public Vector3 pauspos;
    public Quaternion pausrot = Quaternion.Identity;

    /// <summary>The height keeper of the current environment's ground, or none.</summary>
    public TerrainController? tc;

    public Dropdown? terrainTypeDD;
    public List<EnviromentPreset> enviroments = [];

    public int cpack;
    public int cmapnum;

    /// <summary>The environment in use.</summary>
    public int lastTer;

    /// <summary>The environment in use when the running map was started.</summary>
    public int playTer;

    /// <summary>Called after the selection changes (pack or map), for the panel's tabs.</summary>
    [NonSerialized] public Action? SelectionChanged;

    /// <summary>Raises the selected map half a second after the start; a replay's scene starts its map itself.</summary>
    public bool firstMapOnStart = true;

    // The physics quality going back to the stored one a second after a map's start.
    [NonSerialized] private Engine.Timing.Routine? _lowering;

    /// <summary>Opens the catalogue: the running map and its ground are put aside and the selection is previewed.</summary>
    public void MapViewer()
    {
        Settings?.SetPhysics(1f);
        backBut?.SetActive(true);
        tc?.StartHeights();
        inuse = true;
        SLite.In(Scene)?.ClearAll();
        ShowSelection();
        pauspos = Transform.Position;
        pausrot = Transform.Rotation;
        Transform.SetPositionAndRotation(stpos, strot);
        Deactivate(true);
        lastmap = cmap;
        cmap = null;
        lastmap?.SetActive(false);
        GoScene();
    }

    /// <summary>Selects the first map of pack <paramref name="newpack"/>; a pack that does not exist is ignored.</summary>
    public void SwitchPack(int newpack)
    {
        if (newpack < 0 || newpack >= packs.Length || packs[newpack].scene.Length == 0)
        {
            return;
        }
        Deactivate(true);
        cpack = newpack;
        cmapnum = 0;
        GoScene();
        ShowSelection();
    }

    /// <summary>Selects the next (<paramref name="next"/>) or previous map of the pack, wrapping at either end.</summary>
    public void MapSwitch(bool next)
    {
        var count = MapsInPack;
        if (count == 0)
        {
            return;
        }
        Deactivate(true);
        cmapnum = ((next ? cmapnum + 1 : cmapnum - 1) % count + count) % count;
        ShowSelection();
        GoScene();
    }

    /// <summary>Starts the selection (or takes the running map back when nothing is on show) and closes the catalogue.</summary>
    public void Play()
    {
        CloseCatalogue();
        if (cmap.IsAlive())
        {
            // A new map starts as a restart starts one: its run is then recorded from a fresh copy, and the preview
            // shown in this frame goes at its end.
            Settings?.ClearDebris();
            lastmap?.Destroy();
            cmap.Destroy();
            cmap = lastmap = null;
            RestartCurrentMap();
        }
        else
        {
            cmap = lastmap;
            _lowering = StartCoroutine(PhysicsLower());
        }
    }

    // Back to the play screen where the player stood, at the game's speed.
    private void CloseCatalogue()
    {
        playTer = lastTer;
        inuse = false;
        ResumeSpeed();
        Deactivate(false);
        Transform.SetPositionAndRotation(pauspos, pausrot);
    }

    /// <summary>Closes the catalogue and returns to the running map as it was left, on its own ground.</summary>
    public void Back()
    {
        tc?.LastHeights();
        cmap?.Destroy();
        cmap = null;
        if (lastmap.IsAlive())
        {
            lastmap.SetActive(true);
        }
        else
        {
            GoScene();
        }
        Play();
    }

    /// <summary>The back key goes back while it can (an open environment list takes the key itself and closes).</summary>
    protected override void Update()
    {
        if (inuse && backBut is { ActiveSelf: true } && Scene!.Input.GetButtonDown("Cancel"))
        {
            Back();
        }
    }

    /// <summary>Shows the play screen (false) or the catalogue screen (true).</summary>
    public void Deactivate(bool deact)
    {
        menubat?.SetActive(!deact);
        guncontrols?.SetActive(!deact);
        playercontrols?.SetActive(!deact);
        previewCam?.SetActive(deact);
        MapUI?.SetActive(deact);
    }

    /// <summary>Replaces the map on show by a new instance of the selection at <see cref="MapPosition"/>.</summary>
    public void GoScene()
    {
        cmap?.Destroy();
        cmap = null;
        if (SelectedTemplate() is { } template)
        {
            cmap = Scene!.Instantiate(template, MapPosition, Quaternion.Identity);
            Host.Application.CollectAfterFrame();
        }
    }

    private int MapsInPack => cpack >= 0 && cpack < packs.Length ? packs[cpack].scene.Length : 0;

    private Template? SelectedTemplate() =>
        cmapnum >= 0 && cmapnum < MapsInPack ? packs[cpack].scene[cmapnum] : null;

    /// <summary>Writes "n/m" and the map's name for the selection.</summary>
    private void ShowSelection()
    {
        if (mapT != null)
        {
            mapT.Value = $"{cmapnum + 1}/{MapsInPack}";
        }
        if (mapName != null && cpack < packs.Length && cmapnum < packs[cpack].name.Length
            && GameTexts.Table.Contains(packs[cpack].name[cmapnum]))
        {
            GameTexts.Show(mapName, packs[cpack].name[cmapnum]);
        }
        SelectionChanged?.Invoke();
    }

    private scenesettings? Settings => scenesettings.In(Scene);

    /// <summary>The pause menu of this scene, once it has restored its values.</summary>
    private PauseMenu? Menu => PauseMenu.In(Scene);

    /// <summary>Runs the game at the pause menu's speed; without a menu the speed stays as it is.</summary>
    private void ResumeSpeed()
    {
        if (Menu is { } menu)
        {
            Settings?.SetSpeed(menu.gams);
        }
    }
}
