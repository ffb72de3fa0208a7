namespace Bedlock.Core;

/// <summary>
/// What the match manager reads of a bed to decide whether any sleeper is still alive.
/// The bed component implements it (its fields <c>bedFree</c> and <c>isHeroDie</c>), explicitly if it keeps them as fields.
/// </summary>
public interface IBedState
{
    /// <summary>No hero lies in the bed.</summary>
    bool bedFree { get; }

    /// <summary>The hero lying in the bed has been killed.</summary>
    bool isHeroDie { get; }
}
