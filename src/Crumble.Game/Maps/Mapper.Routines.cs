using System.Collections;
using Crumble.Engine;
using Crumble.Engine.Timing;
using Crumble.Game.Building;
using Crumble.Game.Hazards;
using Crumble.Game.Replay;
using Crumble.Game.Settings;
using Crumble.Game.UI;
using Crumble.Game.Weapons;

namespace Crumble.Game.Maps;

// Start-up and the first map, the physics ramp, the map restart, the environments and the builder's hand-over.
public sealed partial class Mapper
{
    /// <summary>Physics quality when "FDT" was never stored.</summary>
    public const float StoredQualityDefault = 0.75f;

    /// <summary>How far the player stands back from the start pose while playing, metres.</summary>
    public const float PlayDistance = 10f;

    protected override void Awake()
    {
        if (Scene!.FindWithTag("Finish") is { } ground)
        {
            tc = ground.GetComponent<TerrainController>();
        }
        // A stored index from another version of the game may point past the list: the first environment then.
        var stored = GamePreferences.Environment.ReadInt(Prefs);
        var environment = stored >= 0 && stored < enviroments.Count ? stored : 0;
        terrainTypeDD?.SetValueWithoutNotify(environment);
        terrainTypeDD?.RefreshShownValue();
        if (environment < enviroments.Count)
        {
            SetTerrainTo(environment);
        }
        // The stored environment is the one the game starts in, so going back to the running map stays possible.
        playTer = lastTer;
        Scene!.Singletons.Publish(this, ref M);
    }

    protected override void OnDestroy() => Scene?.Singletons.Withdraw(this, ref M);

    protected override void Start()
    {
        stpos = Transform.Position;
        strot = Transform.Rotation;
        Transform.Translate(new System.Numerics.Vector3(0f, 0f, -PlayDistance));
        pauspos = Transform.Position;
        pausrot = Transform.Rotation;
        if (firstMapOnStart)
        {
            StartCoroutine(Starter());
        }
        ResumeSpeed();
        previewCam?.SetActive(false);
    }

    /// <summary>Restarts the running map (the builder's, in builder mode) after the current frame.</summary>
    public void RestartCurrentMap() => StartCoroutine(mapRestart());

    /// <summary>Shows environment <paramref name="ternum"/> (its ground and sky) and keeps the choice for the next
    /// run; an index outside the list is ignored. Going back to the running map is possible only in the
    /// environment it was started in.</summary>
    public void SetTerrainTo(int ternum)
    {
        if (ternum < 0 || ternum >= enviroments.Count)
        {
            return;
        }
        if (lastTer >= 0 && lastTer < enviroments.Count)
        {
            enviroments[lastTer].terrainObject?.SetActive(false);
        }
        var chosen = enviroments[ternum];
        chosen.terrainObject?.SetActive(true);
        if (chosen.skyBox != null)
        {
            Scene!.Rendering.ApplySky(chosen.skyBox);
        }
        Scene!.Rendering.Sun = chosen.terrainObject?.GetComponentInChildren<Crumble.Engine.Rendering.Light>();
        lastTer = ternum;
        backBut?.SetActive(ternum == playTer);
        tc = chosen.terrainObject?.GetComponent<TerrainController>();
        GamePreferences.Environment.WriteInt(Prefs, ternum);
    }

    /// <summary>Leaves the catalogue for builder mode on the empty ground of the current environment.</summary>
    public void BuildMod()
    {
        // Editing is no map's run: the next one starts when the built map is played.
        GetComponent<RunRecorder>()?.Stop();
        CloseCatalogue();
        if (cmap.IsAlive())
        {
            Settings?.ClearDebris();
        }
        _lowering = StartCoroutine(PhysicsLower());
        Transform.SetPositionAndRotation(stpos, strot);
        cmap?.Destroy();
        lastmap?.Destroy();
        cmap = null;
        lastmap = null;
    }

    /// <summary>A built map's run starts as a catalogue map's does: the physics at full quality for a second from here,
    /// and recorded for a replay, which carries <paramref name="mapText"/>, from the next frame on.</summary>
    public void BuiltMapStarting(string mapText) => StartCoroutine(BuiltMapStart(mapText));

    private IEnumerator BuiltMapStart(string mapText)
    {
        StopCoroutine(_lowering);
        _lowering = null;
        Settings?.SetPhysics(1f);
        GetComponent<RunRecorder>()?.MapStarting(mapText);
        yield return null;
        _lowering = StartCoroutine(PhysicsLower());
    }

    /// <summary>Back into builder mode, for the pause menu while a built map runs.</summary>
    public void BuildStart() => Builder?.BuildStart();

    /// <summary>The first map, half a second of real time after the start, at full physics quality, started as a
    /// restart starts one.</summary>
    public IEnumerator Starter()
    {
        yield return new WaitForSecondsRealtime(0.5f);
        yield return mapRestart();
    }

    /// <summary>A fresh instance of the selected map (or the builder's working copy), debris and charges cleared. A
    /// map of the catalogue starts its run here: it is recorded for a replay from the next frame on (a built map's, once
    /// the builder plays it again).</summary>
    public IEnumerator mapRestart()
    {
        // The quality a start holds for a second counts from this start.
        StopCoroutine(_lowering);
        _lowering = null;
        Settings?.SetPhysics(1f);
        SLite.In(Scene)?.ClearAll();
        if (cmap.IsAlive())
        {
            Settings?.ClearDebris();
            lastmap?.Destroy();
        }
        else
        {
            cmap = lastmap;
        }
        if (BuilderMenu?.bld != true)
        {
            // The map on show goes with this frame, before the run's start moves the physics into a fresh world at its
            // end: that world then holds no block that is about to go. It is drawn in this frame still, and the new one
            // is made and drawn in the next.
            cmap?.Destroy();
            // Last, so a start taken at once (a restart asked for between frames) finds the same as one taken at the
            // frame's end: the physics quality, the launcher and the debris as the restart left them.
            GetComponent<RunRecorder>()?.MapStarting();
        }
        yield return null;
        if (BuilderMenu?.bld == true)
        {
            if (Builder is { } builder)
            {
                builder.StartCoroutine(builder.BuilderRestart());
            }
        }
        else
        {
            GoScene();
            if (lastmap.IsAlive() && lastmap != cmap)
            {
                lastmap!.Destroy();
            }
            lastmap = cmap;
        }
        _lowering = StartCoroutine(PhysicsLower());
    }

    /// <summary>Holds the physics quality where the caller put it for one second of real time, then goes back to the stored one.</summary>
    public IEnumerator PhysicsLower()
    {
        yield return new WaitForSecondsRealtime(1f);
        var stored = GamePreferences.PhysicsQuality.ReadFloat(Prefs, StoredQualityDefault);
        Settings?.SetPhysics(SettingRanges.PhysicsQuality.Stored(stored));
    }

    /// <summary>The builder on the player: the pause menu's player, else this object.</summary>
    private Builder? Builder =>
        (Menu?.Player is { } player && player ? player.GetComponent<Builder>() : null) ?? GetComponent<Builder>();

    private IBuilderMenu? BuilderMenu => Scene?.FindObjectOfType<IBuilderMenu>(includeInactive: true);
}
