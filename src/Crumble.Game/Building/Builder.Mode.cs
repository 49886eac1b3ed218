using System.Collections;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Physics;
using Crumble.Engine.Rendering;
using Crumble.Engine.Services;
using Crumble.Game.Settings;

namespace Crumble.Game.Building;

// Entering and leaving builder mode, playing the built map, restarting it, emptying the map, snap mode.
public sealed partial class Builder
{
    /// <summary>Where editing opens: south of the build area and above it, looking down at its centre
    /// (<see cref="ViewTarget"/>), so the first click places a block in sight.</summary>
    public static readonly Vector3 ViewPoint = new(2f, BuildFloor + 6f, -11f);

    /// <summary>The centre of the build area, which the opening view aims at.</summary>
    public static readonly Vector3 ViewTarget = new(0f, BuildFloor, 0f);

    /// <summary>Tags of what clearing removes, in order: debris, editable blocks, and "cwall".</summary>
    private static readonly string[] ClearedTags = ["Debries", WallTag, "cwall"];

    /// <summary>True once builder mode was entered in this scene (the headless report shows the builder only then).</summary>
    public bool WasUsed { get; private set; }

    /// <summary>How many times the built map was played in this scene: each play (or restart) begins a new demolition.</summary>
    public int Plays { get; private set; }

    /// <summary>The map text of the built map played last in this scene (what a quick save of its demolition carries), or null.</summary>
    public string? PlayedMapText { get; private set; }

    /// <summary>Enters builder mode: a fresh preview, the panel, and the current slot (after Back) or the
    /// working copy (after Play, or blocks left unsaved at the last quit) loading over the next frames; a load still
    /// running stops first.</summary>
    public void BuildStart()
    {
        WasUsed = true;
        // A load still running (a restart of the played map) would add its blocks to this session.
        StopLoading();
        uperrt = sidrt = cicrot = false;
        SetFixtureForBuilding(true);
        objLimit = BlockLimit;
        maxlim = 30;
        ShowCounter();
        mapchanger?.SetActive(true);
        Clear();
        TypeChange(true);
        TypeChange(false);
        Enabled = true;
        ShowSlot();
        if (Menu is { } menu)
        {
            menu.bld = true;
        }
        GetComponent<IBuilderCatalogue>()?.BuildMod();
        FaceBuildArea();
        ShowMaterialIcon();
        foreach (var wall in Scene!.FindAllWithTag(WallTag))
        {
            wall.Destroy();
        }
        foreach (var o in unBuild)
        {
            o?.SetActive(false);
        }
        menuBuild?.SetActive(true);
        _history.Clear();
        if (backed && HasUnsavedFromLastRun)
        {
            Clear();
            StartCoroutine(RestoreUnsaved());
        }
        else if (backed)
        {
            LoadMap();
        }
        else
        {
            Clear();
            StartLoad(WorkingCopy);
        }
        backed = false;
    }

    /// <summary>Leaves the editor for play: the play-mode objects come back (but the first), the panel and the
    /// preview go, and frame ticks stop.</summary>
    public void BuilderOff()
    {
        SetFixtureForBuilding(false);
        for (var i = 1; i < unBuild.Length; i++)
        {
            unBuild[i]?.SetActive(true);
        }
        menuBuild?.SetActive(false);
        Enabled = false;
        if (demoPlace)
        {
            demoPlace!.Destroy();
        }
        demoPlace = null;
    }

    /// <summary>Back to the map catalogue; without <paramref name="force"/>, unsaved changes ask first. A slot still
    /// loading stops, and what it placed goes with the rest.</summary>
    public void Back(bool force)
    {
        if (!saved && !force)
        {
            ShowPrompt(notSavedBack);
            return;
        }
        StopReading();
        StopLoading();
        backed = true;
        Clear();
        BuilderOff();
        if (Menu is { } menu)
        {
            menu.bld = false;
            menu.Maps();
        }
    }

    /// <summary>Keeps the map as the working copy and plays it: the editable blocks go and the playable blocks of its
    /// map text take their places, as a restart (or a replay) makes them from the working copy. Ignored while map text
    /// is still being read, so the copy and the played map are whole. A map too big for the working copy's slot is not
    /// played (editing again would not find it), and the loader line says so.</summary>
    public void Play()
    {
        if (IsReading)
        {
            return;
        }
        var walls = LiveWalls();
        var text = GetCurrentMapString(walls);
        if (text.Length > MaxSlotLength)
        {
            StartCoroutine(Flash("builder.map_too_big", TooBigSeconds));
            return;
        }
        StartCoroutine(Save(-1));
        for (var i = 0; i < walls.Length; i++)
        {
            if (walls[i].GetComponent<Buildpref>() == null)
            {
                Log.Error($"{i}:{walls[i].Name}");
            }
            // Out of the physics at once: the played blocks take their places in this frame's step, and touching every
            // dying wall and snap plate there would make contacts by the ten thousand, all removed again at the frame's end.
            walls[i].SetActive(false);
            walls[i].Destroy();
        }
        PlayMapText(text);
    }

