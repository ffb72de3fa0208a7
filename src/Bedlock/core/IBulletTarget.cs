namespace Bedlock.Core;

/// <summary>What a bullet calls on the ghost it reaches; the ghost component implements it.</summary>
public interface IBulletTarget
{
    /// <summary>A turret's bullet hit: the row's attack, the shooter's big sword and freeze items at the moment of the hit, and the shooter.</summary>
    void UnderAttack(ItemData itemData, bool haveBigSword, bool haveFreezeGun, int attackHeroIdx);
}
