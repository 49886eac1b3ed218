/*
 * Drives the demolition scene from keyboard and mouse and reports its numbers at the end of a
 * headless run. Start finds or adds the thrower and resets the settings; Update then handles
 * charges first, settings keys next and the status line last, so the line shows the values just
 * changed. Speed, pause and selected charge are kept here, while debris limit, detail and
 * explosion look live in scenesettings, which must exist in the scene before Start. HeadlessReport
 * finds the component through IHeadlessReport and prints its line.
 */
using System.Collections;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Hosting;
using Crumble.Engine.Input;
using Crumble.Engine.Rendering;
using Crumble.Engine.Timing;
using Crumble.Engine.UI;
using Crumble.Game.Content;
using Crumble.Game.Controls;
using Crumble.Game.Destruction;
using Crumble.Game.Settings;
using Crumble.Game.Weapons;

namespace Crumble.Scenes;

/// <summary>
/// Throws, places and fires charges through the <see cref="ChargeThrower"/> on its object, steers game speed, debris
/// detail and the debris limit, and shows the status line. R builds the scene again. A headless run opens with a
/// scripted demolition, which is what it measures; in a window the map stands until the player acts.
/// </summary>
internal sealed class DemolitionControls : Behaviour, IHeadlessReport
{
    /// <summary>
    /// When null, aiming falls back to this object's own position and forward direction.
    /// </summary>
    public Camera? Camera;
    public Text? Status;

    /// <summary>When set, the scripted demolition runs at the start.</summary>
    public bool ScriptedOpening;

    /// <summary>Launch speed of a thrown charge, m/s.</summary>
    public float ThrowSpeed = 26f;

    /// <summary>
    /// Ascending, and _speed is an index into it: the minus and equal keys move one step and stop
    /// at the ends.
    /// </summary>
    private static readonly float[] Speeds = [0.1f, 0.25f, 0.5f, 0.75f, 1f];
    /// <summary>
    /// Ascending, so that N and M can step to the neighbouring entry. The limit set in Start should
    /// stay one of these values, or N has no effect until M has been pressed.
    /// </summary>
    private static readonly int[] Limits = [100, 250, 500, 1000, 2000, 4000];
    /// <summary>
    /// The order has to match ChargeTemplate and the number keys: index 0 is key 1 and the contact
    /// bomb.
    /// </summary>
    private static readonly string[] ChargeNames = ["contact bomb", "grenade", "placed charge"];

    [NonSerialized] private ChargeThrower? _thrower;
    [NonSerialized] private int _selected;
    /// <summary>
    /// Starts at the last entry, index 4, which is speed 1.
    /// </summary>
    [NonSerialized] private int _speed = Speeds.Length - 1;
    [NonSerialized] private bool _paused;
    [NonSerialized] private readonly ClickOrDrag _right = new(MouseButton.Right);

    protected override void Start()
    {
        _thrower = GetComponent<ChargeThrower>() ?? SceneObject.AddComponent<ChargeThrower>();
        var settings = scenesettings.In(Scene)!;
        // A static field, so its value outlives the scene; setting it here gives a scene rebuilt
        // with R the same detail again.
        scenesettings.type = 2;
        settings.maxDebris = 2000;
        SetGameSpeed(instant: true);
        if (ScriptedOpening)
        {
            StartCoroutine(Opening());
        }
    }

