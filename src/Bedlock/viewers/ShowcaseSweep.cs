using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Bedlock.Viewers;

/// <summary>Sweeps a radial fill round once every three seconds, like a skill cooling down.</summary>
public sealed class ShowcaseSweep : Component
{
    public Image? image;
    private float t_;

    protected override void Update()
    {
        t_ = (t_ + Time.deltaTime / 3f) % 1f;
        if (image is not null)
        {
            image.fillAmount = t_;
        }
    }
}
