using Crumble.Engine.Timing;

namespace Crumble.Game.Rewind;

/// <summary>What a <see cref="TimerRecord"/> belongs to.</summary>
public enum TimerKind : byte
{
    /// <summary>A spent stage's slide before it drops (<see cref="Hazards.Deadrocket"/>).</summary>
    StageRelease,
    /// <summary>A two-stage rocket's wait before it sheds its booster (<see cref="Hazards.StageDrop"/>).</summary>
    BoosterSeparation,
    /// <summary>A placed charge's moment of stickiness (<see cref="Destruction.Velcro"/>).</summary>
    Stickiness,
}

/// <summary>A behaviour whose whole state is one wait before it acts once, as a snapshot keeps it.</summary>
public struct TimerRecord
{
    public int Object;
    public TimerKind Kind;
    public RoutineWait Wait;
}
