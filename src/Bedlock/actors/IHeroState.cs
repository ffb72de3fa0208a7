namespace Bedlock.Actors;

/// <summary>
/// What a ghost reads of a hero it touches: the hero index to report the kill with. The player's hero answers
/// the match's <c>localHeroIdx</c>, a computer-driven hero its own <c>heroIdx</c>.
/// </summary>
public interface IHeroState
{
    int heroIdx { get; }
}
