using System.Numerics;
using System.Text.Json;
using Bedlock.Tests.Support;
using Bedlock.Ui;
using Engine.Audio;
using Engine.Input;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Storage;

namespace Bedlock.Tests.Play;

/// <summary>
/// The settings and the help as a player reaches them in a match, only through key and pointer events: Esc, the pause
/// panel's buttons, a slider dragged, a switch pressed, F1.
/// </summary>
public sealed class SettingsPlayTests : IDisposable
{
    private readonly TempDir dir_ = new();
    /// <summary>
    /// Created in the constructor body and not here, because the settings have to be loaded before
    /// the match starts.
    /// </summary>
    private readonly MatchPlayer p_;
    private readonly HeadlessWindow window_ = new();
    private readonly DesktopOverlay overlay_;

    public SettingsPlayTests()
    {
        Settings.Clear();
        Settings.Load(SettingsFile);
        DesktopSettings.Load(false);
        // Keeps the same window object in a field, so tests can set its monitor size and read back
        // what the switches did to it.
        DesktopSettings.Window = window_;
        p_ = new MatchPlayer(5);
        overlay_ = DesktopOverlayBuilder.Create(p_.World.World);
        // Past the half second before the match is ready: a pause needs a running match.
        p_.Seconds(1f);
    }

    private string SettingsFile => dir_.File("settings.json");

    public void Dispose()
    {
        p_.Dispose();
        dir_.Dispose();
    }

    private void Press(Key key)
    {
        // A step runs between press and release, so the key is seen held for a step, unlike
        // MatchPlayer.TapKey, which sends both before a single step.
        p_.Queue.Enqueue(InputEvent.Press(key));
        p_.Steps(1);
        p_.Queue.Enqueue(InputEvent.Release(key));
        p_.Steps(1);
    }

    private PausePanel Pause => p_.Canvas.GetComponentInChildren<PausePanel>(includeInactive: true)!;

    private JsonElement SavedSettings() => JsonDocument.Parse(File.ReadAllText(SettingsFile)).RootElement;

    [Fact]
    public void Esc_then_the_settings_button_opens_the_window_a_dragged_slider_and_a_pressed_switch_apply_and_are_saved()
    {
        Press(Key.Escape);
        Assert.True(Pause.IsPaused);
        p_.Tap(Pause.settingsBtn!.Node);
        var settings = overlay_.settings!;
        Assert.True(settings.Node.ActiveInHierarchy);

        // Drag the music slider's handle from the right end to a quarter of the way.
        var slider = settings.musicSlider!;
        var handle = slider.handle!.Position;
        // The node's position is taken as its centre, so half the width leads to the left end:
        // with centre 300 and width 200 the left end is 200, and a quarter of the way is 250.
        float left = slider.Node.Position.X - slider.Node.Size.X / 2f;
        // Checks first that the slider is what a press there would hit; otherwise a failed drag
        // would look like a wrong volume.
        Assert.True(p_.Queue.EventSystem.HitTest(new Vector2(handle.X, handle.Y)) == slider.Node, "the handle is not where a press would take the slider");
        p_.Queue.Enqueue(InputEvent.Down(handle.X, handle.Y));
        p_.Steps(1);
        // Stops halfway before going on to a quarter, so the final 25 shows that the value follows
        // later moves and not just the first.
        p_.Queue.Enqueue(InputEvent.Move(left + slider.Node.Size.X * 0.5f, handle.Y));
        p_.Steps(1);
        p_.Queue.Enqueue(InputEvent.Move(left + slider.Node.Size.X * 0.25f, handle.Y));
        p_.Steps(1);
        p_.Queue.Enqueue(InputEvent.Up(left + slider.Node.Size.X * 0.25f, handle.Y));
        p_.Steps(1);

        Assert.Equal(25, DesktopSettings.MusicVolume);
        Assert.Equal(0.25f, AudioOutput.MusicVolume);
        // The other volume must stay untouched by the music slider.
        Assert.Equal(100, DesktopSettings.EffectsVolume);
        Assert.Equal("25", settings.musicValueText!.text);
        Assert.Equal(25, SavedSettings().GetProperty(DesktopSettings.MusicVolumeName).GetInt32());

        p_.Tap(settings.fullscreenBtn!.Node);
        Assert.True(window_.IsFullscreen);
        Assert.Equal("开", settings.fullscreenText!.text);
        p_.Tap(settings.fpsBtn!.Node);
        Assert.True(DesktopSettings.FpsShown);
        Assert.True(SavedSettings().GetProperty(DesktopSettings.FullscreenName).GetBoolean());
        Assert.True(SavedSettings().GetProperty(DesktopSettings.ShowFpsName).GetBoolean());

        // Esc closes the window and leaves the match paused under it; the next Esc resumes.
        Press(Key.Escape);
        Assert.False(settings.Node.ActiveInHierarchy);
        Assert.True(Pause.IsPaused);
        Press(Key.Escape);
        Assert.False(Pause.IsPaused);
    }

