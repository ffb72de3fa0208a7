namespace Bedlock.Core;

/// <summary>
/// What the match manager reads of a ghost: its ghost index (0 to 3; 0 is the player's ghost when the player plays the ghost).
/// The ghost component implements it over its <c>ghostIdx</c> field.
/// </summary>
public interface IGhostState
{
    int ghostIdx { get; }
}
