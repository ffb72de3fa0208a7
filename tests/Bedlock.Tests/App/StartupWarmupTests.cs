using System.Reflection;
using Bedlock.Core;
using Engine.Runtime;
using Engine.Scenes;

namespace Bedlock.Tests.App;

/// <summary>What the start readies ahead must stay what the game uses, or the head start is lost unseen.</summary>
public sealed class StartupWarmupTests
{
    [Fact]
    public void The_warm_up_has_a_delegate_of_every_shape_of_the_hub_scene_world_and_application_events()
    {
        // Reference types share one compiled call, so they count as one.
        static string Shape(Type t) => t.IsGenericType
            ? $"{t.GetGenericTypeDefinition().Name}[{string.Join(",", t.GetGenericArguments().Select(a => a.IsValueType ? a.Name : "ref"))}]"
            : t.Name;
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
        var readied = StartupWarmup.EventShapes().Select(d => Shape(d.GetType())).ToHashSet();

        var missing = new[] { typeof(GameManager), typeof(GameScene), typeof(World), typeof(Application) }
            .SelectMany(t => t.GetEvents(all))
            .Select(e => Shape(e.EventHandlerType!))
            .Distinct()
            .Where(shape => !readied.Contains(shape));

        Assert.Empty(missing);
    }
}
