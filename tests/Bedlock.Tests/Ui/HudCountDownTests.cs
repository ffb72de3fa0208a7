/*
 * Runs the opening countdown of the HUD in simulated time and checks its numbers, its pace, the
 * match start and its sound. The tests advance the world and sample the label, while handlers and
 * the audio probe note what the label read at the very moment of an event.
 */
using Bedlock.Ui;
using Engine.Storage;
using Engine.Timing;

namespace Bedlock.Tests.Ui;

public sealed class HudCountDownTests : HudTests
{
    [Fact]
    public void The_countdown_shows_30_to_0_a_second_apart_and_starts_the_match_once_in_the_step_that_shows_0()
    {
        var (gm, hud) = CreateHud();
        var label = hud.countDown.countDown!;
        var starts = new List<(string label, double time)>();
        // The label is read inside the handler, so the test sees the text at the moment of the
        // start and not after the step.
        gm.OnGameStartEvent += () => starts.Add((label.text, Time.time));
        Assert.False(label.Node.ActiveInHierarchy);
        Assert.False(hud.countDown.bgRed!.ActiveInHierarchy);

        var shown = new List<(string text, double time)>();
        for (int i = 0; i < 60 * 40; i++)
        {
            World.Steps(1);
            // Keeps a text only when it changes, so 60 steps a second still give one entry per
            // number. The empty label before the countdown is skipped.
            if (label.text.Length > 0 && (shown.Count == 0 || shown[^1].text != label.text))
            {
                shown.Add((label.text, Time.time));
            }
        }

        Assert.Equal(Enumerable.Range(0, 31).Reverse().Select(n => n.ToString()), shown.Select(s => s.text));
        for (int i = 1; i < shown.Count; i++)
        {
            Assert.Equal(1.0, shown[i].time - shown[i - 1].time, 0.02);
        }
        Assert.Equal(0.5, shown[0].time, 0.02);
        var start = Assert.Single(starts);
        Assert.Equal("0", start.label);
        // The first number comes at 0.5 s and 30 one-second changes follow, so 0 and the start
        // fall at 30.5 s.
        Assert.Equal(30.5, start.time, 0.02);
        Assert.Equal(gm.gameStatusGame, gm.gameStatus);
        Assert.False(hud.countDown.Node.ActiveSelf);
    }

    [Theory]
    [InlineData(1, new[] { "10" })]
    [InlineData(0, new string[0])]
    public void The_countdown_sound_starts_as_10_is_shown_and_only_with_sound_on(int musicStatus, string[] playedAt)
    {
        PlayerPrefs.SetInt("musicStatus", musicStatus);
        WriteSound(HudTemplates.CountdownSound);
        var (_, hud) = CreateHud();
        // Each clip played is stored with the label text of that moment, which is what playedAt is
        // compared with.
        Audio.Probe = () => hud.countDown.countDown!.text;

        World.Seconds(32f);

        Assert.Equal(playedAt, Audio.Played.Select(p => p.probe));
        Assert.All(Audio.Played, p => Assert.Equal(HudTemplates.CountdownSound, p.clip));
    }
}
