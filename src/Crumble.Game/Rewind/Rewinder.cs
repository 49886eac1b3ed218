using System.Globalization;
using Crumble.Engine;
using Crumble.Engine.Hosting;
using Crumble.Engine.UI;
using Crumble.Game.Building;
using Crumble.Game.Content;
using Crumble.Game.Controls;
using Crumble.Game.Settings;
using Crumble.Game.UI;
using Crumble.Game.Weapons;

namespace Crumble.Game.Rewind;

/// <summary>
/// Rewind and quick saves in play, on the player. Every second of game time the demolition is kept in a ring of the
/// last <see cref="RingLength"/> snapshots (a new map, a restart or a new play of a built map starts it afresh). The
/// rewind binding (Backspace; the Rewind button on touch) goes back to the snapshot before; held, it goes on back one
/// snapshot every <see cref="StepSeconds"/> of real time with the game standing still, and a note says how far back
/// ("–3 s"). Quick save (F5) writes the demolition as it is to the user's data folder and quick load (F9) brings it
/// back, the map it was made on first. None of it while a menu, photo mode or the builder's editor is open. Inputs are
/// read at the frame tick; what they ask for, and the snapshots, happen at the start of the next frame's ticks
/// (<see cref="Scene.BeforeUpdates"/>). Main thread.
/// </summary>
public sealed partial class Rewinder : Behaviour, IHeadlessReport
{
    /// <summary>Snapshots kept: the last 30 seconds of game time.</summary>
    public const int RingLength = 30;

    /// <summary>Game seconds between snapshots.</summary>
    public const float SnapshotSeconds = 1f;

    /// <summary>Real seconds between steps back while the rewind is held.</summary>
    public const float StepSeconds = 0.3f;

    /// <summary>A snapshot younger than this (game seconds) is passed over: going back to it would show nothing.</summary>
    public const float ShortestStepBack = 0.25f;

    public ControlSchemes? schemes;

    /// <summary>The HUD's touch button; held, it rewinds as the key does.</summary>
    public Button? rewindButton;

    /// <summary>Where the rewind and the quick saves say what they did.</summary>
    public Toast? note;

    public PhotoMode? photo;

    /// <summary>The quick save's folder; none turns quick saves off (the note says the save failed).</summary>
    public string? saveFolder = QuickSaveFile.DefaultFolder();

    private enum Request { None, Back, Save, Load }

    [NonSerialized] private readonly SnapshotRing _ring = new(RingLength);
    [NonSerialized] private readonly DemolitionCapture _capture = new();
    [NonSerialized] private readonly DemolitionRestore _restore = new();
    [NonSerialized] private DemolitionSnapshot? _file;
    [NonSerialized] private Action? _onFrameStart;
    [NonSerialized] private Request _request;
    [NonSerialized] private double _nextSnapshot;
    [NonSerialized] private SceneObject? _map;
    [NonSerialized] private int _builtPlays = -1;
    [NonSerialized] private bool _holding;
    [NonSerialized] private bool _buttonWasDown;
    [NonSerialized] private float _untilNextStep;
    [NonSerialized] private double _rewindFrom;
    [NonSerialized] private int _cursor = -1;
    [NonSerialized] private float _heldScale;
    [NonSerialized] private Builder? _builder;
    [NonSerialized] private LookRotator? _look;

    /// <summary>The snapshots kept now, oldest first.</summary>
    public SnapshotRing Ring => _ring;

    /// <summary>Steps back taken, quick saves written and quick loads done in this scene.</summary>
    public int Rewinds { get; private set; }

    public int Saves { get; private set; }

    public int Loads { get; private set; }

    /// <summary>The headless summary's line: <c>rewind=S/30 rewinds=R saved=W loaded=L note=TEXT</c> (the note on show, or nothing).</summary>
    public IEnumerable<string> ReportLines()
    {
        yield return $"rewind={_ring.Count}/{_ring.Capacity} rewinds={Rewinds} saved={Saves} loaded={Loads} note={note?.Shown ?? ""}";
    }

    /// <summary>Whether the rewind and the quick saves act now: in play, with no menu, photo mode or editor open.</summary>
    public bool InPlay => !ControlSchemes.MenuOpenIn(Scene) && _builder is not { Enabled: true } && photo is not { Active: true } && Running;

    // A catalogue map runs, or a built map is played.
    private bool Running => Links().Maps?.cmap is { } map && map ? !map.IsDestroyPending : _builder is { Plays: > 0, Enabled: false };

    /// <summary>Asks for a step back at the next frame's start, as the rewind binding does once.</summary>
    public void RewindOnce() => _request = Request.Back;

