using Crumble.Engine.Services;

namespace Crumble.Game.Settings;

#pragma warning disable CS8981 // the settings class keeps its lower-case name
public sealed partial class scenesettings
#pragma warning restore CS8981
{
    protected override void Awake()
    {
        SS = this;
        type = Prefs.GetInt("type", 0);
        Scat = Prefs.GetFloat("Scat", 0f);
        if (Prefs.HasKey("explosion"))
        {
            explosion = Prefs.GetInt("explosion");
        }
        if (Prefs.HasKey("sens"))
        {
            sens = Prefs.GetFloat("sens");
        }
        if (Prefs.HasKey("MscV"))
        {
            MscV = Prefs.GetFloat("MscV");
        }
        if (Prefs.HasKey("FXV"))
        {
            FXV = Prefs.GetFloat("FXV");
        }
        if (Prefs.HasKey("FOV"))
        {
            FOV = Prefs.GetFloat("FOV");
        }
        maxDebris = Prefs.GetInt("debrisLimit", 200);
        rate = Prefs.GetFloat("GameSpeed", 0.3f);
        ProDest = Prefs.HasKey("ColDamage");
        Smoke = !Prefs.HasKey("NoSmoke");
        Light = !Prefs.HasKey("NoLight");
        // Collision damage needs a stored debris level as well as its own flag.
        if (!Prefs.HasKey("type"))
        {
            ProDest = false;
        }
        SetSpeed(rate);
        ShowSpeed();
    }
}
