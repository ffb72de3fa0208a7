using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweens;
using Engine.UI;

namespace Bedlock.Ui;

/// <summary>Match news near the top of the screen: fades in over 1 s, stays 1 s, then goes.</summary>
public sealed class NoticeBox : Component
{
    public Text? hintText;
    private Action? vanish_;
    private Action? linger_;

    public void InitInfo(string hintWord)
    {
        // Made at once, while the notice is new, and kept with the copy for its next showing.
        vanish_ ??= Node.Destroy;
        linger_ ??= Linger;
        Node.LocalScale = Vector3.One;
        if (hintText is not null)
        {
            hintText.text = Texts.Get(hintWord);
        }
        var picture = Node.GetComponent<Graphic>();
        if (picture is null)
        {
            StartDelayed(vanish_, 2f);
            return;
        }
        picture.color = Color.white.WithAlpha(0f);
        picture.TweenColor(Color.white, 1f).OnComplete(linger_);
    }

    private void Linger() => StartDelayed(vanish_!, 1f);
}
