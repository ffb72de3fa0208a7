using System.Numerics;
using Bedlock.Ui;
using Engine.Scenes;
using Engine.Tweens;

namespace Bedlock.Defence;

/// <summary>The puff a ghost shows where a bullet hit it: grows from nothing to 70 times its size in 0.2 s, then goes.</summary>
public sealed class BulletAttackSmoke : Component
{
    public const float PuffScale = 70f;
    public const float PuffSeconds = 0.2f;

    private Action? vanish_;

    protected override void Start()
    {
        Node.LocalScale = new Vector3(0f, 0f, 1f);
        Node.TweenScale(new Vector3(PuffScale, PuffScale, 1f), PuffSeconds).OnComplete(vanish_ ??= Node.Destroy);
        // The template may give the puff frames to run through while it grows.
        Node.GetComponent<FrameAnimation>()?.PlayOneFrame();
    }
}
