using System.Reflection;
using Engine.Scenes;

namespace Bedlock.Core;

public sealed partial class GameManager
{
    private static FieldInfo[]? eventFields_;
    private World? world_;
    private Action? forgetSubscribers_;

    private void ListenForSceneEnd()
    {
        world_ = Node.World;
        if (world_ is null)
        {
            return;
        }
        forgetSubscribers_ = ForgetSubscribers;
        world_.SceneEnding += forgetSubscribers_;
    }

    protected override void OnDestroy()
    {
        if (world_ is not null)
        {
            world_.SceneEnding -= forgetSubscribers_;
        }
    }

    /// <summary>
    /// The scene ends and the whole match goes with it: every handler is dropped at once. Each component would otherwise
    /// take its own out when it is disabled, copying a handler list hundreds long every time, megabytes in all.
    /// </summary>
    private void ForgetSubscribers()
    {
        world_!.SceneEnding -= forgetSubscribers_;
        world_ = null;
        eventFields_ ??= typeof(GameManager).GetEvents(BindingFlags.Instance | BindingFlags.Public)
            .Select(e => typeof(GameManager).GetField(e.Name, BindingFlags.Instance | BindingFlags.NonPublic))
            .OfType<FieldInfo>()
            .ToArray();
        foreach (var f in eventFields_)
        {
            f.SetValue(this, null);
        }
    }
}
