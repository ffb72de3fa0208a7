/*
 * Pulses the node's Graphic and, when moveOffsetPos is not zero, swings the node between its
 * starting place and that place plus the offset. Each half lasts oneBreathTime / 2, and its
 * completion callback starts the next, until the node is destroyed.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweens;
using Engine.UI;

namespace Bedlock.Ui;

/// <summary>A pulsing fade between <see cref="minFade"/> and <see cref="maxFade"/>, with an optional back-and-forth drift.</summary>
public sealed class BreathAni : Component
{
    public float maxFade = 1f;
    public float minFade = 0.8f;
    public float oneBreathTime = 1f;
    public Vector3 moveOffsetPos;

    protected override void Start()
    {
        FadeLoop();
        if (moveOffsetPos != Vector3.Zero)
        {
            DriftLoop(1);
        }
    }

    private void FadeLoop()
    {
        var image = Node.GetComponent<Graphic>();
        if (image is null || Node.IsDestroyed)
        {
            return;
        }
        // With the defaults, alpha 1 heads for 0.8, which is below 1 and so heads back.
        float target = image.color.a >= maxFade ? minFade : maxFade;
        image.TweenColor(Color.white.WithAlpha(target), oneBreathTime * 0.5f).OnComplete(FadeLoop);
    }

    private void DriftLoop(int direction)
    {
        if (Node.IsDestroyed)
        {
            return;
        }
        Node.TweenLocalMove(Node.LocalPosition + direction * moveOffsetPos, oneBreathTime * 0.5f).OnComplete(() => DriftLoop(-direction));
    }
}
