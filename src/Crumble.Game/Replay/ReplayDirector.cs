using System.Globalization;
using Crumble.Engine;
using Crumble.Engine.Hosting;
using Crumble.Engine.Input;
using Crumble.Engine.Rendering;
using Crumble.Engine.Replays;
using Crumble.Engine.UI;
using Crumble.Game.Content;
using Crumble.Game.UI;

namespace Crumble.Game.Replay;

/// <summary>
/// Plays a replay in the viewer: the recorded run goes on in a scene of its own, frame by recorded frame, as fast as
/// the real time passing times the chosen speed (0.25× to 4×) asks, so a slow window skips drawing, never a step; it
/// pauses, skips ahead, and jumps to any point of the timeline (back means playing again from the start, quickly and
/// unseen). The viewer's input drives only this and the free camera; the recorded input drives the replayed game.
/// While it plays, the shared settings are the recorded run's; leaving gives the live game back its own and returns to
/// it where it was held (or to the main menu, for a replay opened from a file). Headless, it plays one recorded frame
/// per frame. Frame tick, main thread.
/// </summary>
public sealed class ReplayDirector : Behaviour, IHeadlessReport
{
    /// <summary>The speeds on offer, slowest first; 1× is the recorded pace.</summary>
    public static readonly float[] Speeds = [0.25f, 0.5f, 1f, 2f, 4f];

    /// <summary>Seconds of the recording one skip goes ahead.</summary>
    public const float SkipSeconds = 10f;

    /// <summary>Real seconds a frame may spend playing recorded frames, so the viewer stays responsive while the
    /// replay catches up, skips or seeks.</summary>
    public const double FrameBudgetSeconds = 0.05;

    // Recorded seconds owed are capped: a replay too heavy for the machine slows down instead of piling up work.
    private const double MostOwed = 0.25;

    public Engine.Replays.Replay? replay;

    /// <summary>Leaving returns to the game held under the viewer; otherwise to the main menu.</summary>
    public bool backToHeld;

    /// <summary>The game ends when the replay does (a headless run of a file).</summary>
    public bool quitAtEnd;

    public ReplayCamera? view;
    public Slider? timeline;
    public Text? clock;
    public Text? speedText;
    public Text? pauseLabel;
    public Toggle? followToggle;
    public Text? status;

    [NonSerialized] private ReplayPlayback? _playback;
    [NonSerialized] private StateBag? _live;
    [NonSerialized] private double _owed;
    [NonSerialized] private int _target = -1;
    [NonSerialized] private int _speed = 2;
    [NonSerialized] private bool _paused;
    [NonSerialized] private bool _shownPaused;
    [NonSerialized] private float _statusAge = float.PositiveInfinity;
    [NonSerialized] private Task<string?>? _saving;
    [NonSerialized] private string _savedName = "";

    /// <summary>The replayed game, or null before the start.</summary>
    public ReplayPlayback? Playback => _playback;

    public bool Paused => _paused;

    public float Speed => Speeds[_speed];

    /// <summary>A recorded frame is being sought (played unseen, as fast as the budget allows).</summary>
    public bool Seeking => _target >= 0;

    protected override void Start()
    {
        if (replay == null)
        {
            return;
        }
        _live = new StateBag();
        SharedSettings.Capture(_live);
        Open();
        if (view && PlayerCamera() is { } camera)
        {
            view!.Take(camera);
        }
        if (timeline)
        {
            timeline!.MaxValue = (float)Math.Max(_playback!.Duration, 0.001);
            timeline.OnValueChanged += SeekTo;
        }
        if (followToggle)
        {
            followToggle!.OnValueChanged += FollowPlayer;
        }
        ShowSpeed();
    }

    protected override void OnDestroy()
    {
        Scene?.Rendering.ShownWorld = null;
        _playback?.Dispose();
        _playback = null;
        if (_live != null)
        {
            SharedSettings.Apply(_live);
        }
    }

    protected override void Update()
    {
        if (_playback == null)
        {
            return;
        }
        if (Application.IsHeadless)
        {
            if (!_playback.Step() && quitAtEnd)
            {
                Application.Quit();
            }
            return;
        }
        Keys(Scene!.Input);
        Play();
        _playback.Host.Audio.MasterVolume = _paused || Seeking ? 0f : Host.Audio.MasterVolume;
        Show();
        FadeStatus(Time.UnscaledDeltaTime);
        CheckSave();
    }

