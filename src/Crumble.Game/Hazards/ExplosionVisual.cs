using Crumble.Engine;
using Crumble.Game.Settings;

namespace Crumble.Game.Hazards;

/// <summary>The look of a blast; drops its smoke and its lights when the settings turn them off.</summary>
public sealed class ExplosionVisual : Behaviour
{
    /// <summary>Smoke effects of the visual.</summary>
    public SceneObject[] smokeObj = [];

    /// <summary>Light effects of the visual.</summary>
    public SceneObject[] lightObj = [];

    protected override void Start()
    {
        if (scenesettings.In(Scene) is not { } settings)
        {
            return;
        }
        if (!settings.Smoke)
        {
            DestroyAll(smokeObj);
        }
        if (!settings.Light)
        {
            DestroyAll(lightObj);
        }
    }

    private void DestroyAll(SceneObject[] objects)
    {
        foreach (var o in objects)
        {
            if (o)
            {
                Scene!.Destroy(o);
            }
        }
    }
}
