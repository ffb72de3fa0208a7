/*
 * Checks pairs of areas against hand-worked geometry: whether they touch once the turns, offsets
 * and parent transforms are applied. The rows of Cases describe a mover and a second area, and
 * CaseRows doubles them so that the second area is tried both without and with a body. The test
 * finds its row by name, lets Build place both areas under parents of their own, runs one step and
 * compares the lines written to the shared log.
 */
using System.Numerics;
using Bedlock.Tests.Support;
using Engine.Contacts;
using Engine.Scenes;

namespace Bedlock.Tests.Engine;

public sealed class ContactShapeTests
{
    /// <summary>An area on a node under a parent of its own; turns are in degrees.</summary>
    public sealed record Placed(bool Circle, Vector2 Extent, Vector2 At)
    {
        /// <summary>
        /// Set by object initializer or "with", so a row names just what differs from an unturned,
        /// unscaled placement. ParentScale has to default to One, because a default Vector2 is zero
        /// and would shrink the area to nothing.
        /// </summary>
        public float Turn { get; init; }
        public Vector2 Offset { get; init; }
        public Vector2 ParentAt { get; init; }
        public Vector2 ParentScale { get; init; } = Vector2.One;
        public float ParentTurn { get; init; }
    }

    private static Placed Box(float w, float h, float x = 0, float y = 0) => new(false, new(w, h), new(x, y));

    /// <summary>
    /// Extent.X holds the radius and Y stays 0; Build reads just X for a circle.
    /// </summary>
    private static Placed Circle(float r, float x = 0, float y = 0) => new(true, new(r, 0), new(x, y));

    /// <summary>
    /// Distances sit close to the limit, so a small error in the transform flips the result. A 20
    /// by 20 box turned by 45 degrees reaches 10 * 1.414 = 14.1 along x, past the small box's edge
    /// at 12.5 - 1 = 11.5. A circle of radius 5 at (14, 14) is 5.66 from the corner (10, 10), so it
    /// misses although the bounds overlap. Under a parent scaled by 2, the circle at 10 moves to 20
    /// and reaches 30; its neighbour starts at 29.5 or 31.
    /// </summary>
    private static readonly (string name, Placed mover, Placed still, bool touching)[] Cases =
    {
        ("circles closer than their radii", Circle(10), Circle(10, 19, 0), true),
        ("circles farther than their radii", Circle(10), Circle(10, 21, 0), false),
        ("circle over a box edge", Box(20, 20), Circle(5, 14, 0), true),
        ("circle off a box corner but inside its bounds", Box(20, 20), Circle(5, 14, 14), false),
        ("circle inside a box", Box(20, 20), Circle(2, 3, 3), true),
        ("boxes overlapping", Box(20, 20), Box(20, 20, 19, 5), true),
        ("boxes apart", Box(20, 20), Box(20, 20, 21, 0), false),
        ("turned box reaches with its corner", Box(20, 20) with { Turn = 45 }, Box(2, 2, 12.5f, 0), true),
        ("turned box misses a box inside its bounds", Box(20, 20) with { Turn = 45 }, Box(2, 2, 11, 11), false),
        ("offset turns with the node", Circle(5) with { Offset = new(10, 0), Turn = 90 }, Circle(1, 0, 15.5f), true),
        ("circle under a parent scaled by 2", Circle(5, 10, 0) with { ParentScale = new(2, 2) }, Circle(1, 30.5f, 0), true),
        ("circle under a parent scaled by 2, just out", Circle(5, 10, 0) with { ParentScale = new(2, 2) }, Circle(1, 32, 0), false),
        ("box under a turned, scaled parent, along its length", Box(10, 4, 5, 0) with { ParentTurn = 90, ParentScale = new(2, 2) }, Circle(1, 0, 20.5f), true),
        ("box under a turned, scaled parent, beside its width", Box(10, 4, 5, 0) with { ParentTurn = 90, ParentScale = new(2, 2) }, Circle(1, 5.5f, 10), false),
        ("box stretched by its parent, along the stretch", Box(10, 10) with { ParentScale = new(3, 1) }, Circle(2, 16, 0), true),
        ("box stretched by its parent, across it", Box(10, 10) with { ParentScale = new(3, 1) }, Circle(2, 0, 8), false),
        ("circle stretched by its parent takes the larger scale", Circle(5) with { ParentScale = new(3, 1) }, Circle(1, 0, 15.5f), true),
        ("box under a mirrored parent", Box(4, 4, 10, 0) with { ParentScale = new(-1, 1) }, Circle(1, -12.5f, 0), true),
        ("static box under a turned parent", Box(2, 2, 12.5f, 0), Box(20, 20) with { ParentTurn = 45 }, true),
        ("static box under a shrunk parent", Box(2, 2, 12.5f, 0), Box(20, 20) with { ParentScale = new(0.5f, 0.5f) }, false),
        ("static circle under a moved parent", Circle(5, 108, 0), Circle(5) with { ParentAt = new(100, 0) }, true),
    };

    public static IEnumerable<object[]> CaseRows() =>
        from c in Cases
        from bothMove in new[] { false, true }
        select new object[] { c.name, bothMove };

    [Theory]
    [MemberData(nameof(CaseRows))]
    public void Areas_touch_as_their_transformed_shapes_do(string name, bool bothMove)
    {
        // Single throws on a duplicate name, so a new row needs a name of its own.
        var c = Cases.Single(x => x.name == name);
        using var tw = new TestWorld();
        var log = new List<string>();
        Build(log, "a", c.mover, body: true);
        Build(log, "b", c.still, body: bothMove);
        var heard = ContactScene.Step(tw, log);
        // Both sides are told, "a" first because it is the order expected here; apart, the log
        // must stay empty.
        Assert.Equal(c.touching ? new[] { "a collision enter b", "b collision enter a" } : Array.Empty<string>(), heard);
    }

    private static void Build(List<string> log, string name, Placed p, bool body)
    {
        var parent = new Node(name + "-parent")
        {
            LocalPosition = new Vector3(p.ParentAt, 0),
            LocalScale = new Vector3(p.ParentScale, 1),
            LocalRotation = p.ParentTurn,
        };
        Area area = p.Circle
            ? ContactScene.Circle(log, name, p.At, p.Extent.X, body, parent: parent)
            : ContactScene.Box(log, name, p.At, p.Extent, body, parent: parent);
        // Turn and offset are set after the area exists, so the step that follows must use their
        // current values.
        area.Node.LocalRotation = p.Turn;
        area.offset = p.Offset;
    }
}
