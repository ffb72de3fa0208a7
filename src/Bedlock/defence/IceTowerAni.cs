using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweens;
using Engine.UI;

namespace Bedlock.Defence;

/// <summary>The ice tower's glow on a turret: fades in and out forever, one full breath every <see cref="breathTime"/> seconds.</summary>
public sealed class IceTowerAni : Component
{
    public float breathTime = 3f;

    private Graphic? picture_;
    private Action? breathFade_;

    protected override void Awake()
    {
        picture_ = Node.GetComponent<Graphic>();
        if (picture_ is not null)
        {
            picture_.color = new Color(1f, 1f, 1f, 0f);
        }
    }

    protected override void Start()
    {
        Node.LocalScale = Vector3.One;
        BreathFade();
    }

    protected override void OnCloned()
    {
        picture_ = null;
        breathFade_ = null;
    }

    /// <summary>Fades towards the other end from wherever the alpha stands, then goes on with the next half breath.</summary>
    public void BreathFade()
    {
        if (picture_ is null || Node.IsDestroyed)
        {
            return;
        }
        float target = picture_.color.a >= 1f ? 0f : 1f;
        breathFade_ ??= BreathFade;
        picture_.TweenColor(new Color(1f, 1f, 1f, target), breathTime * 0.5f).OnComplete(breathFade_);
    }
}
