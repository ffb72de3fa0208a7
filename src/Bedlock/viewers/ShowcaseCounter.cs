/*
 * Keeps the click count only in PlayerPrefs, under ShowcaseScene.CounterKey: Start shows the
 * stored number, and each click reads it, stores it plus one and shows it again.
 */
using Bedlock.Ui;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;

namespace Bedlock.Viewers;

/// <summary>The showcase's saved click counter.</summary>
public sealed class ShowcaseCounter : Component
{
    public Text? label;

    protected override void Start() => Show();

    public void OnCountBtn()
    {
        PlayerPrefs.SetInt(ShowcaseScene.CounterKey, PlayerPrefs.GetInt(ShowcaseScene.CounterKey) + 1);
        Show();
    }

    private void Show()
    {
        if (label is not null)
        {
            label.text = Texts.Format("已点击 {0} 次", PlayerPrefs.GetInt(ShowcaseScene.CounterKey));
        }
    }
}