    [Fact]
    public void The_window_size_switch_steps_through_the_sizes_the_monitor_holds()
    {
        // Set before the first press, since the monitor limits which sizes are offered; 1600 × 900
        // fills it exactly and still counts.
        window_.MonitorSize = (1600, 900);
        Press(Key.Escape);
        p_.Tap(Pause.settingsBtn!.Node);
        var settings = overlay_.settings!;
        var seen = new List<(int, int)>();
        for (int i = 0; i < 4; i++)
        {
            p_.Tap(settings.windowSizeBtn!.Node);
            seen.Add(window_.WindowedSize);
        }
        // The sizes go up and wrap round: the largest is followed by 1024 × 576, and the fourth
        // press ends on 1334 × 750, which the text and the file must then show.
        Assert.Equal([(1600, 900), (1024, 576), (1280, 720), (1334, 750)], seen);
        Assert.Equal("1334 × 750", settings.windowSizeText!.text);
        Assert.Equal(1334, SavedSettings().GetProperty(DesktopSettings.WindowWidthName).GetInt32());
    }

    [Fact]
    public void The_settings_window_and_the_help_card_are_built_only_when_first_opened_then_both_under_the_overlay()
    {
        // A run that never opens them (every headless one) does not pay for them.
        Assert.Null(overlay_.settings);
        Assert.Null(overlay_.help);
        Assert.Equal(0, overlay_.Node.ChildCount);

        Press(Key.F1);
        Assert.True(overlay_.help!.Node.ActiveInHierarchy);
        Assert.False(overlay_.settings!.Node.ActiveInHierarchy);
        Assert.Equal(["Settings", "Help"], Enumerable.Range(0, overlay_.Node.ChildCount).Select(i => overlay_.Node.GetChild(i).Name));
    }

    [Fact]
    public void F1_and_the_pause_panels_help_button_show_the_matchs_keys_and_a_click_closes_the_card()
    {
        Press(Key.F1);
        var help = overlay_.help!;
        Assert.True(help.Node.ActiveInHierarchy);
        // The card must list the topics of the match scene, in the same order, each as keys,
        // colon, action.
        Assert.Equal(HelpTopics.For("GameScene").Select(l => l.Keys + ": " + l.Action), help.ShownLines());
        Press(Key.F1);
        Assert.False(help.Node.ActiveInHierarchy);

        // The card paused the match; its panel's help button shows the same card.
        p_.Tap(Pause.helpBtn!.Node);
        Assert.True(help.Node.ActiveInHierarchy);
        // A press on the card itself closes it, and the match stays paused.
        p_.Tap(help.Node);
        Assert.False(help.Node.ActiveInHierarchy);
        Assert.True(Pause.IsPaused);
    }

    [Fact]
    public void F1_over_the_running_countdown_stops_time_until_the_player_resumes()
    {
        var gm = p_.Gm;
        // Read while the countdown is running, as the value that must hold through the whole
        // pause.
        int countDown = gm.curCountDown;
        Press(Key.F1);
        Assert.True(overlay_.help!.Node.ActiveInHierarchy);
        p_.Seconds(5f);
        Assert.Equal(countDown, gm.curCountDown);

        // Esc closes the card onto the pause panel; the next Esc resumes and the countdown goes on.
        Press(Key.Escape);
        Assert.False(overlay_.help.Node.ActiveInHierarchy);
        Assert.True(MatchPlayer.Shows(Pause.resumeBtn!.Node));
        p_.Seconds(2f);
        // Closing the card alone must not restart time; only the resume does.
        Assert.Equal(countDown, gm.curCountDown);
        Press(Key.Escape);
        Assert.False(Pause.IsPaused);
        p_.Seconds(2f);
        // Only a drop is asserted, because how much of the current second was left at the pause is
        // not known; two seconds are enough for the whole number to fall.
        Assert.True(gm.curCountDown < countDown, "the countdown stood still after the resume");
    }
}
