using System.Numerics;
using Bedlock.Actors;
using Bedlock.Navigation;
using Bedlock.Tests.Support;
using Engine.Scenes;

namespace Bedlock.Tests.Navigation;

/// <summary>The match's tile map keeps copies of the walls and positions; a change on a tile must reach the next search.</summary>
public sealed class BrickMapTests
{
    [Fact]
    public void A_wall_raised_on_the_route_reaches_the_next_search_and_lowering_it_restores_the_route()
    {
        using var f = new MatchFixture();
        var walker = new Node("walker");
        walker.AddComponent<Grid>();
        var finder = walker.AddComponent<FindPath>();
        var map = MatchBrickMap.Of(f.Manager);
        // Along the west corridor, straight up from (1, 8) to (1, 14).
        var start = new Vector3(1, 8, 0);
        var goal = new Vector3(1, 14, 0);
        var straight = finder.FindingPath(start, goal, map).Select(n => (n.x, n.y)).ToList();
        Assert.DoesNotContain(straight, c => c.x != 1);

        f.Brick(1, 11).isWall = true;
        var around = finder.FindingPath(start, goal, map).Select(n => (n.x, n.y)).ToList();
        Assert.DoesNotContain((1, 11), around);
        Assert.Contains(around, c => c.x == 2);

        f.Brick(1, 11).isWall = false;
        Assert.Equal(straight, finder.FindingPath(start, goal, map).Select(n => (n.x, n.y)).ToList());
    }
}
