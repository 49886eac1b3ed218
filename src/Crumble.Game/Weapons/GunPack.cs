using Crumble.Engine;

namespace Crumble.Game.Weapons;

/// <summary>One pack of the weapon menu: its panel, whose children are the weapon buttons, and its weapons in button order.</summary>
public sealed class GunPack
{
    /// <summary>The pack's panel; child i is the button of weapon i.</summary>
    public SceneObject? pack;

    /// <summary>The pack's weapons, in button order.</summary>
    public Guns[] guns = [];

    /// <summary>One weapon: the template the launcher creates and the launcher's fire mode for it.</summary>
    public sealed class Guns
    {
        /// <summary>The object the launcher creates.</summary>
        public Template? wepTemplate;

        /// <summary>Fire mode: 0 launched, 1 placed charge, 2 earthquake, 3 air strike.</summary>
        public int useType;

        /// <summary>Short name for reports and scripts, such as "contact_bomb"; its text is "weapon." followed by it.</summary>
        public string id = "";
    }
}
