using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Ui;

/// <summary>Gives the aspect-ratio fitter of its node the larger of 1334 / W and 750 / H, W × H the screen in pixels.</summary>
public sealed class MatchAspectRatio : Component
{
    public RatioFitter? aspectRatioFitter;

    protected override void Awake()
    {
        aspectRatioFitter ??= GetComponent<RatioFitter>();
        if (aspectRatioFitter is not null)
        {
            aspectRatioFitter.aspectRatio = MathF.Max(Screen.DesignWidth / Screen.width, Screen.DesignHeight / Screen.height);
        }
    }
}