    /// <summary>Pauses, or plays on (from the start again once the end was reached).</summary>
    public void TogglePause()
    {
        if (_paused && _playback is { AtEnd: true })
        {
            SeekTo(0f);
        }
        _paused = !_paused;
        _owed = 0;
    }

    /// <summary>One speed slower (<paramref name="faster"/> false) or faster, within 0.25× to 4×.</summary>
    public void ChangeSpeed(bool faster)
    {
        _speed = Math.Clamp(_speed + (faster ? 1 : -1), 0, Speeds.Length - 1);
        ShowSpeed();
    }

    /// <summary>Goes <see cref="SkipSeconds"/> ahead.</summary>
    public void Skip()
    {
        if (_playback != null)
        {
            SeekTo((float)(_playback.Seconds + SkipSeconds));
        }
    }

    /// <summary>Goes to <paramref name="seconds"/> of the recording: ahead by playing on unseen, back by playing again
    /// from the start. Takes some frames; <see cref="Seeking"/> says so meanwhile.</summary>
    public void SeekTo(float seconds)
    {
        if (_playback == null || !float.IsFinite(seconds))
        {
            return;
        }
        var target = FrameAt(Math.Clamp(seconds, 0.0, _playback.Duration));
        if (target < _playback.Frame)
        {
            Open();
        }
        _target = target;
        _owed = 0;
    }

    /// <summary>Shows what the recorded player saw, or flies the free camera from there.</summary>
    public void FollowPlayer(bool follow)
    {
        if (view)
        {
            view!.followPlayer = follow;
        }
    }

    /// <summary>Back to the game (or the main menu): the replay ends, the shared settings are the live game's again.</summary>
    public void Leave()
    {
        if (backToHeld && Scene?.Manager?.HeldScene != null)
        {
            Scene.Manager.ReturnToHeld();
        }
        else
        {
            Scene?.Manager?.Load(PauseMenu.MainMenuBuildIndex);
        }
    }

