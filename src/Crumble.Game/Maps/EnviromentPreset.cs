using Crumble.Engine;
using Crumble.Engine.Rendering;

namespace Crumble.Game.Maps;

/// <summary>
/// One environment of the map catalogue: a sky and the ground that goes with it. The ground object is shown
/// while the environment is in use and hidden otherwise; its children (the sun among them) come and go with it.
/// </summary>
[Serializable]
public sealed class EnviromentPreset
{
    /// <summary>The sky of this environment.</summary>
    public Sky? skyBox;

    /// <summary>The ground of this environment; it may carry a <c>TerrainController</c>.</summary>
    public SceneObject? terrainObject;
}
