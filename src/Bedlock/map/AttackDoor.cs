using System.Numerics;
using Bedlock.Ui;
using Engine.Scenes;
using Engine.Tweens;

namespace Bedlock.Map;

/// <summary>
/// The short hit animation of a door or a build slot: from nothing to 1.2 and back to 1 in 0.4 s, then the node
/// removes itself and runs the callback (a build slot clears its destroyed item there).
/// </summary>
public sealed class AttackDoor : Component
{
    public const float GrowSeconds = 0.2f;

    public Action? callbackAction;
    private Action? finish_;

    public void SetCallback(Action? callback) => callbackAction = callback;

    protected override void Start()
    {
        Node.LocalScale = Vector3.Zero;
        // The sparks cycle for as long as the animation lasts; the node's removal ends them.
        GetComponent<FrameAnimation>()?.PlayAni(null, true);
        Tween.Sequence()
            .Append(Node.TweenScale(new Vector3(1.2f, 1.2f, 1f), GrowSeconds))
            .Append(Node.TweenScale(Vector3.One, GrowSeconds))
            .SetLink(Node)
            .OnComplete(finish_ ??= Finish);
    }

    private void Finish()
    {
        Node.Destroy();
        callbackAction?.Invoke();
    }
}
