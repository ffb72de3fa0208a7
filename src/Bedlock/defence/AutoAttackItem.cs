using Bedlock.Core;
using Engine.Contacts;
using Engine.Scenes;
using Engine.Timing;

namespace Bedlock.Defence;

/// <summary>
/// The player's ghost attacks by touch: it strikes a closed door or a built item it pushes against, at its attack
/// pause but never more than 2 s apart, and only while the player's finger (or steering key) is off; reaching a bed
/// with a living sleeper kills at once. While it touches a closed door the scream button aims at that door's room.
///
/// What it touches, seen through the areas on the ghost's own node and through its <see cref="StrikeReach"/>: a solid
/// area tagged "Door" (a closed door, read through <see cref="IDoorState"/>), a solid area on a node named "ItemInMap"
/// (a built item, owned through its <see cref="Attack"/> or <see cref="IBuiltItem"/>); and, through its own areas
/// only, a trigger tagged "Bed" (read through <see cref="IBedSleeper"/>). The steering sensors stop the ghost short of
/// what it pushes against, so the reach is what touches it; both may report one door in one step, which strikes once.
/// The ghost itself is read through <see cref="IGhostStrikes"/>.
/// </summary>
public sealed class AutoAttackItem : Component
{
    public const string DoorTag = "Door";
    public const string BedTag = "Bed";
    public const string ItemNodeName = "ItemInMap";

    /// <summary>The longest pause between two strikes, whatever the attack pause says.</summary>
    public const float MaxStrikePause = 2f;

    /// <summary>The scream button stays on this long after the last touch of a closed door.</summary>
    public const float DoorContactHold = 0.5f;

    // Sums of float frame times fall a hair short of round figures; a timer counts as due within this hair.
    private const float Hair = 1e-4f;

    public IGhostStrikes? ghostData;
    public float cdCountDownTime = -1f;
    public float contractDoorTime = -1f;
    public int ghostIdx = -1;

    /// <summary>The closed door or built item the ghost touched last (what a strike would land on), for the screen to show.</summary>
    public Node? touchedTarget;
    /// <summary>The step of that touch.</summary>
    public long touchedStep = -1;

    // An item struck down stays in contact until its slot clears it; it must not be struck (and paid for) twice.
    private Node? struckItem_;

    protected override void Start() => ghostData ??= GetComponent<IGhostStrikes>();

    public void InitInfo(int ghostId) => ghostIdx = ghostId;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (cdCountDownTime >= 0f)
        {
            cdCountDownTime += dt;
            if (cdCountDownTime >= MaxStrikePause - Hair)
            {
                cdCountDownTime = -1f;
            }
        }
        if (contractDoorTime >= 0f)
        {
            contractDoorTime += dt;
            if (contractDoorTime > DoorContactHold)
            {
                contractDoorTime = -1f;
                GameManager.Instance.ChangeScreamSkillStatus(false, -1);
            }
        }
    }

    protected override void OnTriggerEnter(Area other)
    {
        if (other.Node.Tag == BedTag)
        {
            ReachBed(other.Node);
        }
        Touching(other);
    }

    protected override void OnTriggerStay(Area other) => Touching(other);

    protected override void OnTriggerExit(Area other) => Released(other);

    protected override void OnCollisionEnter(Area other) => Touching(other);

    protected override void OnCollisionStay(Area other) => Touching(other);

    protected override void OnCollisionExit(Area other) => Released(other);

    internal void Touching(Area other)
    {
        // Only solid bodies are pushed against: an open door is a trigger, and a turret's range is a trigger on its base.
        if (other.isTrigger)
        {
            return;
        }
        var node = other.Node;
        if (node.Tag == DoorTag)
        {
            if (node.GetComponent<IDoorState>() is { } door)
            {
                Touched(node);
                AttackDoor(door);
                // A hit that broke the door has already switched the scream off; a broken door is no target.
                if (!node.ActiveInHierarchy)
                {
                    return;
                }
                GameManager.Instance.ChangeScreamSkillStatus(true, door.roomIdx);
                contractDoorTime = 0f;
            }
        }
        else if (node.Name == ItemNodeName)
        {
            if (node != struckItem_)
            {
                Touched(node);
            }
            AttackItemInMap(node);
        }
    }

    private void Touched(Node target)
    {
        touchedTarget = target;
        touchedStep = Time.stepCount;
    }

    internal void Released(Area other)
    {
        if (other.Node.Tag == DoorTag)
        {
            GameManager.Instance.ChangeScreamSkillStatus(false, -1);
        }
    }

    private void ReachBed(Node bedNode)
    {
        if (bedNode.GetComponent<IBedSleeper>() is { bedFree: false, isHeroDie: false } bed)
        {
            GameManager.Instance.KillPlayer(bed.heroIdx, ghostIdx);
        }
    }

    /// <summary>Whether a strike against something of <paramref name="ownerIdx"/> may land now.</summary>
    private bool CanStrike(int ownerIdx)
    {
        if (ghostData is null || GameManager.Instance.isPlayerOperateBall || !ghostData.CanAttack())
        {
            return false;
        }
        return cdCountDownTime < 0f || cdCountDownTime >= ghostData.GetAttackCD(ownerIdx) - Hair;
    }

    public void AttackDoor(IDoorState door)
    {
        if (!CanStrike(door.heroIdx))
        {
            return;
        }
        cdCountDownTime = 0f;
        GameManager.Instance.AttackDoor(door.roomIdx, ghostData!.GetGhostData().attack, ghostIdx);
    }

    /// <summary>One strike destroys a built item of any level; a body without an owner's component is not struck.</summary>
    public void AttackItemInMap(Node item)
    {
        if (item == struckItem_)
        {
            return;
        }
        var turret = item.GetComponent<Attack>();
        var built = turret is null ? item.GetComponent<IBuiltItem>() : null;
        int owner = turret?.heroIdx ?? built?.heroIdx ?? -1;
        if (!CanStrike(owner))
        {
            return;
        }
        var row = turret is not null ? turret.itemInfo : built?.itemInfo;
        if (row is null)
        {
            return;
        }
        var pos = turret?.brickPos ?? built!.brickPos;
        cdCountDownTime = 0f;
        struckItem_ = item;
        ghostData!.AttackAni();
        ghostData.AddExp();
        GameManager.Instance.DestroyItemInMap(pos, row, false, true);
    }
}
