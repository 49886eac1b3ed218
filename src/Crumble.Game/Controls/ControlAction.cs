namespace Crumble.Game.Controls;

/// <summary>What a bound key or button does in play. The order is the controls panel's, top to bottom.</summary>
public enum ControlAction
{
    Forward, Back, Left, Right, Up, Down, Faster,
    Fire, Place, Pause, WeaponMenu, PhotoMode, Photo,
    AutoFire, RateDown, RateUp,
    Rewind, QuickSave, QuickLoad,
    // The weapons stay last: the panel numbers them from Weapon1 on.
    Weapon1, Weapon2, Weapon3, Weapon4, Weapon5, Weapon6, Weapon7, Weapon8, Weapon9, Weapon10,
}

/// <summary>Where an action's input sits: two keyboard-and-mouse slots and one game-pad slot.</summary>
public enum BindingSlot
{
    Key,
    AltKey,
    Pad,
}
