namespace Bedlock.Core;

/// <summary>What the player's ghost reads of a bed it reaches: whether someone alive sleeps there, and who. The bed component implements it.</summary>
public interface IBedSleeper : IBedState
{
    /// <summary>The hero lying in the bed, −1 when it is free.</summary>
    int heroIdx { get; }
}
