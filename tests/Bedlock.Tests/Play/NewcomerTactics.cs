using System.Numerics;
using Bedlock.Ui;
using Engine.Input;
using Engine.Scenes;
using Engine.Timing;

namespace Bedlock.Tests.Play;

/// <summary>
/// A player who has never seen the game and reads only the screen: where to go comes from the trail and the arrow the
/// newcomer's aids draw, when to let go of the keys from the strike mark and the words beside the character, how hurt
/// the ghost is from its blood meter. Nothing here reads a position of the map, a route or a tile: only where the aids'
/// nodes are drawn on the screen, and their texts. Every action is a key or a press, through <see cref="MatchPlayer"/>.
/// </summary>
public static class NewcomerTactics
{
    /// <summary>Steps without moving under a held key before the player tries the other way round.</summary>
    private const int StuckSteps = 12;

    public static MatchAids Aids(MatchPlayer p) => p.Aids ?? throw new InvalidOperationException("The match was built without the newcomer's aids.");

    private static Vector2 Drawn(Node n) => new(n.Position.X, n.Position.Y);

    /// <summary>Where the player's character is drawn.</summary>
    public static Vector2 Me(MatchPlayer p) => Drawn(p.Me);

    /// <summary>The trail's dots as drawn, nearest the character first.</summary>
    public static List<Vector2> Trail(MatchPlayer p) =>
        Aids(p).TrailDots.Where(d => d.Node.ActiveInHierarchy).Select(d => Drawn(d.Node)).ToList();

