using System.Numerics;
using Bedlock.Actors;
using Bedlock.Defence;
using Engine.Timing;

namespace Bedlock.Tests.Actors;

/// <summary>Computer ghosts loose on the shipped map with its real beds and doors, run headless to the end of the match.</summary>
public sealed class GhostAIMatchTests : GhostAITests
{
    [Fact]
    public void A_ghost_from_its_corner_breaks_into_a_sleepers_room_and_kills_the_sleeper()
    {
        // Room 8 lies in the bottom-left corner: bed (7, 1), doorway (7, 5).
        const int room = 8;
        const int hero = 3;
        Sleep(room, hero);
        var start = Gm.recoverPointList[1];
        var (ghost, ai) = Spawn(1, (int)start.X, (int)start.Y);

        Assert.True(RunUntil(() => Log.Any(e => e.Name == "GameOver:ghost"), 150f));

        var names = Log.Select(e => e.Name).Where(n => n is "AttackDoor" or "BreakDoor" or "KillPlayer" or "GameOver:ghost").Distinct().ToList();
        Assert.Equal(["AttackDoor", "BreakDoor", "KillPlayer", "GameOver:ghost"], names);
        Assert.All(Log.Where(e => e.Name == "AttackDoor"), e => Assert.Equal((room, 1), (e.A, e.B)));
        Assert.Equal(room, Log.Single(e => e.Name == "BreakDoor").A);
        var kill = Log.Single(e => e.Name == "KillPlayer");
        Assert.Equal((hero, 1), (kill.A, kill.B));
        // It killed from the cell next to the bed and never stepped onto the bed.
        Assert.Equal((7, 2), Cell(ai));
        Assert.True(ghost.exp > 0 || ghost.ghostData.level > 1);
    }

    [Fact]
    public void Three_ghosts_against_six_sleepers_play_the_match_to_its_end()
    {
        int[] rooms = [1, 4, 6, 7, 10, 12];
        for (int h = 0; h < rooms.Length; h++)
        {
            Sleep(rooms[h], h);
        }
        for (int g = 1; g <= 3; g++)
        {
            var p = Gm.recoverPointList[g];
            Spawn(g, (int)p.X, (int)p.Y);
        }

        Assert.True(RunUntil(() => Log.Any(e => e.Name == "GameOver:ghost"), 400f));

        Assert.All(rooms, r => Assert.True(BedOf(r).isHeroDie));
        Assert.Equal(rooms.Length, Log.Count(e => e.Name == "KillPlayer"));
    }

    [Fact]
    public void Three_ghosts_against_twelve_computer_heroes_who_build_and_shoot_play_the_match_to_its_end()
    {
        // The largest match with the player on the ghost side: twelve heroes, computer ghosts 1 to 3.
        DefenceTemplates.RegisterAll();
        HeroTemplates.RegisterHeroes();
        Vector2[] starts = [new(19, 12), new(20, 12), new(19, 11), new(20, 11), new(19, 10), new(20, 10)];
        Gm.gameStatus = Gm.gameStatusReady;
        for (int h = 0; h < 12; h++)
        {
            HeroTests.SpawnComputerHero(F.Build.mapNode, starts[h % 6], h % 6, h, desBedIdx: h);
        }
        // The countdown: the heroes lie down, earn and build.
        F.World.Seconds(30f);
        Gm.GameStart();
        for (int g = 1; g <= 3; g++)
        {
            var p = Gm.recoverPointList[g];
            Spawn(g, (int)p.X, (int)p.Y);
        }

        Assert.True(RunUntil(() => Log.Any(e => e.Name.StartsWith("GameOver")), 900f));

        // Whoever won, no sleeper died twice, and a ghost win left nobody alive.
        var killed = Log.Where(e => e.Name == "KillPlayer").Select(e => e.A).ToList();
        Assert.Equal(killed.Count, killed.Distinct().Count());
        Assert.Contains(Log, e => e.Name == "AttackDoor");
        if (Log.Any(e => e.Name == "GameOver:ghost"))
        {
            Assert.Equal(12, killed.Count);
        }
    }
}
