using Bedlock.Core;
using Bedlock.Map;
using Engine.Contacts;
using Engine.Scenes;
using Engine.Timing;
using Engine.Tweens;
using Engine.UI;
using NodeItem = Bedlock.Navigation.Grid.NodeItem;

namespace Bedlock.Actors;

// The walk to a free bed: choosing a bed, the decision after every step, the steps themselves, lying down.
public sealed partial class HeroAI
{
    /// <summary>
    /// Bed choices allowed without a step in between. A hero whose every choice is blocked at once (a shut door ahead,
    /// no way to the bed) stands for one step's time and tries again, instead of choosing round in circles.
    /// </summary>
    private const int ChoicesPerStep = 3;

    private const int NoChoice = int.MinValue;

    // The one step under way: the cell it goes to (null while standing) and the door to close when it ends.
    private bool stepping_;
    private NodeItem? stepCell_;
    private Door? stepDoor_;
    // A bed choice asked for while a step runs, served when it ends.
    private int pendingChoice_ = NoChoice;
    private int choicesSinceStep_;
    private readonly List<Bed> freeBeds_ = new(12);
    private Action onStepDone_ = null!;

    /// <summary>
    /// Chooses a bed and walks to it: entry <paramref name="desBedId"/> of the free beds among the first twelve, or a
    /// random free one when it is negative (another one than the current target, if there is another).
    /// Asked while a step runs, the choice is made when the step ends.
    /// </summary>
    public void FindBedPath(int desBedId)
    {
        if (haveSleep)
        {
            return;
        }
        if (stepping_)
        {
            pendingChoice_ = desBedId;
            return;
        }
        if (++choicesSinceStep_ > ChoicesPerStep)
        {
            Stand();
            return;
        }
        pathList.Clear();
        // This choice already leaves the taken bed out.
        needRefindBed = false;
        var gm = GameManager.Instance;
        freeBeds_.Clear();
        for (int i = 0; i < gm.bedList.Count && i < 12; i++)
        {
            if (gm.bedList[i].GetComponent<Bed>() is { bedFree: true } free)
            {
                freeBeds_.Add(free);
            }
        }
        var current = DesBed;
        if (current is not null)
        {
            lastBedIdx = current.bedIdx;
        }
        if (freeBeds_.Count == 0)
        {
            // Every bed is taken, and beds never come free again: nothing left to walk to.
            StopWalk();
            return;
        }
        var chosen = desBedId >= 0 && desBedId < freeBeds_.Count ? freeBeds_[desBedId] : RandomFreeBed(current);
        desBed = chosen.Node;
        PathSearch().FindingPath(new(curHeroX, curHeroY, 0f), new(chosen.bedPosXIdx, chosen.bedPosYIdx, 0f), MatchBrickMap.Of(gm), pathList);
        MoveToBed();
    }

    private Bed RandomFreeBed(Bed? current)
    {
        // "Another" bed: the one just given up is not drawn again while there is a choice.
        if (current is not null && freeBeds_.Count > 1)
        {
            freeBeds_.Remove(current);
        }
        return freeBeds_[GameRandom.Range(0, freeBeds_.Count)];
    }

    /// <summary>The decision after every step: choose again, open a door, step on, lie down, or stand.</summary>
    public void MoveToBed()
    {
        if (haveSleep || stepping_)
        {
            return;
        }
        if (needRefindBed)
        {
            needRefindBed = false;
            FindBedPath(-1);
            return;
        }
        int count = pathList.Count;
        if (count >= 2)
        {
            var next = pathList[0];
            var nextTile = Tile(next.x, next.y);
            if (nextTile.IsWall())
            {
                FindBedPath(-1);
            }
            else if (nextTile.IsDoor())
            {
                PassClosedDoor(next, nextTile);
            }
            else
            {
                StepTo(next, null);
            }
        }
        else if (count == 1)
        {
            LieDown();
        }
        else if (DesBed is not null)
        {
            // No way to the chosen bed from here: look again after a while rather than stand for good.
            Stand();
        }
    }

    // A shut door on the next cell. From inside a room the hero opens it, steps into the doorway and shuts it
    // behind itself; from the corridor the room is shut to it, and it makes for another bed.
    private void PassClosedDoor(NodeItem next, Brick doorway)
    {
        var here = Tile(curHeroX, curHeroY);
        var door = here.IsRoom() ? DoorOfRoom(doorway.roomIdx) ?? DoorOfRoom(lastBedIdx) : null;
        if (door is null)
        {
            FindBedPath(-1);
            return;
        }
        door.OpenDoor();
        StepTo(next, door);
    }

    private void LieDown()
    {
        var bed = DesBed;
        if (bed is not null && heroIdx == GameManager.Instance.localHeroIdx)
        {
            LieDownAsPlayer(bed);
            return;
        }
        if (bed is null || !bed.GoToBed(heroSprIdx, heroIdx))
        {
            FindBedPath(-1);
            return;
        }
        haveSleep = true;
        StopWalk();
        GameManager.Instance.GoToBedMessage(heroIdx, bed.bedIdx, heroSprIdx);
        pathList.Clear();
        // The bed shows the sleeper now; without a picture and a box the hero is neither drawn nor touched by a ghost.
        if (GetComponent<Image>() is { } picture)
        {
            Node.RemoveComponent(picture);
        }
        if (GetComponent<BoxArea>() is { } box)
        {
            Node.RemoveComponent(box);
        }
        DoorOfRoom(bed.bedIdx)?.CloseDoor(true);
    }

    // The player's hero, handed to the computer, lies down with the player's own button: the guide, the door and the
    // counters then do what they do for the player.
    private void LieDownAsPlayer(Bed bed)
    {
        bed.OnGoToBedBtn();
        if (bed.bedFree || bed.heroIdx != heroIdx)
        {
            FindBedPath(-1);
            return;
        }
        haveSleep = true;
        StopWalk();
        pathList.Clear();
    }

    // One cell in a straight line at constant speed, snapped to whole units; the end decides what comes next.
    private void StepTo(NodeItem cell, Door? closeBehind)
    {
        stepping_ = true;
        stepCell_ = cell;
        stepDoor_ = closeBehind;
        choicesSinceStep_ = 0;
        Node.TweenLocalMove(CellPosition(cell.x, cell.y), StepSeconds, snapping: true).SetEase(Ease.Linear).OnComplete(onStepDone_);
        WalkFrames()?.Play(HeroTemplates.WalkClip, loop: true);
    }

    // Stands still for one step's time, then chooses a bed again.
    private void Stand()
    {
        stepping_ = true;
        stepCell_ = null;
        stepDoor_ = null;
        pendingChoice_ = -1;
        StopWalk();
        StartDelayed(onStepDone_, StepSeconds);
    }

    private void OnStepDone()
    {
        // The component may have been taken off the hero while the step ran.
        if (IsDestroyed)
        {
            return;
        }
        stepping_ = false;
        if (stepCell_ is { } cell)
        {
            curHeroX = cell.x;
            curHeroY = cell.y;
            if (pathList.Count > 0 && pathList[0] == cell)
            {
                pathList.RemoveAt(0);
            }
        }
        else
        {
            // A wait is over: the next choice starts afresh.
            choicesSinceStep_ = 0;
        }
        stepCell_ = null;
        var door = stepDoor_;
        stepDoor_ = null;
        door?.CloseDoor(true);
        int pending = pendingChoice_;
        pendingChoice_ = NoChoice;
        if (pending != NoChoice)
        {
            FindBedPath(pending);
        }
        else
        {
            MoveToBed();
        }
    }

    private void StopWalk() => WalkFrames()?.Stop();
}
