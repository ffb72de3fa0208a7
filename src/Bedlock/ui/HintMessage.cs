using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweens;
using Engine.UI;

namespace Bedlock.Ui;

/// <summary>A refusal toast: pops up, stands for a moment, fades and destroys itself 1.6 s after it appeared.</summary>
public sealed class HintMessage : Component
{
    public Text? content;
    private Action? fadeOut_;
    private Action? vanish_;

    public void InitInfo(string hintContent)
    {
        // Made at once, while the message is new, and kept with the copy for its next showing.
        fadeOut_ ??= FadeOut;
        vanish_ ??= Node.Destroy;
        Node.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        if (content is not null)
        {
            content.text = Texts.Get(hintContent);
        }
        Tween.Sequence()
            .Append(Node.TweenScale(new Vector3(1.2f, 1.2f, 1f), 0.2f))
            .Append(Node.TweenScale(Vector3.One, 0.2f))
            .SetLink(Node);
        StartDelayed(fadeOut_, 1.4f);
    }

    private void FadeOut()
    {
        var picture = Node.GetComponent<Graphic>();
        if (picture is null)
        {
            Node.Destroy();
            return;
        }
        picture.TweenColor(Color.white.WithAlpha(0.1f), 0.2f).OnComplete(vanish_);
    }
}
