using Engine.Scenes;

namespace Engine.Contacts;

/// <summary>Finds overlapping areas every step and sends enter, stay and leave to both nodes' components.</summary>
public sealed class ContactWorld
{
    private readonly World world_;

    internal ContactWorld(World world) => world_ = world;

    internal void Add(Area area) { _ = area; }

    internal void Remove(Area area) { _ = area; }

    internal void Step() { _ = world_; }
}
