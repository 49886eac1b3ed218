namespace Crumble.Engine.Rendering;

/// <summary>
/// A pass over the finished picture of the camera on the same object; switch it with <see cref="Component.Enabled"/>
/// at run time. Effects run in a fixed order: ambient occlusion, blur, vignette.
/// </summary>
public abstract class ImageEffect : Component;
