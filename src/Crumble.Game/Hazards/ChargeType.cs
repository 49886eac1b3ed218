namespace Crumble.Game.Hazards;

/// <summary>The flight law of a launched weapon.</summary>
public enum ChargeType
{
    /// <summary>Starts at its speed along the nose and thrusts up to ten times it.</summary>
    Stright = 0,

    /// <summary>A shell: kicked once along the nose, then flies unpowered.</summary>
    OneShot = 1,

    /// <summary>Weaves like a bee while it thrusts, from rest.</summary>
    BeeLike = 2,

    /// <summary>Falls first, then thrusts along wherever its nose points.</summary>
    FallFly = 3,
}