    /// <summary>Writes the replay to the replays folder; a line says where it went, or that it failed.</summary>
    public void Save()
    {
        if (replay == null || _saving != null)
        {
            return;
        }
        if (ReplayFolder.ForThisUser() is not { } folder)
        {
            ShowStatus(GameTexts.Current("replay.save_failed", Scene));
            return;
        }
        // Encoded now, written aside: the live game's recording goes on growing once it is back.
        var bytes = ReplayFile.Encode(replay);
        if (bytes.Length > ReplayFile.MaxBytes)
        {
            ShowStatus(GameTexts.Current("replay.save_failed", Scene));
            return;
        }
        _saving = Task.Run(() =>
        {
            try
            {
                Directory.CreateDirectory(folder);
                var path = ReplayFolder.FreePath(folder, DateTime.Now);
                Engine.Services.AtomicFile.Replace(path, bytes);
                return Path.GetFileName(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Engine.Services.Log.Warn($"The replay could not be saved: {e.Message}");
                return (string?)null;
            }
        });
    }

    /// <summary>The replayed game's own lines, then where the replay stands (a headless run of a file prints them).</summary>
    public IEnumerable<string> ReportLines()
    {
        if (_playback == null)
        {
            yield break;
        }
        foreach (var r in _playback.Scene.FindObjectsOfType<IHeadlessReport>(includeInactive: true))
        {
            foreach (var line in r.ReportLines())
            {
                yield return line;
            }
        }
        yield return $"replay={_playback.Frame}/{_playback.FrameCount} seconds={_playback.Seconds.ToString("0.###", CultureInfo.InvariantCulture)}";
    }

    private void Open()
    {
        _playback?.Dispose();
        _playback = ReplayPlayback.Open(replay!, Host, ReplayGame.SetUp);
        Scene!.Rendering.ShownWorld = _playback.Scene;
        if (view)
        {
            view!.followed = PlayerCamera();
        }
    }

    private Camera? PlayerCamera() => _playback?.Scene.FindWithTag("Player")?.GetComponent<Camera>();

    // Recorded frames as the real time passed asks for, within the frame's budget.
    private void Play()
    {
        var playback = _playback!;
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        bool InBudget() => System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds < FrameBudgetSeconds;
        if (Seeking)
        {
            while (playback.Frame < _target && InBudget() && playback.Step())
            {
            }
            if (playback.Frame >= _target || playback.AtEnd)
            {
                _target = -1;
            }
            return;
        }
        if (_paused || playback.AtEnd)
        {
            return;
        }
        // A long recorded frame (a hitch of the recorded run) still comes, once its time has passed.
        _owed = Math.Min(_owed + Time.UnscaledDeltaTime * Speed, Math.Max(MostOwed, NextStep(playback)));
        while (!playback.AtEnd && InBudget())
        {
            // Where the recorded game stood still (a menu, photo mode) there is nothing to watch: those frames go by at once.
            var still = playback.Time.TimeScale <= 0f;
            var step = NextStep(playback);
            if (!still && step > _owed)
            {
                break;
            }
            if (!still)
            {
                _owed -= step;
            }
            playback.Step();
        }
        if (playback.AtEnd)
        {
            _paused = true;
            ShowStatus(GameTexts.Current("replay.ended", Scene));
        }
    }

    // The viewer's own keys: P pauses, [ and ] change the speed, Tab skips ahead, Escape leaves; on the pad X, the
    // d-pad's left and right, its up, and B or Start.
    private void Keys(InputState input)
    {
        if (input.GetKeyDown(Key.P) || input.GetGamepadButtonDown(GamepadButton.FaceLeft))
        {
            TogglePause();
        }
        if (input.GetKeyDown(Key.LeftBracket) || input.GetGamepadButtonDown(GamepadButton.DpadLeft))
        {
            ChangeSpeed(faster: false);
        }
        if (input.GetKeyDown(Key.RightBracket) || input.GetGamepadButtonDown(GamepadButton.DpadRight))
        {
            ChangeSpeed(faster: true);
        }
        if (input.GetKeyDown(Key.Tab) || input.GetGamepadButtonDown(GamepadButton.DpadUp))
        {
            Skip();
        }
        if (input.TakeButtonDown("Cancel"))
        {
            Leave();
        }
    }

    private static double NextStep(ReplayPlayback playback) => playback.EndOf(playback.Frame + 1) - playback.Seconds;

    private int FrameAt(double seconds)
    {
        var playback = _playback!;
        int lo = 0, hi = playback.FrameCount;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (playback.EndOf(mid + 1) < seconds)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        return Math.Min(lo + 1, playback.FrameCount);
    }

    private void Show()
    {
        var playback = _playback!;
        var at = Seeking ? playback.EndOf(_target) : playback.Seconds;
        timeline?.SetValueWithoutNotify((float)at);
        if (clock != null)
        {
            clock.Value = $"{Clock(at)} / {Clock(playback.Duration)}";
        }
        if (pauseLabel != null && _shownPaused != _paused)
        {
            _shownPaused = _paused;
            GameTexts.Show(pauseLabel, _paused ? "replay.play" : "replay.pause");
        }
    }

    private void ShowSpeed()
    {
        if (speedText != null)
        {
            speedText.Value = Speed.ToString("0.##", CultureInfo.InvariantCulture) + "×";
        }
    }

    private static string Clock(double seconds)
    {
        var whole = (int)Math.Floor(seconds);
        return $"{whole / 60}:{whole % 60:00}";
    }

    private void CheckSave()
    {
        if (_saving is not { IsCompleted: true } saving)
        {
            return;
        }
        _saving = null;
        var name = saving.Result;
        ShowStatus(name == null
            ? GameTexts.Current("replay.save_failed", Scene)
            : string.Format(CultureInfo.InvariantCulture, GameTexts.Current("replay.saved", Scene), name));
        _savedName = name ?? "";
    }

    /// <summary>The name of the file the last save wrote, or empty.</summary>
    public string SavedName => _savedName;

    private void ShowStatus(string message)
    {
        if (status == null)
        {
            return;
        }
        status.Value = message;
        status.Transform.Parent!.SceneObject.SetActive(true);
        _statusAge = 0f;
    }

    private void FadeStatus(float seconds)
    {
        if (status == null || float.IsPositiveInfinity(_statusAge))
        {
            return;
        }
        _statusAge += seconds;
        if (_statusAge > PhotoMode.ToastSeconds + PhotoMode.ToastFadeSeconds)
        {
            _statusAge = float.PositiveInfinity;
            status.Transform.Parent!.SceneObject.SetActive(false);
        }
    }
}
