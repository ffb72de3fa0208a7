using Engine.Scenes;
using Engine.UI;

namespace FrameWork;

/// <summary>Tells the UI scaler of its node whether to fit the design width (0) or height (1), by the screen's shape.</summary>
public sealed class MatchScreen : Component
{
    protected override void Start()
    {
        if (GetComponent<CanvasScaler>() is { } scaler)
        {
            scaler.matchWidthOrHeight = Utils.GetMatchSceenAdjustor();
        }
    }
}