    /// <summary>Asks for a quick save at the next frame's start.</summary>
    public void QuickSave() => _request = Request.Save;

    /// <summary>Asks for a quick load at the next frame's start.</summary>
    public void QuickLoad() => _request = Request.Load;

    protected override void Start()
    {
        schemes ??= Scene!.FindObjectOfType<ControlSchemes>();
        _builder = GetComponent<Builder>();
        _look = GetComponent<LookRotator>();
        _onFrameStart = FrameStart;
        Scene!.BeforeUpdates += _onFrameStart;
    }

    protected override void OnDestroy()
    {
        if (_onFrameStart != null && Scene != null)
        {
            Scene.BeforeUpdates -= _onFrameStart;
        }
    }

    protected override void Update()
    {
        var buttonDown = rewindButton is { IsPressed: true } button && button && button.IsActiveAndEnabled;
        if (!InPlay || schemes == null)
        {
            _buttonWasDown = buttonDown;
            EndHold();
            return;
        }
        var pressed = schemes.Pressed(ControlAction.Rewind) || (buttonDown && !_buttonWasDown);
        var held = schemes.DesktopHeld(ControlAction.Rewind) || schemes.PadHeld(ControlAction.Rewind) || buttonDown;
        _buttonWasDown = buttonDown;
        if (pressed)
        {
            _request = Request.Back;
            _holding = true;
            _untilNextStep = StepSeconds;
            _rewindFrom = Time.ExactTime;
            _cursor = -1;
        }
        else if (_holding && held)
        {
            _untilNextStep -= Time.UnscaledDeltaTime;
            if (_untilNextStep <= 0f)
            {
                _request = Request.Back;
                _untilNextStep += StepSeconds;
            }
        }
        else if (_holding)
        {
            EndHold();
        }
        if (schemes.Pressed(ControlAction.QuickSave))
        {
            _request = Request.Save;
        }
        if (schemes.Pressed(ControlAction.QuickLoad))
        {
            _request = Request.Load;
        }
    }

    private void EndHold()
    {
        _holding = false;
        // Time runs again at the speed it had, unless something else has set it meanwhile.
        if (_heldScale > 0f && Time.TimeScale == 0f)
        {
            Time.TimeScale = _heldScale;
        }
        _heldScale = 0f;
    }

    private void FrameStart()
    {
        var links = Links();
        var plays = _builder?.Plays ?? 0;
        if (links.Maps?.cmap != _map || plays != _builtPlays)
        {
            // Another map, a restart, a new play: a new demolition, whose past is not the old one's.
            _ring.Clear();
            _map = links.Maps?.cmap;
            _builtPlays = plays;
            _nextSnapshot = Time.ExactTime;
        }
        var request = _request;
        _request = Request.None;
        if (InPlay)
        {
            switch (request)
            {
                case Request.Back:
                    StepBack(links);
                    break;
                case Request.Save:
                    Save(links);
                    break;
                case Request.Load:
                    Load(links);
                    break;
            }
            if (Time.ExactTime >= _nextSnapshot)
            {
                _capture.Take(links, _ring.Push());
                _nextSnapshot = Math.Max(_nextSnapshot + SnapshotSeconds, Time.ExactTime + SnapshotSeconds * 0.5);
            }
        }
    }

    private SnapshotLinks Links() => SnapshotLinks.Of(Scene!, _look);

    private void StepBack(SnapshotLinks links)
    {
        var now = Time.ExactTime;
        var target = _cursor >= 0 && _cursor < _ring.Count ? _cursor - 1 : _ring.Count - 1;
        if (_cursor < 0)
        {
            while (target >= 0 && now - _ring[target].Time < ShortestStepBack)
            {
                target--;
            }
            _rewindFrom = now;
        }
        if (target < 0)
        {
            Say(GameTexts.Table["rewind.nothing"]);
            return;
        }
        var snapshot = _ring[target];
        _restore.Restore(links, snapshot);
        Rewinds++;
        _ring.KeepUpTo(target);
        _cursor = target;
        _map = links.Maps?.cmap;
        _nextSnapshot = snapshot.Time + SnapshotSeconds;
        var back = Math.Max(1, (int)Math.Round(_rewindFrom - snapshot.Time));
        Say(BindingNames.Format("rewind.back", BindingNames.Same(back.ToString(CultureInfo.InvariantCulture))));
        // Held, the game stands still between the steps back; a single press lets it run on at once.
        if (_holding && Time.TimeScale > 0f)
        {
            _heldScale = Time.TimeScale;
            Time.TimeScale = 0f;
            if (links.Settings is { } settings)
            {
                settings.speedChanging = false;
            }
        }
    }

    private void Say(string[] row) => note?.Show(row);
}
