using System.Numerics;
using Bedlock.Actors;
using Bedlock.Core;
using Bedlock.Tests.Core;
using Bedlock.Tests.Support;
using Engine.Contacts;
using Engine.Resources;
using Engine.Scenes;

namespace Bedlock.Tests.Actors;

/// <summary>
/// Shared fixture of the ghost tests: the match manager over a three-level ghost table (so that the level cap shows:
/// the top reachable level is 2), ghosts made from the real templates, beds and heroes as the ghost sees them,
/// and a log of the events a ghost raises.
/// </summary>
public abstract class GhostTests : GameManagerTests
{
    /// <summary>Level 1: 1000 blood, 2 points to level; level 2: 2000 and 3; level 3: 3000 and 4.</summary>
    protected const string GhostTable =
        """[{"h_level":"1","h_attack":"10","h_blood":"1000","h_levelneed":"2"},{"h_level":"2","h_attack":"20","h_blood":"2000","h_levelneed":"3"},{"h_level":"3","h_attack":"30","h_blood":"3000","h_levelneed":"4"}]""";

    /// <summary>The manager on the given side with the ghost templates registered; its map sits at the origin.</summary>
    protected GameManager Manager(bool playerGhost = false)
    {
        WriteCatalogue(DefaultItems, GhostTable);
        ActorTemplates.RegisterGhosts();
        return CreateManagerWithFiles(playerGhost);
    }

    /// <summary>A ghost of model 0 on the map at <paramref name="at"/>, started (one step run).</summary>
    protected Ghost Spawn(GameManager gm, int ghostIdx, Vector2 at = default)
    {
        var node = Node.Instantiate(Assets.LoadTemplate(ActorTemplates.GhostPath(0)), gm.mapNode, new Vector3(at, 0f));
        var ghost = node.GetComponent<Ghost>()!;
        ghost.InitInfo(ghostIdx);
        World.Steps(1);
        return ghost;
    }

    /// <summary>A bed in the next room; <paramref name="heroIdx"/> −1 leaves it free.</summary>
    protected static SleeperBed AddBed(GameManager gm, int heroIdx)
    {
        var bed = new Node("bed").AddComponent<SleeperBed>();
        bed.heroIdx = heroIdx;
        bed.bedFree = heroIdx < 0;
        gm.bedList.Add(bed.Node);
        return bed;
    }

    /// <summary>The ghost-side events on top of the manager's log: skills, alarms, fight status.</summary>
    protected static List<string> RecordGhost(GameManager gm)
    {
        var log = Record(gm);
        gm.OnGhostSkillEvent += (s, r, g) => log.Add($"GhostSkill:{s},{r},{g}");
        gm.OnGhostAttackHumanStatusEvent += (g, h, s) => log.Add($"Alarm:{g},{h},{s}");
        return log;
    }

    /// <summary>A hero body: a node tagged "Hero" with a box area, a trigger for computer heroes and solid for the player's.</summary>
    protected static Node AddHero(int heroIdx, Vector2 at, bool trigger, string tag = "Hero")
    {
        var node = new Node("hero") { Tag = tag, LocalPosition = new Vector3(at, 0f) };
        node.AddComponent<TouchedHero>().index = heroIdx;
        var box = node.AddComponent<BoxArea>();
        box.size = new Vector2(60f, 60f);
        box.isTrigger = trigger;
        return node;
    }

    protected sealed class SleeperBed : Component, IBedSleeper
    {
        public bool bedFree = true;
        public bool isHeroDie;
        public int heroIdx = -1;

        bool IBedState.bedFree => bedFree;
        bool IBedState.isHeroDie => isHeroDie;
        int IBedSleeper.heroIdx => heroIdx;
    }

    protected sealed class TouchedHero : Component, IHeroState
    {
        public int index;

        public int heroIdx => index;
    }
}
