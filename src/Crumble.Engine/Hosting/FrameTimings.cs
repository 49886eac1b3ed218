namespace Crumble.Engine.Hosting;

/// <summary>
/// Where the real time of one frame of <see cref="GameLoop.RunFrame"/> went, in milliseconds, and how many physics
/// steps it ran. <see cref="Physics"/> is the fixed steps with their fixed ticks and messages, <see cref="JitterStep"/>
/// the part of it inside Jitter2's world steps; <see cref="Render"/> is the backend's whole drawing call, the buffer
/// swap included.
/// </summary>
public readonly record struct FrameTimings(double Total, double Physics, int PhysicsSteps, double JitterStep, double Updates, double Render);
