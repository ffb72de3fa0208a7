using System.Runtime.CompilerServices;
using Bedlock.Core;
using Bedlock.Navigation;

namespace Bedlock.Actors;

/// <summary>
/// The one <see cref="BrickMap"/> of a match, made on the first search once the map root has filled the tile table,
/// and shared by every computer-driven character of that match.
/// </summary>
public static class MatchBrickMap
{
    private static readonly ConditionalWeakTable<GameManager, BrickMap> maps_ = new();

    /// <summary>The tile table of <paramref name="gm"/> as the path search sees it.</summary>
    public static BrickMap Of(GameManager gm)
    {
        if (maps_.TryGetValue(gm, out var map) && map.Width == gm.bricksList.Count)
        {
            return map;
        }
        // Made again if the table was still being filled when the last one was made.
        map = new BrickMap(gm.bricksList);
        maps_.AddOrUpdate(gm, map);
        return map;
    }
}
