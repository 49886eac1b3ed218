namespace Crumble.Game.Hazards;

/// <summary>
/// Keeps count of the charges in flight. The launcher implements it and sets <see cref="Charge.Counter"/>
/// when it is created; every detonation calls <see cref="DeadRocket"/>.
/// </summary>
public interface IChargeCounter
{
    /// <summary>A charge has gone off: recount the live ones.</summary>
    void DeadRocket();
}
