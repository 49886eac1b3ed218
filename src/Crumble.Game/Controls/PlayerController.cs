using Crumble.Engine;
using Crumble.Game.Maps;
using Crumble.Game.Settings;

namespace Crumble.Game.Controls;

/// <summary>
/// The first-run help card: shown until the user closes it once ("Tut" = 1), with the page of the control scheme in
/// use (touch, desktop, game pad) brought up as the scheme changes, and hidden while the map catalogue is open. Enter
/// or the pad's bottom button ("Submit") close it too, so a captured mouse need not be freed for it. Main thread only.
/// </summary>
public sealed class PlayerController : Behaviour
{
    /// <summary>The tutorial panel.</summary>
    public SceneObject? tutor;

    /// <summary>The panel's page for each <see cref="ControlScheme"/>, by its number.</summary>
    public SceneObject?[] pages = [];

    public ControlSchemes? schemes;

    // Closed for good (stored), so the card never comes back.
    [NonSerialized] private bool _closed;

    protected override void Awake()
    {
        if (GamePreferences.TutorialSeen.ReadInt(Prefs) == 1)
        {
            _closed = true;
            tutor?.SetActive(false);
        }
    }

    protected override void Start() => schemes ??= Scene!.FindObjectOfType<ControlSchemes>();

    protected override void Update()
    {
        if (tutor == null || _closed)
        {
            return;
        }
        // The map catalogue shows its preview where the card stands: the card waits until play comes back. (The
        // pause and weapon menus cover it whole.)
        var covered = Mapper.In(Scene) is { inuse: true };
        if (tutor.ActiveSelf == covered)
        {
            tutor.SetActive(!covered);
        }
        if (covered)
        {
            return;
        }
        if (Scene!.Input.GetButtonDown("Submit") && !ControlSchemes.MenuOpenIn(Scene))
        {
            TutorEnd();
            return;
        }
        var shown = (int)(schemes?.Current ?? ControlScheme.Touch);
        for (var i = 0; i < pages.Length; i++)
        {
            pages[i]?.SetActive(i == shown);
        }
    }

    /// <summary>The tutorial's close button: stored as seen, so it never comes back, and closed now.</summary>
    public void TutorEnd()
    {
        _closed = true;
        GamePreferences.TutorialSeen.WriteInt(Prefs, 1);
        tutor?.SetActive(false);
    }
}
