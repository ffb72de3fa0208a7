using System.Numerics;
using Bedlock.Actors;
using Bedlock.Core;
using Engine.Contacts;
using Engine.Input;
using Engine.Scenes;

namespace Bedlock.Tests.Actors;

/// <summary>The steered character with its eight sensors against real contact areas on the map.</summary>
public sealed class OperateRoleTests : OperateTests
{
    private const float HalfTile = 76f;

    /// <summary>The character at the screen's centre with sensors, on a map that has room to scroll every way.</summary>
    private void BuildWithSensors()
    {
        BuildShown();
        RoleSensors.Build(Hero, HeroSize);
        World.Steps(1);
    }

    private Node AddBody(string name, Vector2 mapPos, bool isTrigger, string tag = "Untagged", Node? parent = null)
    {
        var node = new Node(name, parent ?? Map) { Tag = tag, LocalPosition = new Vector3(mapPos, 0f) };
        var box = node.AddComponent<BoxArea>();
        box.size = new Vector2(2 * HalfTile, 2 * HalfTile);
        box.isTrigger = isTrigger;
        return node;
    }

    private bool Blocked(string side) => Role.GetForbidMoveDir().Contains(side);

    [Theory]
    // Forbidden sides come in the order Left, Right, Up, Down, whatever the order they were touched in.
    [InlineData("Down,Left,TopLeft,Up", "Left,Up,Down")]
    [InlineData("ButtomLeft,ButtomRight,TopRight,TopLeft", "")]
    [InlineData("Right", "Right")]
    public void Only_the_four_sides_block_and_in_a_fixed_order(string touched, string forbidden)
    {
        BuildShown();
        foreach (var side in touched.Split(','))
        {
            Role.AddArroundStatus(new Vector2(1f, 2f), side);
        }
        Assert.Equal(forbidden, string.Join(",", Role.GetForbidMoveDir()));
    }

    [Fact]
    public void A_body_filed_twice_is_released_by_one_removal()
    {
        BuildShown();
        var pos = new Vector2(152f, 0f);
        Role.AddArroundStatus(pos, OperateRole.Left);
        Role.AddArroundStatus(pos, OperateRole.Left);
        Role.AddArroundStatus(new Vector2(0f, 152f), OperateRole.Left);
        Role.RemoveArroundStatus(pos, OperateRole.Left);
        Assert.True(Blocked(OperateRole.Left));
        Role.RemoveArroundStatus(new Vector2(0f, 152f), OperateRole.Left);
        Assert.False(Blocked(OperateRole.Left));
    }

    [Fact]
    public void Walking_into_a_wall_stops_at_its_face_and_sliding_along_it_goes_on()
    {
        BuildWithSensors();
        for (int y = -1; y <= 1; y++)
        {
            AddBody("Brick", new Vector2(200f, 152f * y), isTrigger: false, tag: "Wall");
        }
        Press(Key.D);
        World.Steps(60);
        float face = 200f - HalfTile;
        float right = HeroOnMap.X + HeroSize.X * 0.5f;
        // The sensor reaches 16 beyond the side, and one step of 7.5 can pass before it reports.
        Assert.InRange(right, face - RoleSensors.DefaultReach - HeroStep, face);
        Assert.True(Blocked(OperateRole.Right));

        var at = HeroOnMap;
        Press(Key.W);
        World.Steps(10);
        Assert.Equal(at.X, HeroOnMap.X, 3);
        Assert.True(HeroOnMap.Y > at.Y + 9 * HeroStep * 0.7f);
    }

    [Theory]
    [InlineData("Wall", false, true)]
    [InlineData("Door", false, true)]
    [InlineData("Untagged", false, true)]
    // Floor tiles, beds and open doors are triggers: the character walks over them.
    [InlineData("Untagged", true, false)]
    [InlineData("Bed", true, false)]
    [InlineData("Door", true, false)]
    public void Solid_bodies_block_and_triggers_do_not(string tag, bool isTrigger, bool blocks)
    {
        BuildWithSensors();
        AddBody("Body", new Vector2(HeroSize.X * 0.5f + HalfTile + 4f, 0f), isTrigger, tag);
        World.Steps(1);
        Assert.Equal(blocks, Blocked(OperateRole.Right));
        Assert.False(Blocked(OperateRole.Left));
    }