    /// <summary>Plays the built map of <paramref name="mapText"/> as a run's Play played it (for a replay's scene, or a
    /// quick save's built map): builder mode entered (no slot loads), the playable blocks made, the run started. Takes effect at
    /// once; the scene must be started.</summary>
    public void PlayRecorded(string mapText)
    {
        BuildStart();
        StopLoading();
        Clear();
        PlayMapText(mapText);
    }

    // Every block the text reads, at the pose it reads: the live run and its replay make the same blocks from it.
    private void PlayMapText(string mapText)
    {
        var reader = new MapTextReader(mapText, block.Length, Mats.Length);
        while (reader.Read(out var record))
        {
            if (block[record.Type].game_template is not { } template)
            {
                continue;
            }
            var played = Scene!.Instantiate(template, record.Position, record.Rotation);
            // The played block gets its own copy of the table's material, as the editable block did: a copy of the
            // editable block's copy would be named "Glass (Instance) (Instance)", and no longer be glass.
            if (played.GetComponent<MeshRenderer>() is { } renderer)
            {
                renderer.Material = Mats[record.Mat];
            }
        }
        BuilderOff();
        Plays++;
        PlayedMapText = mapText;
        GetComponent<IBuilderHud>()?.ResertBuilderUI();
        GetComponent<IBuilderCatalogue>()?.BuiltMapStarting(mapText);
    }

    /// <summary>Reloads the working copy and plays it again.</summary>
    public void RestartMap() => StartCoroutine(BuilderRestart());

    /// <summary>Timed routine: empties the map, loads the working copy and plays it; gives up when builder mode starts
    /// (or is left) meanwhile.</summary>
    public IEnumerator BuilderRestart()
    {
        var stopped = _stoppedLoads;
        Clear();
        yield return null;
        if (stopped != _stoppedLoads)
        {
            yield break;
        }
        yield return StartLoad(WorkingCopy);
        if (stopped == _stoppedLoads)
        {
            Play();
        }
    }

    /// <summary>Empties the map: debris, editable blocks and "cwall" objects go. Ignored while a slot loads; in
    /// the editor, it can be undone.</summary>
    public void Clear() => ClearBlocks(leaveStepOpen: false);

    /// <summary>Snap mode on or off; off is remembered under "NoSmartBuilder", and shows the fine-offset sliders.</summary>
    public void SmartBuilder(bool stat)
    {
        smartBuilder = stat;
        OffsetPanel?.SetActive(!stat);
        GamePreferences.NoSmartBuilder.SetFlag(Prefs, !stat);
    }

    /// <summary>Puts the view at <see cref="ViewPoint"/>, looking at <see cref="ViewTarget"/>.</summary>
    private void FaceBuildArea()
    {
        var d = ViewTarget - ViewPoint;
        var yaw = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
        var pitch = MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * MathUtil.Rad2Deg;
        GetComponent<IBuilderView>()?.Face(ViewPoint, yaw, pitch);
    }

    /// <summary>The pause menu, if the scene has one.</summary>
    private IBuilderMenu? Menu => Scene?.FindObjectOfType<IBuilderMenu>(includeInactive: true);

    /// <summary>Empties the map; in the editor the step is kept for undo, or handed back still open when a paste
    /// is to add its blocks to it.</summary>
    private EditStep? ClearBlocks(bool leaveStepOpen)
    {
        if (isLoading)
        {
            return null;
        }
        StopReading();
        var step = Enabled ? new EditStep() : null;
        objCounter = 0;
        if (objCountT != null)
        {
            objCountT.Value = "0";
        }
        foreach (var tag in ClearedTags)
        {
            foreach (var o in Scene!.FindAllWithTag(tag))
            {
                if (tag == WallTag && step != null && Snapshot(o) is { } record)
                {
                    step.Removed.Add(record);
                }
                o.Destroy();
            }
        }
        if (step != null && !leaveStepOpen)
        {
            _history.Add(step);
        }
        return step;
    }

    private void SetFixtureForBuilding(bool building)
    {
        if (fixScene == null || !fixScene.ActiveInHierarchy)
        {
            return;
        }
        if (fixScene.GetComponent<BoxCollider>() is { } box)
        {
            box.Enabled = !building;
        }
        if (fixScene.GetComponent<MeshCollider>() is { } mesh)
        {
            mesh.Enabled = building;
        }
    }

    /// <summary>Shows a prompt and the object it must be shown with.</summary>
    private static void ShowPrompt(SceneObject? prompt)
    {
        if (prompt == null)
        {
            return;
        }
        prompt.Transform.Parent?.SceneObject.SetActive(true);
        prompt.SetActive(true);
    }
}
