namespace Engine.Scenes;

/// <summary>
/// Which per-step and contact callbacks a component type overrides, found once per type by reflection. Most components
/// of a scene (pictures, tiles, areas) override none of them; the world and the contact world skip calling those, as
/// the base methods do nothing.
/// </summary>
[Flags]
internal enum ComponentHooks
{
    None = 0,
    Update = 1,
    TriggerEnter = 2,
    TriggerStay = 4,
    TriggerExit = 8,
    CollisionEnter = 16,
    CollisionStay = 32,
    CollisionExit = 64,
}
