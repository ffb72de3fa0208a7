using Bedlock.Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweens;
using Engine.UI;

namespace Bedlock.Ui;

/// <summary>
/// The frame around one hero's portrait: it turns red and blinks while a ghost batters that hero's door, and goes
/// back to normal when the ghost stops.
/// </summary>
public sealed class ProtraitBox : Component
{
    public const float BlinkHalfPeriod = 0.25f;

    public Sprite? protraitBoxNormal;
    public Sprite? protraitBoxRed;
    /// <summary>The running blink, or null.</summary>
    public Tween? twinklingAni;
    /// <summary>The hero whose alarm this frame shows; −1 = none yet.</summary>
    public int heroIdx = -1;

    private Image? image_;
    private Action blink_ = null!;

    protected override void Awake()
    {
        image_ = GetComponent<Image>();
        blink_ = Blink;
    }

    protected override void Start()
    {
        Subscribe(GameManager.Instance, OnGhostAttackHumanStatusEvent,
            static (g, h) => g.OnGhostAttackHumanStatusEvent += h, static (g, h) => g.OnGhostAttackHumanStatusEvent -= h);
    }

    protected override void OnCloned()
    {
        twinklingAni = null;
    }

    public void InitInfo(int heroId) => heroIdx = heroId;

    /// <summary>"attack": red frame blinking from transparent; anything else ("run"): the normal frame, opaque.</summary>
    public void OnGhostAttackHumanStatusEvent(int ghostIdx, int heroId, string status)
    {
        if (heroId != heroIdx || image_ is null)
        {
            return;
        }
        twinklingAni?.Kill();
        twinklingAni = null;
        if (status == "attack")
        {
            image_.sprite = protraitBoxRed;
            image_.color = Color.white.WithAlpha(0f);
            Blink();
        }
        else
        {
            image_.sprite = protraitBoxNormal;
            image_.color = Color.white;
        }
    }

    private void Blink()
    {
        if (image_ is null || IsDestroyed)
        {
            return;
        }
        float target = image_.color.a != 0f ? 0f : 1f;
        twinklingAni = image_.TweenColor(Color.white.WithAlpha(target), BlinkHalfPeriod).OnComplete(blink_);
    }
}