    protected override void Update()
    {
        var input = Scene!.Input;
        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            var (origin, direction) = ViewRay();
            // Starts one direction vector ahead of the eye, not at the eye itself.
            _thrower!.Throw(ChargeTemplate(_selected), origin + direction, direction, ThrowSpeed);
        }
        // The right button also looks around: only a click without a drag places.
        _right.Update(input);
        if (_right.Clicked)
        {
            PlaceAlongView();
        }
        if (input.GetKeyDown(Key.F))
        {
            _thrower!.FirePlaced();
        }
        if (input.GetKeyDown(Key.R))
        {
            Scene.Manager?.ReloadActive();
        }
        for (var i = 0; i < ChargeNames.Length; i++)
        {
            // Adding i relies on the digit keys having consecutive values: D1 + 2 is the key for
            // the placed charge.
            if (input.GetKeyDown(Key.D1 + i))
            {
                _selected = i;
            }
        }
        HandleSettingsKeys(input);
        ShowStatus();
    }

    /// <summary>
    /// Copes with a missing scene or settings by printing zeros, unlike the input code, which
    /// requires both.
    /// </summary>
    public IEnumerable<string> ReportLines()
    {
        var settings = scenesettings.In(Scene);
        var blocks = Scene?.FindObjectsOfType<Destructer>().Count ?? 0;
        var debris = Scene?.CountWithTag(DebrisTemplates.PieceTag) ?? 0;
        yield return $"blocks={blocks} debris={debris} registry={settings?.debrisList.Count ?? 0}/{settings?.maxDebris ?? 0}";
    }

    /// <summary>A grenade lobbed at the shed, a bomb into the glass front, then three placed charges fired at once.</summary>
    private IEnumerator Opening()
    {
        // Positions are offsets from the map's origin, so the script follows the map if that
        // moves. Start assigns _thrower before it starts this routine.
        var map = TestMap.Origin;
        var thrower = _thrower!;
        // Let the structures settle and weld first.
        yield return new WaitForSeconds(2f);
        var grenade = thrower.Throw(ChargeTemplates.GrenadeTemplate, map + new Vector3(6.5f, 3.5f, -7f), -Vector3.UnitY, speed: 2f);
        // Set in the same step as the throw, before the routine yields again.
        grenade.LifeTime = 1.2f;
        yield return new WaitForSeconds(0.5f);
        // The three charges are placed 2.5 s after the start and fired together 0.7 s later, with
        // the bomb thrown in between.
        thrower.PlaceAt(map + new Vector3(-8.2f, 0.6f, 3f), Vector3.UnitZ);
        thrower.PlaceAt(map + new Vector3(-1.5f, 1.5f, -3f), Vector3.UnitZ);
        thrower.PlaceAt(map + new Vector3(8.2f, 0.6f, 3f), Vector3.UnitZ);
        thrower.Throw(ChargeTemplates.ContactBombTemplate, map + new Vector3(0.5f, 2f, -12f), Vector3.UnitZ, ThrowSpeed);
        yield return new WaitForSeconds(0.7f);
        thrower.FirePlaced();
    }

    /// <summary>
    /// With a free pointer the ray goes through the mouse position; with a locked one the position
    /// says nothing about the aim, so the view direction is used.
    /// </summary>
    private (Vector3 Origin, Vector3 Direction) ViewRay() =>
        Camera != null && !Scene!.Input.PointerLocked
            ? Camera.ScreenPointToRay(Scene.Input.MousePosition)
            : (Transform.Position, Transform.Forward);

    private void PlaceAlongView()
    {
        var (origin, direction) = ViewRay();
        _thrower!.PlaceAt(origin, direction);
    }

    /// <summary>
    /// Any index other than 0 or 1 gives the placed charge, so a fourth name in ChargeNames would
    /// need its own case here.
    /// </summary>
    private static Template ChargeTemplate(int index) => index switch
    {
        0 => ChargeTemplates.ContactBombTemplate,
        1 => ChargeTemplates.GrenadeTemplate,
        _ => ChargeTemplates.PlacedChargeTemplate,
    };

    private void HandleSettingsKeys(InputState input)
    {
        var settings = scenesettings.In(Scene)!;
        if (input.GetKeyDown(Key.Minus) && _speed > 0)
        {
            // While paused, the new step is only remembered: SetGameSpeed still sends 0, and the
            // step takes effect when P ends the pause.
            _speed--;
            SetGameSpeed(instant: false);
        }
        if (input.GetKeyDown(Key.Equal) && _speed < Speeds.Length - 1)
        {
            _speed++;
            SetGameSpeed(instant: false);
        }
        if (input.GetKeyDown(Key.P))
        {
            _paused = !_paused;
            SetGameSpeed(instant: false);
        }
        if (input.GetKeyDown(Key.V))
        {
            // Wraps from the last pack back to 0, while the detail level below stops at its ends,
            // -1 and 5.
            settings.explosionPack = (settings.explosionPack + 1) % ExplosionVisuals.Packs.Length;
        }
        if (input.GetKeyDown(Key.K))
        {
            scenesettings.type = Math.Max(scenesettings.type - 1, -1);
        }
        if (input.GetKeyDown(Key.L))
        {
            scenesettings.type = Math.Min(scenesettings.type + 1, 5);
        }
        // Gives -1 for a limit that is not in the list: N is then ignored and M picks the first
        // entry, 100. From 2000 (index 4), N gives 1000 and M gives 4000.
        var limit = Array.IndexOf(Limits, settings.maxDebris);
        if (input.GetKeyDown(Key.N) && limit > 0)
        {
            settings.maxDebris = Limits[limit - 1];
            // Only lowering the limit can leave more debris registered than it allows, so M makes
            // no such call.
            settings.LimitUpdate();
        }
        if (input.GetKeyDown(Key.M) && limit < Limits.Length - 1)
        {
            settings.maxDebris = Limits[Math.Max(limit + 1, 0)];
        }
    }

    private void SetGameSpeed(bool instant)
    {
        var settings = scenesettings.In(Scene)!;
        // The flag is raised just for this SetSpeed call and cleared after it, so a later speed
        // change is not forced by accident.
        settings.forceTimeChange = instant;
        settings.SetSpeed(_paused ? 0f : Speeds[_speed]);
        settings.forceTimeChange = false;
    }

    private void ShowStatus()
    {
        if (Status == null)
        {
            return;
        }
        var settings = scenesettings.In(Scene)!;
        Status.Value = $"× time   debris {settings.debrisList.Count}/{settings.maxDebris}   bodies {Scene!.Physics.BodyCount}   "
            + $"detail {scenesettings.type}   look {settings.explosionPack}   [{_selected + 1}] {ChargeNames[_selected]}   placed {_thrower!.PlacedCount}";
    }
}
