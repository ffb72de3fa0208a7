using System.Numerics;
using Bedlock.Actors;
using Bedlock.Defence;
using Bedlock.Ui;

namespace Bedlock.Tests.Matches;

/// <summary>Who the match scene puts where: heroes on ready, ghosts on start, portraits for every hero.</summary>
public sealed class MatchSetUpTests
{
    /// <summary>The player's six start points in the character layer, each used by two slots (s and s + 6).</summary>
    private static readonly Vector2[] PlayerStarts =
    [
        new(-66, 15), new(91, 15), new(-66, -140), new(91, -140), new(-66, -300), new(91, -300),
    ];

    /// <summary>The computer heroes' start tiles by slot, the same six twice.</summary>
    private static (int x, int y) ComputerStart(int slot) => ((19 + slot % 2), 12 - slot % 6 / 2);

    public static TheoryData<int, bool, int, int> Sizes => new()
    {
        { 0, false, 6, 1 }, { 1, false, 8, 2 }, { 2, false, 10, 3 }, { 3, false, 12, 4 },
        { 0, true, 6, 1 }, { 1, true, 8, 2 }, { 2, true, 10, 3 }, { 3, true, 12, 4 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Each_mode_fields_its_heroes_on_ready_and_its_ghosts_on_start(int mode, bool playerGhost, int heroes, int ghosts)
    {
        using var f = new MatchSceneFixture(playerGhost, mode);
        f.RunUntil(1);

        var computers = f.ComputerHeroes();
        int first = playerGhost ? 0 : 1;
        Assert.Equal(playerGhost ? -1 : 0, f.Manager.localHeroIdx);
        Assert.Equal(playerGhost, f.Manager.localPlayerHeroObj is null);
        Assert.Equal(Enumerable.Range(first, heroes - first), computers.Select(h => h.heroIdx).Order());
        // One portrait per hero, in creation order, the player's first.
        var boxes = f.Scene.protraitBoxList;
        Assert.Equal(heroes, boxes.Count(b => b.ActiveSelf));
        Assert.Equal(Enumerable.Range(0, heroes), boxes.Take(heroes).Select(b => b.GetComponent<ProtraitBox>()!.heroIdx));
        Assert.All(boxes.Take(heroes), b => Assert.NotNull(b.GetComponentInChildren<Protrait>()));
        Assert.Empty(f.Manager.ghostList);

        f.RunUntil(MatchSceneFixture.StartSeconds + 0.5);

        Assert.Equal(ghosts, f.Manager.ghostList.Count);
        Assert.Equal(playerGhost ? ghosts - 1 : ghosts, f.ComputerGhosts().Count);
        Assert.Equal(Enumerable.Range(0, ghosts), f.Manager.ghostList.Select(g => g.GetComponent<Ghost>()!.ghostIdx).Order());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(16)]
    [InlineData(21)]
    public void In_a_full_match_the_players_start_slot_is_the_one_bed_no_computer_hero_heads_for(int seed)
    {
        using var f = new MatchSceneFixture(playerGhost: false, mode: 3, seed);
        f.RunUntil(0.55);
        var starts = f.ComputerHeroes().ToDictionary(h => h.heroIdx, h => (h.curHeroX, h.curHeroY));
        // Every computer hero has chosen its bed 1 to 2 s after it appeared, long before anyone reaches one.
        f.RunUntil(2.6);

        var heroes = f.ComputerHeroes();
        Assert.Equal(11, heroes.Count);
        Assert.All(heroes, h => Assert.NotNull(h.desBed));
        var aimed = heroes.Select(h => h.desBed!.GetComponent<Bedlock.Map.Bed>()!.bedIdx).ToList();
        Assert.Equal(11, aimed.Distinct().Count());
        int playerSlot = Enumerable.Range(1, 12).Except(aimed).Single() - 1;
        var player = f.Manager.localPlayerHeroObj!.LocalPosition;
        Assert.Equal(PlayerStarts[playerSlot % 6], new Vector2(player.X, player.Y));
        // A computer hero starts on the tile of the slot whose bed it makes for.
        foreach (var h in heroes)
        {
            Assert.Equal(ComputerStart(h.desBed!.GetComponent<Bedlock.Map.Bed>()!.bedIdx - 1), starts[h.heroIdx]);
        }
    }

    public static TheoryData<int, bool, int[], (int, int)[]> GhostStarts => new()
    {
        { 1, false, [0, 1], [(0, 27), (1, 0)] },
        { 3, true, [1, 2, 3], [(1, 0), (39, 2), (38, 29)] },
    };

    [Theory]
    [MemberData(nameof(GhostStarts))]
    public void Computer_ghosts_appear_on_the_recovery_point_of_their_index(int mode, bool playerGhost, int[] indices, (int, int)[] tiles)
    {
        using var f = new MatchSceneFixture(playerGhost, mode);
        f.RunUntil(1);
        var seen = new List<(int idx, (int, int) tile, float offTile)>();
        // Read in the step that creates them, before they take a step.
        f.Manager.OnGameStartEvent += () =>
        {
            foreach (var ai in f.ComputerGhosts())
            {
                var tile = f.Manager.bricksList[ai.curHeroX][ai.curHeroY].LocalPosition;
                seen.Add((ai.GetComponent<Ghost>()!.ghostIdx, (ai.curHeroX, ai.curHeroY), Vector3.Distance(ai.Node.LocalPosition, tile)));
            }
        };
        f.RunUntil(MatchSceneFixture.StartSeconds + 0.1);

        Assert.Equal(indices, seen.Select(s => s.idx));
        Assert.Equal(tiles, seen.Select(s => s.tile));
        // On the tile, or standing on it as walkers do (30 units up).
        Assert.All(seen, s => Assert.InRange(s.offTile, 0f, 30.01f));
    }

    [Fact]
    public void The_players_ghost_appears_in_the_corridor_by_the_bottom_right_corner_and_is_steered_by_the_player()
    {
        using var f = new MatchSceneFixture(playerGhost: true, mode: 3);
        f.RunUntil(MatchSceneFixture.StartSeconds + 0.1);

        var ghost = f.Manager.ghostList.Single(g => g.GetComponent<Ghost>()!.ghostIdx == 0);
        Assert.Same(f.Scene.heroNode, ghost.Parent);
        // Placed at (453, -690), then brought into view above the skill buttons together with the map (as far as the map's edge allows).
        Assert.Equal(453f, ghost.LocalPosition.X);
        Assert.InRange(ghost.LocalPosition.Y, -250f, 375f);
        Assert.Null(ghost.GetComponent<GhostAI>());
        Assert.NotNull(ghost.GetComponent<OperateRole>());
        Assert.Equal(0, ghost.GetComponent<AutoAttackItem>()!.ghostIdx);
        // The view moved with it: under the ghost lies the corridor tile (38, 1).
        var inMap = ghost.LocalPosition - f.Scene.mapNode.LocalPosition;
        var tile = f.Manager.bricksList[38][1].LocalPosition;
        Assert.InRange(Math.Abs(inMap.X - tile.X), 0f, 76f);
        Assert.InRange(Math.Abs(inMap.Y - tile.Y), 0f, 76f);
    }
}