    /// <summary>Whether the arrow at the screen's edge is drawn, and which way it points.</summary>
    public static Vector2? ArrowPoints(MatchPlayer p)
    {
        var aids = Aids(p);
        if (!aids.Arrow.ActiveInHierarchy)
        {
            return null;
        }
        float turn = aids.ArrowDegrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(turn), MathF.Sin(turn));
    }

    /// <summary>The key a player presses to go towards <paramref name="d"/>: the longer of its two parts.</summary>
    public static Key KeyFor(Vector2 d) => MathF.Abs(d.X) >= MathF.Abs(d.Y) ? (d.X > 0f ? Key.D : Key.A) : (d.Y > 0f ? Key.W : Key.S);

    /// <summary>
    /// A key at a time towards where the trail leads; a player whose character stops under a held key tries across for
    /// a moment. Whether it moves is what the screen shows: it walks on the screen, or the floor scrolls under it.
    /// </summary>
    private sealed class Walker
    {
        private (Vector2, Vector2) before_ = (new Vector2(float.NaN), Vector2.Zero);
        private int still_;

        public void Towards(MatchPlayer p, Vector2 lead)
        {
            var key = KeyFor(lead);
            var at = (Me(p), Drawn(p.Gm.mapNode));
            still_ = at == before_ ? still_ + 1 : 0;
            before_ = at;
            if (still_ > StuckSteps)
            {
                p.Hold(Across(key));
                p.Steps(6);
                still_ = 0;
                return;
            }
            p.Hold(key);
            p.Steps(1);
        }
    }

    private static Key Across(Key k) => k is Key.A or Key.D ? Key.W : Key.D;

    /// <summary>What the aids lead to: the first trail dot, or the arrow's way when no dot is on the screen; null when nothing leads anywhere.</summary>
    public static Vector2? Lead(MatchPlayer p)
    {
        var trail = Trail(p);
        if (trail.Count > 0)
        {
            return trail[0] - Me(p);
        }
        return ArrowPoints(p);
    }

    /// <summary>
    /// Walks where the trail leads, a key at a time, until <paramref name="arrived"/> holds or nothing leads anywhere
    /// any more; a player whose character stops under a held key tries across for a moment. Returns whether it arrived.
    /// </summary>
    public static bool FollowTrail(MatchPlayer p, Func<bool> arrived, float seconds, Action? watch = null)
    {
        long last = Time.stepCount + (long)(seconds / Time.FixedStep);
        var walker = new Walker();
        while (Time.stepCount < last)
        {
            watch?.Invoke();
            if (arrived())
            {
                p.ReleaseKeys();
                return true;
            }
            if (p.Winner is not null || !p.HasCharacter || Lead(p) is not { } lead)
            {
                break;
            }
            walker.Towards(p, lead);
        }
        p.ReleaseKeys();
        return arrived();
    }

    /// <summary>The text of a label, when it is drawn; null otherwise.</summary>
    public static string? Shown(global::Engine.UI.Text label) => label.Node.ActiveInHierarchy && label.text.Length > 0 ? label.text : null;

    /// <summary>Presses a node, bringing it into view with the keys first when something covers it or it is off the screen.</summary>
    public static void Press(MatchPlayer p, Node node)
    {
        // The keys move the view (the hero lies in bed) towards the node until a press would land on it.
        var last = new Vector2(float.NaN);
        while (!p.CanTap(node))
        {
            var at = Drawn(node);
            if (at == last)
            {
                // The view goes no further: bring the node to the middle as far as it goes.
                p.ReleaseKeys();
                p.ScrollIntoView(node, HeroTactics.ViewHalf);
                break;
            }
            last = at;
            p.Hold(KeyFor(at - new Vector2(0f, -40f)));
            p.Steps(1);
        }
        p.ReleaseKeys();
        p.Tap(node);
    }

    /// <summary>Whether the door's bar shows: a ghost is at it.</summary>
    public static bool DoorStruck(Bedlock.Map.Door door) => door.bloodSlider is { ActiveInHierarchy: true };

    /// <summary>
    /// What the how-to-play card tells a hero, done as the gold comes in until the match ends or
    /// <paramref name="seconds"/> pass: turrets on the free slots nearest the door (up to <paramref name="turrets"/>),
    /// then the door's next level or the cheapest turret upgrade; the repair button whenever the door's bar shows.
    /// </summary>
    public static void Defend(MatchPlayer p, Bedlock.Map.Bed bed, float seconds, int turrets, bool doorFirst = true)
    {
        var turret = p.Gm.itemListAll.First(r => r.id == 30001);
        var door = p.DoorOf(bed.bedIdx);
        var slots = HeroTactics.SlotsByDoor(p, bed);
        long last = Time.stepCount + (long)(seconds / Time.FixedStep);
        while (p.Winner is null && Time.stepCount < last)
        {
            var repair = p.Ui.repairBtn!;
            if (door.Node.ActiveInHierarchy && DoorStruck(door) && MatchPlayer.Usable(repair) && p.CanTap(repair))
            {
                p.Tap(repair);
                continue;
            }
            var built = slots.Where(s => s.HasItem()).ToList();
            var cheapest = built.Where(s => s.nextLevelItemData is not null).MinBy(s => s.nextLevelItemData!.need_coin);
            bool doorNext = door.Node.ActiveInHierarchy && HeroTactics.CanPay(p, door.nextLevelItemData);
            bool turretNext = cheapest is not null && HeroTactics.CanPay(p, cheapest.nextLevelItemData);
            if (built.Count < turrets && slots.FirstOrDefault(s => !s.HasItem()) is { } free && HeroTactics.CanPay(p, turret))
            {
                Build(p, free, turret);
            }
            else if (built.Count >= turrets && doorNext && (doorFirst || !turretNext))
            {
                Upgrade(p, door.Node);
            }
            else if (built.Count >= turrets && turretNext)
            {
                Upgrade(p, cheapest!.Node);
            }
            else
            {
                p.Steps(30);
            }
        }
    }

    private static void Build(MatchPlayer p, Bedlock.Map.ItemNode slot, Bedlock.Core.ItemData row)
    {
        Press(p, slot.Node);
        var menu = p.Menus<ItemCreateBox>().Single();
        if (menu.curSelectedIdx != row.type - 1)
        {
            p.Tap(menu.btnList[row.type - 1].Node);
        }
        p.Steps(HeroTactics.ReadingSteps);
        // The entry the player reads as that item: by its catalogue id.
        if (p.Winner is not null)
        {
            // The match ended while the player read the menu.
            return;
        }
        var entry = menu.itemList.Select(n => n.GetComponent<OneItem>()).OfType<OneItem>().Single(e => e.itemInfo?.id == row.id);
        p.Tap(entry.buyBtn!);
    }

    private static void Upgrade(MatchPlayer p, Node target)
    {
        Press(p, target);
        var menu = p.Menus<ItemLevelUpBox>().Single();
        p.Steps(HeroTactics.ReadingSteps);
        if (p.Winner is not null)
        {
            return;
        }
        p.Tap(menu.levelUpBtn!);
    }

    /// <summary>Whether a label shows the Chinese text <paramref name="word"/> (in the player's language).</summary>
    public static bool Says(global::Engine.UI.Text label, string word) => Shown(label) == Texts.Get(word);

    /// <summary>
    /// Plays the ghost until the match ends or <paramref name="seconds"/> pass, reading only the screen: the blood meter
    /// says when to heal (the trail then leads to a recovery point) and when the healing is under way; at a door or item
    /// the strike mark shows, and the words by the ghost say to let go of the keys; otherwise it goes where the trail
    /// leads. Rage and scream are pressed whenever their buttons can be used at a target.
    /// </summary>
    public static void PlayGhost(MatchPlayer p, float seconds, Action? watch = null)
    {
        p.RunUntil(() => p.HasCharacter, 40f, "the ghost comes at the end of the countdown");
        var aids = Aids(p);
        long last = Time.stepCount + (long)(seconds / Time.FixedStep);
        var walker = new Walker();
        while (p.Winner is null && Time.stepCount < last && p.HasCharacter)
        {
            watch?.Invoke();
            if (Says(aids.MeterStatus, MatchAids.HealingWord))
            {
                p.ReleaseKeys();
                p.Steps(30);
                continue;
            }
            bool hurt = Says(aids.MeterStatus, MatchAids.HurtWord);
            if (!hurt && aids.StrikeMark.ActiveInHierarchy)
            {
                if (Says(aids.Hint, MatchAids.LetGoWord) || Says(aids.Hint, MatchAids.LetGoMouseWord))
                {
                    p.ReleaseKeys();
                }
                GhostTactics.UseSkills(p);
                p.Steps(10);
                continue;
            }
            if (Lead(p) is not { } lead)
            {
                p.ReleaseKeys();
                p.Steps(30);
                continue;
            }
            walker.Towards(p, lead);
        }
        p.ReleaseKeys();
    }

    private static (Vector2 min, Vector2 max) Rect(Node n)
    {
        var half = n.Size * n.LossyScale.X / 2f;
        if (MathF.Abs(n.LocalRotation % 180f) > 45f)
        {
            half = new Vector2(half.Y, half.X);
        }
        return (Drawn(n) - half, Drawn(n) + half);
    }

    /// <summary>
    /// Fails when a word or arrow of the aids that is drawn now stands off the screen or under a HUD element shown now:
    /// what leads the player must be readable.
    /// </summary>
    public static void AssertAidsReadable(MatchPlayer p)
    {
        var aids = Aids(p);
        var hud = aids.hudNodes.Where(n => n.ActiveInHierarchy).Select(n => (n, Rect(n))).ToList();
        var shown = new List<Node> { aids.Arrow, aids.ArrowLabel.Node, aids.Hint.Node, aids.Meter, aids.MeterStatus.Node }
            .Where(n => n.ActiveInHierarchy && (n.GetComponent<global::Engine.UI.Text>() is not { } t || t.text.Length > 0)).ToList();
        foreach (var n in shown)
        {
            var r = Rect(n);
            Assert.True(MatchPlayer.WhollyOnScreen(n), $"{n.Name} at {Drawn(n)} leaves the screen (step {Time.stepCount})");
            foreach (var (h, hr) in hud)
            {
                bool overlap = r.min.X < hr.Item2.X && hr.Item1.X < r.max.X && r.min.Y < hr.Item2.Y && hr.Item1.Y < r.max.Y;
                Assert.False(overlap, $"{n.Name} at {Drawn(n)} stands under {h.Name} (step {Time.stepCount})");
            }
        }
        if (aids.Arrow.ActiveInHierarchy)
        {
            var screen = global::Engine.UI.Screen.canvasSize;
            Assert.True(AtTheEdge(Drawn(aids.Arrow)), $"the arrow at {Drawn(aids.Arrow)} stands inside the {screen} screen, not at its edge (step {Time.stepCount})");
        }
    }

    /// <summary>
    /// Whether an arrow at <paramref name="at"/> stands at the edge of the screen the window shows: its inset from a side
    /// or the bottom, or under the HUD's top row (within a unit: an arrow come to a corner slides along the side from it).
    /// </summary>
    public static bool AtTheEdge(Vector2 at)
    {
        var half = global::Engine.UI.Screen.canvasHalf;
        var inside = half - new Vector2(MatchAids.ArrowInset);
        float top = half.Y - MatchAids.ArrowBelowTop;
        return MathF.Abs(MathF.Abs(at.X) - inside.X) < 1f || MathF.Abs(at.Y + inside.Y) < 1f || MathF.Abs(at.Y - top) < 1f;
    }
}
