using System.Diagnostics.CodeAnalysis;

namespace Crumble.Engine;

/// <summary>
/// "Set and not destroyed" as a null check the compiler understands: after <c>if (x.IsAlive())</c> the
/// reference is known to be non-null, where the truthiness operators need <c>x &amp;&amp; x!.y</c>.
/// </summary>
public static class Liveness
{
    public static bool IsAlive([NotNullWhen(true)] this SceneObject? obj) => obj != null && !obj.IsDestroyed;

    public static bool IsAlive([NotNullWhen(true)] this Component? component) => component != null && !component.IsDestroyed;
}
