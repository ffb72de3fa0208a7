using System.Numerics;
using Engine.Scenes;
using Engine.Tweens;

namespace Bedlock.Ui;

/// <summary>The shop's pop-up for a purchase without enough gold: grows in, waits, goes.</summary>
public sealed class NotGoldHint : Component
{
    protected override void Start()
    {
        Node.LocalScale = new Vector3(0f, 0f, 1f);
        Node.TweenScale(Vector3.One, 0.3f).OnComplete(() => StartDelayed(Node.Destroy, 0.8f));
    }
}
