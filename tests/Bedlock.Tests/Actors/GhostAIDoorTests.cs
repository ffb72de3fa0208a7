namespace Bedlock.Tests.Actors;

/// <summary>A ghost in front of a closed door: the rhythm of its hits, the break, and a stun in the middle.</summary>
public sealed class GhostAIDoorTests : GhostAITests
{
    private const int Sleeper = 1;
    private const int GhostIdx = 1;

    public static TheoryData<string, bool, bool, bool, float> Pauses => new()
    {
        // case, the door has its sleeper as owner, that hero owns the door brace (120001), rage, factor on the base pause
        { "plain", true, false, false, 1f },
        { "brace", true, true, false, 1.25f },
        { "rage", true, false, true, 0.5f },
        { "brace in rage", true, true, true, 0.625f },
        // Nobody owns the door: there is no item list to slow the ghost down.
        { "ownerless door", false, true, false, 1f },
    };

    [Theory]
    [MemberData(nameof(Pauses))]
    public void The_pause_between_hits_grows_from_half_a_second_to_its_cap_and_follows_brace_and_rage(
        string _, bool owned, bool brace, bool rage, float factor)
    {
        var bed = BedOf(Room);
        Assert.True(bed.GoToBed(0, Sleeper));
        if (owned)
        {
            Gm.GoToBedMessage(Sleeper, Room, 0);
        }
        DoorOf(Room).CloseDoor(true);
        if (brace)
        {
            Gm.allHeroItemsList[Sleeper].Add(Row(120001));
        }
        var (ghost, ai) = Spawn(GhostIdx, FrontOfDoor.x, FrontOfDoor.y);
        if (rage)
        {
            ghost.UseViolentSkill(-1);
        }
        int owner = owned ? Sleeper : -1;
        Assert.Equal(0.5f * factor, ghost.GetAttackCD(owner), 4);

        Assert.True(RunUntil(() => Hits(GhostIdx).Count >= 5, 6f));

        // Each hit lengthens the base pause by 0.1 up to 0.8, before the next hit is timed.
        float[] expected = [0.6f, 0.7f, 0.8f, 0.8f];
        var gaps = Gaps(Hits(GhostIdx));
        for (int i = 0; i < expected.Length; i++)
        {
            AssertSeconds(expected[i] * factor, gaps[i]);
        }
        Assert.Equal(0.8f * factor, ghost.GetAttackCD(owner), 4);
        Assert.Equal(FrontOfDoor, Cell(ai));
    }

    [Fact]
    public void A_broken_door_ends_the_hits_and_the_ghost_steps_into_the_doorway()
    {
        Sleep(Room, Sleeper);
        var door = DoorOf(Room);
        // One hit breaks it, before its regeneration can tick.
        door.curBlood = 5f;
        var (_, ai) = Spawn(GhostIdx, FrontOfDoor.x, FrontOfDoor.y);

        Assert.True(RunUntil(() => Log.Any(e => e.Name == "BreakDoor"), 5f));
        double broke = Log.First(e => e.Name == "BreakDoor").At;
        Assert.Single(Hits(GhostIdx));
        Assert.True(RunUntil(() => Cell(ai) == Doorway, 0.2f + 2 * Frame));
        AssertSeconds(0.2, Now() - broke);

        F.World.Seconds(1f);
        Assert.Single(Hits(GhostIdx));
        Assert.False(ai.needAttack);
    }

    [Theory]
    [InlineData(GhostIdx, true)]
    [InlineData(GhostIdx + 1, false)]
    public void A_stun_stops_the_hits_and_they_start_again_as_soon_as_it_is_over(int stunned, bool pauses)
    {
        Sleep(Room, Sleeper);
        var (ghost, _) = Spawn(GhostIdx, FrontOfDoor.x, FrontOfDoor.y);
        Assert.True(RunUntil(() => Hits(GhostIdx).Count >= 2, 3f));
        // Half-way through a pause, so a pending hit falls inside the stun.
        F.World.Seconds(0.3f);
        double stunAt = Now();
        Gm.ItemAttackGhost(Row(90001), stunned);

        F.World.Seconds(4f);
        var after = Hits(GhostIdx).Where(t => t > stunAt).ToList();
        Assert.NotEmpty(after);
        if (pauses)
        {
            // The stun runs a little over 3 s; the first hit comes in the step it ends.
            Assert.InRange(after[0] - stunAt, 3.0, 3.0 + 3 * Frame);
            Assert.All(Gaps(after), g => AssertSeconds(0.8, g));
        }
        else
        {
            Assert.True(after[0] - stunAt < 0.8);
            Assert.Equal(-1f, ghost.curStunGunTime);
        }
    }

    private static double Now() => global::Engine.Timing.Time.time;
}
