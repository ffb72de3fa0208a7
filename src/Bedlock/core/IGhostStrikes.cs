namespace Bedlock.Core;

/// <summary>
/// What the player ghost's automatic attacker asks of the ghost it sits on. The ghost component implements it.
/// </summary>
public interface IGhostStrikes
{
    /// <summary>False while the ghost is stunned.</summary>
    bool CanAttack();

    /// <summary>
    /// Seconds between two strikes against something owned by <paramref name="heroIdx"/>: the owner's items and the
    /// rage count. A door or item without an owner comes as −1; it must then give the pause against an owner who holds
    /// no items (the base pause, halved during rage) rather than look into the item lists.
    /// </summary>
    float GetAttackCD(int heroIdx);

    /// <summary>The current level row; its <c>attack</c> is the damage of one door hit.</summary>
    GhostData GetGhostData();

    /// <summary>Plays the attack animation (and its sound).</summary>
    void AttackAni();

    /// <summary>One point of experience.</summary>
    void AddExp();
}
