using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweens;
using Engine.UI;

namespace Bedlock.Ui;

/// <summary>A floating "+amount" with a gold or energy picture where something has just earned.</summary>
public sealed class AddResourceTips : Component
{
    public const string TemplatePath = "Prefabs/AddResourceTips";

    public Node? pic;
    public Text? cntText;
    public Sprite? goldSpr;
    public Sprite? batterySpr;
    private Action? shrink_;
    private Action? vanish_;

    public void InitInfo(int gold, int battery)
    {
        // Made at once, while the pop-up is new, and kept with the copy for its next showing.
        shrink_ ??= Shrink;
        vanish_ ??= Node.Destroy;
        Node.LocalScale = new Vector3(0f, 0f, 1f);
        if (gold > 0)
        {
            Show(gold, goldSpr);
        }
        if (battery > 0)
        {
            // When both are positive the energy figure is the one shown.
            Show(battery, batterySpr);
        }
        Node.TweenScale(Vector3.One, 0.6f);
        Node.TweenLocalMove(Node.LocalPosition + new Vector3(0f, 90f, 0f), 1.3f).SetEase(Ease.Linear);
        StartDelayed(shrink_, 0.8f);
    }

    private void Show(int amount, Sprite? sprite)
    {
        if (cntText is not null)
        {
            cntText.text = PlusText(amount);
        }
        if (pic?.GetComponent<Image>() is { } image && sprite is not null)
        {
            image.sprite = sprite;
            image.SetNativeSize();
        }
    }

    // The rise goes on to its full height while the pop-up shrinks; the grow tween is over by now.
    private void Shrink()
    {
        Node.TweenScale(new Vector3(0f, 0f, 1f), 0.5f).OnComplete(vanish_);
    }

    // The same few amounts come up all match long: each text is made once.
    private static readonly Dictionary<int, string> plusTexts_ = new();

    private static string PlusText(int amount)
    {
        if (!plusTexts_.TryGetValue(amount, out var text))
        {
            text = "+" + amount;
            plusTexts_[amount] = text;
        }
        return text;
    }
}