    [Fact]
    public void A_door_blocks_while_closed_and_is_filed_under_its_closed_position()
    {
        BuildWithSensors();
        var closedAt = new Vector2(HeroSize.X * 0.5f + HalfTile + 4f, 0f);
        // The doorway tile under the closed door is a trigger at the same position.
        var doorway = AddBody("Brick", closedAt, isTrigger: true);
        // The panel itself stands a little off its closed position, as it does while sliding.
        var door = AddBody("Door", closedAt + new Vector2(0f, 10f), isTrigger: true, tag: "Door");
        door.AddComponent<FakeDoor>().closed = closedAt;
        var box = door.GetComponent<BoxArea>()!;
        World.Steps(1);
        Assert.False(Blocked(OperateRole.Right));

        // Shut while touched: the trigger turns solid without a new contact.
        box.isTrigger = false;
        World.Steps(1);
        Assert.True(Blocked(OperateRole.Right));
        Assert.Equal(new[] { closedAt }, Role.rightContactPosList);

        // Leaving the doorway tile does not release the door that stands on it.
        doorway.Destroy();
        World.Steps(2);
        Assert.True(Blocked(OperateRole.Right));

        box.isTrigger = true;
        World.Steps(1);
        Assert.False(Blocked(OperateRole.Right));
    }

    [Fact]
    public void A_body_that_moves_while_it_touches_is_forgotten_when_it_leaves_somewhere_else()
    {
        BuildWithSensors();
        // A computer ghost drifting over the character's head: a moving solid body that brushes the top sensor.
        var passer = AddBody("Ghost", new Vector2(-60f, HeroSize.Y * 0.5f + HalfTile + 4f), isTrigger: false);
        passer.AddComponent<Body>();
        World.Steps(1);
        Assert.True(Blocked(OperateRole.Up));

        for (int i = 0; i < 20; i++)
        {
            passer.LocalPosition += new Vector3(15f, 0f, 0f);
            World.Steps(1);
        }
        passer.LocalPosition += new Vector3(400f, 0f, 0f);
        World.Steps(2);

        Assert.False(Blocked(OperateRole.Up));
        Assert.Empty(Role.upContactPosList);
    }

    [Fact]
    public void A_destroyed_item_stops_blocking_at_once_though_it_still_stands_there()
    {
        BuildWithSensors();
        var slotPos = new Vector2(HeroSize.X * 0.5f + HalfTile + 4f, 0f);
        // Tile, slot and item container at the tile's position: the item's body sits two levels below the tile.
        var tile = new Node("Brick", Map) { LocalPosition = new Vector3(slotPos, 0f) };
        var slot = new Node("ItemNode", tile);
        var item = new Node("ItemInMap", slot);
        item.AddComponent<CircleArea>().radius = HalfTile;
        World.Steps(1);
        Assert.True(Blocked(OperateRole.Right));

        Gm.DestroyItemInMap(slotPos, Gm.itemListAll[0], false, true);
        Assert.False(Blocked(OperateRole.Right));
        World.Steps(3);
        Assert.False(Blocked(OperateRole.Right));
    }

    [Fact]
    public void Sensors_attached_before_the_mover_find_it_once_it_is_added()
    {
        Build();
        var other = new Node("Other", Hero.Parent) { Size = HeroSize };
        RoleSensors.Build(other, HeroSize);
        World.Steps(1);
        var role = other.AddComponent<OperateRole>();
        AddBody("Brick", new Vector2(-(HeroSize.X * 0.5f + HalfTile + 4f), 0f), isTrigger: false, tag: "Wall");
        World.Steps(1);
        Assert.Equal(new[] { "Left" }, role.GetForbidMoveDir());
    }

    [Fact]
    public void A_hero_move_moves_the_character_by_the_step()
    {
        BuildShown(heroPos: new Vector2(10f, 20f));
        Gm.HeroMove(new Vector2(3f, -4f));
        Assert.Equal(new Vector3(13f, 16f, 0f), Hero.LocalPosition);
    }

    private sealed class FakeDoor : Component, IDoorState
    {
        public Vector2 closed;

        Vector2 IDoorState.desLocalposition => closed;
        int IDoorState.roomIdx => 1;
        int IDoorState.heroIdx => -1;
    }
}
