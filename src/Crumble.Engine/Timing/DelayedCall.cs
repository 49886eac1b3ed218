using System.Reflection;

namespace Crumble.Engine.Timing;

/// <summary>A pending call of a behaviour's own operation by name, due at a game time.</summary>
internal sealed class DelayedCall(Behaviour owner, string name, MethodInfo method, float delay, float repeat)
{
    public Behaviour Owner { get; } = owner;
    public string Name { get; } = name;
    public MethodInfo Method { get; } = method;
    public float Delay { get; } = delay;
    public float Repeat { get; } = repeat;
    public double Due;
    public bool Cancelled;
}
