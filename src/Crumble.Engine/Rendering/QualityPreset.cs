namespace Crumble.Engine.Rendering;

/// <summary>One row of the quality table.</summary>
/// <param name="AntiAliasing">0, 2, 4 or 8 samples per pixel.</param>
/// <param name="TextureLimit">Halvings of every texture's size, 0..3.</param>
/// <param name="ShadowCascades">1, 2 or 4.</param>
/// <param name="ShadowDistance">Metres from the camera that get shadows.</param>
/// <param name="ParticleBudget">Most live particles in all systems together.</param>
/// <param name="UploadTimeSlice">Milliseconds per frame allowed for uploading textures and meshes.</param>
public sealed record QualityPreset(
    string Name,
    int AntiAliasing,
    int TextureLimit,
    ShadowMode Shadows,
    ShadowResolution ShadowResolution,
    ShadowProjection ShadowProjection,
    int ShadowCascades,
    float ShadowDistance,
    int ParticleBudget,
    int UploadTimeSlice);
