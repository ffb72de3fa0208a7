namespace Bedlock.Actors;

/// <summary>
/// What a ghost reads of the bed behind the door it hits: the hero index of the sleeper (−1 while the bed is free),
/// whose portrait the interface then shows as attacked. The bed component implements it over its <c>heroIdx</c> field.
/// </summary>
public interface IBedOccupant
{
    int heroIdx { get; }
}
