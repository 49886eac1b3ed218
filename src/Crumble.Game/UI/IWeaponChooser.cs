namespace Crumble.Game.UI;

/// <summary>The weapon catalogue on the player, as the pause menu's weapons button opens it.</summary>
public interface IWeaponChooser
{
    /// <summary>Opens the weapon catalogue.</summary>
    void Changer();
}
