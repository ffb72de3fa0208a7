using Bedlock.Tests.Support;

namespace Bedlock.Tests.Reliability;

/// <summary>
/// The menu's music loop as a player's game plays it: a window, and a sound card (ALSA's null card, which takes the
/// sound and plays it nowhere). A crafted loop is silence and one warning; the shipped one plays.
/// </summary>
[Collection(nameof(HostileMusicTests))]
public sealed class HostileMusicTests
{
    private static byte[] Kept(string file) =>
        VorbisStream.WithChecksums(File.ReadAllBytes(Path.Combine(RepoPaths.Root, "tools", "Reliability", "Findings", file)));

    [Fact]
    public void A_crafted_menu_loop_is_silence_and_one_warning_and_the_shipped_one_plays()
    {
        using var dir = new TempDir();
        string card = dir.File("null-sound-card.conf");
        File.WriteAllText(card, "pcm.!default { type null }\n");
        var cases = new (string name, BrokenResources resources, string? warning)[]
        {
            ("the shipped loop", BrokenResources.Binary(), null),
            // Ended the game in "double free or corruption" (exit code 134) as the decoder opened it.
            ("comments the header cannot hold", BrokenResources.Binary(("Sounds/MusicMenu.ogg", Kept("music-comments.ogg"))),
                "is damaged: its Vorbis comment header counts 3840 comments, more than the packet holds; it is not played"),
            // Held the menu in the music's update for ever: no packet gives a sample.
            ("no audio packet", BrokenResources.Binary(("Sounds/MusicMenu.ogg", Kept("music-no-audio-packets.ogg"))),
                "is damaged: its packet 3 is not a Vorbis audio packet; it is not played"),
            // Held it there too: the decoder dropped more from the start than the packet after the long first block gave.
            ("a long first block", BrokenResources.Binary(("Sounds/MusicMenu.ogg", Kept("music-long-first-block.ogg"))),
                "is damaged: its sound begins with a long block that leaves the decoder no sound (it drops 448 samples, and the packet after it gives 128); it is not played"),
        };

        // One window at a time: windows opened all at once on the shared screen are sometimes refused.
        var runs = cases.Select((c, i) => (c, data: dir.File($"data{i}"), r: GameProcess.Run(needsWindow: true, TimeSpan.FromMinutes(2),
            new Dictionary<string, string?> { ["BEDLOCK_RESOURCES"] = c.resources.Root, ["ALSA_CONFIG_PATH"] = card },
            "--scene", "MainScene", "--steps", "90", "--data-dir", dir.File($"data{i}")))).ToList();
        foreach (var c in cases)
        {
            c.resources.Dispose();
        }

        Assert.All(runs, x =>
        {
            var (c, data, r) = x;
            Assert.True(r.ExitCode == 0, $"{c.name}: exit code {r.ExitCode}\n{r.Stderr}");
            string log = File.ReadAllText(Path.Combine(data, "bedlock.log"));
            Assert.Contains("AUDIO: Device initialized successfully", log);
            var said = r.Stderr.Trim().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (c.warning is null)
            {
                Assert.Empty(said);
                Assert.Contains("FILEIO: Music data loaded successfully", log);
            }
            else
            {
                string line = Assert.Single(said);
                Assert.True(line.Contains("sound: Sounds/MusicMenu (", StringComparison.Ordinal) && line.EndsWith(c.warning, StringComparison.Ordinal), $"{c.name}: {line}");
                Assert.DoesNotContain("Music data loaded", log);
            }
        });
    }
}
