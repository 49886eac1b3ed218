using Crumble.Engine;
using Crumble.Engine.Hosting;

namespace Crumble;

/// <summary>Extra summary lines a scene can print at the end of a headless run.</summary>
internal static class HeadlessReport
{
    /// <summary>Scenes publish extra lines by putting an <see cref="IHeadlessReport"/> component on any object.</summary>
    public static IEnumerable<string> Lines(Scene? scene) =>
        scene?.FindObjectsOfType<IHeadlessReport>(includeInactive: true).SelectMany(r => r.ReportLines()) ?? [];
}
