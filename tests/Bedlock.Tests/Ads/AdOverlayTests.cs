/*
 * Plays advertisements on the simulated overlay in a stepped world and checks what lies on top,
 * who receives a tap, when the overlay can be closed and what becomes of Time.timeScale. Each test
 * builds its own AdTestBed, calls Init so that the placements have loaded, asks the manager for an
 * advertisement and then moves time on before reading the overlay. The tests that tap make their
 * InputQueue from the bed's world, so events put in the queue are taken up by the following step.
 */
using System.Numerics;
using Bedlock.Ads;
using Engine.Input;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Bedlock.Tests.Ads;

public sealed class AdOverlayTests
{
    private const string Menu = "AdOverlayTests.Menu";

    /// <summary>
    /// The image spans the whole design size, so once the overlay is gone a hit test at the centre
    /// has the menu's canvas to find.
    /// </summary>
    public AdOverlayTests() => SceneManager.Register(Menu, _ => new Node("MenuCanvas") { Size = new Vector2(Screen.DesignWidth, Screen.DesignHeight) }.AddComponent<Image>());

    /// <summary>
    /// Press and release get a step each, so the button sees them as two separate moments. A tap
    /// therefore also uses up two steps of the advertisement's playing time.
    /// </summary>
    private static void Tap(AdTestBed bed, InputQueue q, Vector2 at)
    {
        q.Enqueue(InputEvent.Down(at.X, at.Y));
        bed.Tw.Steps(1);
        q.Enqueue(InputEvent.Up(at.X, at.Y));
        bed.Tw.Steps(1);
    }

    [Fact]
    public void The_advertisement_covers_the_game_takes_every_tap_and_closes_from_its_button()
    {
        // Three seconds outlast the few steps taken below, so the countdown still reads 3 after
        // the first step and the close tap comes before the reward is due.
        using var bed = new AdTestBed(videoSeconds: 3f);
        var q = new InputQueue(bed.Tw.World);
        bed.Init();
        // Made after the service's node, so it would be drawn over it if nothing kept the overlay last.
        var gameButton = new Node("Play") { Size = new Vector2(1334, 750) };
        gameButton.AddComponent<Image>();
        int gamePresses = 0;
        gameButton.AddComponent<Button>().onClick += () => gamePresses++;
        int granted = 0;
        bed.Manager.PlayRewardAD(AdPlacements.GetHuman, () => granted++);
        bed.Tw.Steps(1);

        var root = bed.Tw.World.Root;
        Assert.Same(bed.Overlay.Node, root.GetChild(root.ChildCount - 1));
        Assert.True(bed.Overlay.panel.ActiveInHierarchy);
        Assert.Equal(new Vector2(Screen.DesignWidth, Screen.DesignHeight), bed.Overlay.panel.Size);
        Assert.Equal("广告", bed.Overlay.panel.Find("Title")!.GetComponent<Text>()!.text);
        Assert.Contains(AdBridge.rewardID, bed.Overlay.placementText.text);
        Assert.Equal("3 秒", bed.Overlay.countDownText.text);

        Tap(bed, q, Vector2.Zero);
        // This point is near a corner but inside the game button's half size of 667 by 375, so it
        // would count as a press if the panel left the edges open.
        Tap(bed, q, new Vector2(-600, -340));
        Assert.Equal(0, gamePresses);
        Tap(bed, q, SimulatedAdOverlay.CloseButtonPosition);   // closed early: no reward
        Assert.False(bed.Overlay.panel.ActiveInHierarchy);
        // The same tap that was swallowed above now reaches the button. This shows that the zero
        // presses were the panel's doing and not those of a button that never responds.
        Tap(bed, q, Vector2.Zero);
        Assert.Equal((1, 0), (gamePresses, granted));
    }

    [Fact]
    public void An_interstitials_close_button_waits_for_the_end_and_taps_on_the_advertisement_are_clicks()
    {
        using var bed = new AdTestBed(videoSeconds: 2f);
        var q = new InputQueue(bed.Tw.World);
        bed.Init();
        bed.Manager.PlayInterstitialAD(AdPlacements.OverTime3Min, null);
        bed.Tw.Steps(1);
        // Loading and showing have written their own entries by now. Clearing them leaves only
        // what the two taps produce for the exact comparison below.
        bed.ClearLog();
        // Two taps are made but one click entry is expected: the tap on the close button, not yet
        // interactable, neither closes the advertisement nor counts as a click on it.
        Tap(bed, q, SimulatedAdOverlay.CloseButtonPosition);
        Tap(bed, q, new Vector2(0, -200));
        Assert.False(bed.Overlay.closeButton.interactable);
        Assert.False(bed.Overlay.closeHintText.Node.ActiveInHierarchy);
        Assert.True(bed.Overlay.panel.ActiveInHierarchy);
        Assert.Equal(["Developer callback onInterstitialAdClick :" + AdBridge.interstitialAdVideoID], bed.Log);

        // Once it may be closed, a line says where the button is.
        bed.Watch();
        Assert.True(bed.Overlay.closeButton.interactable);
        Assert.True(bed.Overlay.closeHintText.Node.ActiveInHierarchy);
        Assert.Equal("点击右上角的“关闭”返回游戏", bed.Overlay.closeHintText.text);
        Tap(bed, q, SimulatedAdOverlay.CloseButtonPosition);
        Assert.False(bed.Overlay.panel.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]   // the match is paused: advertisements still load, play and close
    public void The_game_stands_still_while_an_advertisement_is_up_and_its_time_scale_comes_back(float scale)
    {
        using var bed = new AdTestBed(videoSeconds: 1f);
        // Set before Init, so in the case of 0 the loads too must finish while the game's time
        // stands still.
        Time.timeScale = scale;
        bed.Init();
        int granted = 0;
        bed.Manager.PlayRewardAD(AdPlacements.Door, () => granted++);
        // No step lies between the call and this check: the game has to stop within PlayRewardAD
        // itself.
        Assert.Equal(0f, Time.timeScale);
        bed.Watch();
        Assert.Equal(1, granted);
        bed.Close();
        // What comes back is the scale from before the advertisement, not a fixed 1, so closing it
        // does not set a paused match going.
        Assert.Equal(scale, Time.timeScale);
    }

    [Fact]
    public void A_reward_that_loads_another_scene_keeps_the_advertisement_on_top_until_it_is_closed()
    {
        using var bed = new AdTestBed();
        var q = new InputQueue(bed.Tw.World);
        bed.Init();
        bed.Manager.PlayRewardAD(AdPlacements.TakeTwiceGold, () => SceneManager.LoadScene(Menu));
        bed.Watch();
        // The reward asks for the scene from inside its callback; a further step gives the load
        // time to take effect before the active scene is read.
        bed.Tw.Steps(1);

        Assert.Equal(Menu, bed.Tw.World.Scenes.ActiveScene);
        var root = bed.Tw.World.Root;
        Assert.Same(bed.Overlay.Node, root.GetChild(root.ChildCount - 1));
        Assert.True(bed.Overlay.panel.ActiveInHierarchy);
        Assert.Same(bed.Overlay.panel, q.EventSystem.HitTest(Vector2.Zero));
        Tap(bed, q, SimulatedAdOverlay.CloseButtonPosition);
        Assert.Null(bed.Sdk.ShowingPlacementId);
        // The same point that hit the panel before closing now falls through to the newly loaded
        // menu.
        Assert.Equal("MenuCanvas", q.EventSystem.HitTest(Vector2.Zero)!.Name);
    }
}
