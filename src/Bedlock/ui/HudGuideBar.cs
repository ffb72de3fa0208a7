using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Ui;

/// <summary>Shows the guide line's background only while the line has a task to name.</summary>
public sealed class HudGuideBar : Component
{
    public Image? bar;
    public Text? content;

    protected override void Update()
    {
        if (bar is not null && content is not null)
        {
            bar.enabled = content.text.Length > 0;
        }
    }
}
