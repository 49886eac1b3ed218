using Crumble.Engine;
using Crumble.Game.Weapons;

namespace Crumble.Game.Controls;

/// <summary>
/// What a control scheme of the player drives (the keyboard and mouse, the game pad): its look, its mover, its
/// launcher and the scene's control schemes. The scene sets them; those it leaves unset are found at start, on the
/// player, under it and in the scene.
/// </summary>
public abstract class PlayerControls : Behaviour
{
    public LookRotator? look;
    public JoyController? mover;
    public SLite? launcher;
    public ControlSchemes? schemes;

    protected override void Start()
    {
        look ??= GetComponent<LookRotator>();
        mover ??= GetComponent<JoyController>();
        schemes ??= Scene!.FindObjectOfType<ControlSchemes>();
        launcher ??= GetComponentInChildren<SLite>();
    }
}
