/*
 * Presses the exit button in an advertising test bed given "never", then checks the analytics
 * event and the active scene.
 */
using Bedlock.Tests.Ads;
using Bedlock.Ui;
using Engine.Scenes;

namespace Bedlock.Tests.Ui;

public sealed class HudExitTests
{
    static HudExitTests()
    {
        // Registration is static and outlives a single test, so a scene that is already registered
        // is left alone.
        if (!SceneManager.Exists(UINode.MainSceneName))
        {
            SceneManager.Register(UINode.MainSceneName, _ => { });
        }
    }

    [Fact]
    public void Exit_asks_for_the_picture_interstitial_and_goes_back_to_the_main_menu_when_none_is_ready()
    {
        using var bed = new AdTestBed("never");
        bed.Init();
        // Inactive: the press needs no match manager.
        var node = new Node("HUD");
        node.SetActive(false);
        var ui = node.AddComponent<UINode>();

        ui.OnExitBtn();
        // The scene is checked only after a step has let the change take effect.
        bed.Tw.Steps(1);

        Assert.Equal(["ADBackMainScene"], bed.AnalyticsEventNames());
        Assert.Equal(UINode.MainSceneName, bed.Tw.World.Scenes.ActiveScene);
    }
}
