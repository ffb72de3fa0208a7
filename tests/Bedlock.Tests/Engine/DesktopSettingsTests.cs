/*
 * Exercises the static desktop settings end to end: a saved window placement fitted to the
 * monitors present, the volume, fullscreen and frame counter switches, and the JSON file behind
 * them. A test writes or names a file in its own temporary directory, calls Settings.Load to read
 * it, and then DesktopSettings.Load where the levels must be taken from those entries. Setters are
 * then checked twice, by their effect on AudioOutput or the headless window and by what is on
 * disk. Settings, DesktopSettings, AudioOutput and Console.Error are shared by the whole process,
 * so what a test changes has to be put back.
 */
using System.Text.Json;
using Engine.Audio;
using Engine.Runtime;
using Engine.Storage;

namespace Bedlock.Tests.Engine;

/// <summary>The player's desktop settings: where the window comes back, and every change kept in settings.json.</summary>
public sealed class DesktopSettingsTests : IDisposable
{
    /// <summary>
    /// The two monitors stand side by side with Right starting at desktop x 1920, so a
    /// monitor-relative position and a desktop position differ on it.
    /// </summary>
    private static readonly MonitorArea Left = new("DP-1", 0, 0, 1920, 1080);
    private static readonly MonitorArea Right = new("HDMI-1", 1920, 0, 1280, 720);

    private readonly string dir_ = Directory.CreateTempSubdirectory("bedlock-desktop-").FullName;
    private readonly TextWriter stderr_ = Console.Error;
    private readonly StringWriter console_ = new();

    public DesktopSettingsTests()
    {
        // The settings code reports a refused size on standard error, so that is captured here for
        // the tests to read.
        Console.SetError(console_);
        Settings.Clear();
    }

    private string File_ => Path.Combine(dir_, "settings.json");

    public void Dispose()
    {
        // Clearing comes before the load, because DesktopSettings.Load takes its values from
        // Settings; the other way round this test's levels would stay on for the next one.
        Settings.Clear();
        DesktopSettings.Load(false);
        DesktopSettings.Window = new HeadlessWindow();
        Console.SetError(stderr_);
        Directory.Delete(dir_, recursive: true);
    }

    /// <summary>
    /// The saved position is relative to its monitor, while the expected tuple is monitor index,
    /// desktop x, desktop y, width, height. So x 100 on HDMI-1 becomes 1920 + 100 = 2020, and a
    /// window 800 wide at x 1800 on DP-1 is pulled back to 1920 - 800 = 1120.
    /// </summary>
    public static TheoryData<string, WindowPlacement, (int, int, int, int, int)> Placements => new()
    {
        // Saved on the second monitor: back on it, where it was.
        { "same monitor", new("HDMI-1", 100, 50, 800, 600, false), (1, 2020, 50, 800, 600) },
        // That monitor is gone: on the first one, same place relative to it.
        { "monitor gone", new("VGA-9", 100, 50, 800, 600, false), (0, 100, 50, 800, 600) },
        // Too big for the monitor it was on now: shrunk to it.
        { "monitor smaller", new("HDMI-1", 0, 0, 1600, 900, false), (1, 1920, 0, 1280, 720) },
        // Hanging off the right and bottom edges: pulled in whole.
        { "partly off screen", new("DP-1", 1800, 1000, 800, 600, false), (0, 1120, 480, 800, 600) },
        { "left of the monitor", new("DP-1", -300, -40, 800, 600, false), (0, 0, 0, 800, 600) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_remembered_window_comes_back_on_its_monitor_or_clamped_into_one_still_there(string why, WindowPlacement saved, (int, int, int, int, int) expected)
    {
        Assert.True(expected == WindowPlacement.Fit(saved, [Left, Right]), why);
    }

    /// <summary>
    /// Both bounds are inclusive, so 320x180 and 7680x4320 are taken while one pixel beyond either,
    /// in one dimension alone, refuses the whole size. The last row has no width at all and is
    /// refused in the same way.
    /// </summary>
    public static TheoryData<string, bool> SavedSizes => new()
    {
        { "\"windowWidth\": 1334, \"windowHeight\": 750", true },
        { "\"windowWidth\": 320, \"windowHeight\": 180", true },
        { "\"windowWidth\": 7680, \"windowHeight\": 4320", true },
        { "\"windowWidth\": 1, \"windowHeight\": 1", false },
        { "\"windowWidth\": 319, \"windowHeight\": 750", false },
        { "\"windowWidth\": 1334, \"windowHeight\": 179", false },
        { "\"windowWidth\": 7681, \"windowHeight\": 1080", false },
        { "\"windowWidth\": 1920, \"windowHeight\": 4321", false },
        { "\"windowWidth\": -1334, \"windowHeight\": -750", false },
        { "\"windowWidth\": 1334, \"windowHeight\": 0", false },
        { "\"windowHeight\": 750", false },
    };

    [Theory]
    [MemberData(nameof(SavedSizes))]
    public void A_saved_window_size_is_held_to_the_bounds_of_the_command_line_size(string entries, bool taken)
    {
        // With two dollar signs only the doubled braces interpolate; the single ones are the JSON
        // object's own.
        File.WriteAllText(File_, $$"""{ "windowMonitor": "DP-1", "windowX": 10, "windowY": 20, {{entries}} }""");
        Settings.Load(File_);

        var saved = DesktopSettings.SavedPlacement();

        if (taken)
        {
            Assert.NotNull(saved);
            // The expected size is read back from the file, so a row need not repeat its numbers,
            // and a size silently clamped would fail here.
            using var doc = JsonDocument.Parse(File.ReadAllText(File_));
            Assert.Equal((doc.RootElement.GetProperty("windowWidth").GetInt32(), doc.RootElement.GetProperty("windowHeight").GetInt32()), (saved.Value.Width, saved.Value.Height));
            Assert.Equal("", console_.ToString());
        }
        else
        {
            // The default window then, and one line that says why the saved one was not taken.
            Assert.Null(saved);
            Assert.Contains("is out of bounds (from 320x180 to 7680x4320); the window opens at its default size", console_.ToString());
        }
    }

    [Fact]
    public void The_placement_round_trips_through_the_settings_file()
    {
        // The file does not exist yet; loading it still makes it the place where SavePlacement
        // writes.
        Settings.Load(File_);
        var placement = new WindowPlacement("HDMI-1", 40, 30, 1280, 720, true);
        DesktopSettings.SavePlacement(placement);

        // Loading again drops what is in memory, so the equality proves what reached the disk. The
        // load of a missing file below shows the same: nothing of the earlier placement survives
        // it.
        Settings.Load(File_);
        Assert.Equal(placement, DesktopSettings.SavedPlacement());
        Settings.Load(Path.Combine(dir_, "none.json"));
        Assert.Null(DesktopSettings.SavedPlacement());
    }

    [Fact]
    public void A_change_applies_at_once_is_written_at_once_and_keeps_the_files_other_entries()
    {
        File.WriteAllText(File_, """{ "AdFill": "never", "musicVolume": 100, "effectsVolume": 50, "note": "007" }""");
        Settings.Load(File_);
        DesktopSettings.Load(false);
        var window = new HeadlessWindow { MonitorSize = (1600, 900) };
        DesktopSettings.Window = window;

        DesktopSettings.SetMusicVolume(35);
        // Above the top of the range on purpose: 140 is held to 100, which is level 1 in the
        // output and 100 in the file.
        DesktopSettings.SetEffectsVolume(140);
        DesktopSettings.SetFullscreen(true);
        DesktopSettings.SetShowFps(true);
        DesktopSettings.SetWindowedSize(1920, 1080);

        Assert.Equal(0.35f, AudioOutput.MusicVolume);
        Assert.Equal(1f, AudioOutput.EffectsVolume);
        Assert.True(window.IsFullscreen);
        Assert.True(DesktopSettings.FpsShown);
        // Clamped to the monitor.
        Assert.Equal((1600, 900), window.WindowedSize);

        // Parsed straight from disk with no save call after the setters, so each of them must have
        // written its own change.
        using var doc = JsonDocument.Parse(File.ReadAllText(File_));
        var root = doc.RootElement;
        Assert.Equal("never", root.GetProperty("AdFill").GetString());
        // Must still be a string; a rewrite that guessed types would turn it into the number 7.
        Assert.Equal("007", root.GetProperty("note").GetString());
        Assert.Equal(35, root.GetProperty("musicVolume").GetInt32());
        Assert.Equal(100, root.GetProperty("effectsVolume").GetInt32());
        Assert.True(root.GetProperty("fullscreen").GetBoolean());
        Assert.True(root.GetProperty("showFps").GetBoolean());
        Assert.Equal(1600, root.GetProperty("windowWidth").GetInt32());
        Assert.False(File.Exists(File_ + ".tmp"));

        // The next run starts with them.
        Settings.Load(File_);
        // Both loads are needed: the first reads the file into Settings, the second takes the
        // levels from there.
        DesktopSettings.Load(false);
        Assert.Equal((35, 100, true), (DesktopSettings.MusicVolume, DesktopSettings.EffectsVolume, DesktopSettings.ShowFps));
    }

    [Fact]
    public void A_settings_file_that_cannot_be_read_is_never_overwritten()
    {
        // Cut off after the first entry, so it does not parse as JSON.
        const string broken = """{ "AdFill": "never", """;
        File.WriteAllText(File_, broken);
        Settings.Load(File_);
        DesktopSettings.Load(false);

        DesktopSettings.SetMusicVolume(20);

        // The change still counts for this run, 20 of 100 giving 0.2, although it is not kept:
        // saving over the file would lose the entries the player could still repair by hand.
        Assert.Equal(0.2f, AudioOutput.MusicVolume);
        Assert.Equal(broken, File.ReadAllText(File_));
    }

    [Fact]
    public void A_playing_music_source_follows_the_music_level_and_an_effect_the_effects_level()
    {
        var device = new LevelRecorder();
        // The device is static and Dispose does not restore it, hence the finally block below.
        var previous = AudioOutput.Device;
        AudioOutput.Device = device;
        try
        {
            using var world = new Support.TestWorld();
            var clip = new AudioClip("Sounds/none", "none.wav");
            var music = new global::Engine.Scenes.Node("Music").AddComponent<AudioSource>();
            music.isMusic = true;
            music.volume = 0.5f;
            music.clip = clip;
            var effect = new global::Engine.Scenes.Node("Effect").AddComponent<AudioSource>();
            effect.clip = clip;
            world.Steps(1);
            // The order matters: the recorder numbers voices as they start, so the music is voice
            // 1 and the effect voice 2.
            music.Play();
            effect.Play();

            DesktopSettings.SetMusicVolume(40);
            // The source's own volume times the level of its kind: 0.5 x 0.40 = 0.2. The effect
            // stays at 1, since only the music level moved.
            Assert.Equal(0.2f, device.Levels[1], 3);
            Assert.Equal(1f, device.Levels[2], 3);
            DesktopSettings.SetEffectsVolume(10);
            Assert.Equal(0.2f, device.Levels[1], 3);
            // Now 1 x 0.10 for the effect, while the music keeps its 0.2.
            Assert.Equal(0.1f, device.Levels[2], 3);
        }
        finally
        {
            AudioOutput.Device = previous;
        }
    }

    /// <summary>Remembers the last level each voice was given.</summary>
    private sealed class LevelRecorder : IAudioDevice
    {
        public Dictionary<int, float> Levels { get; } = new();

        public int Play(AudioClip clip, bool loop, float volume)
        {
            // Entries are never removed, so the ids run 1, 2 and so on. SetVolume on an id not
            // handed out would add an entry and shift the next one.
            int id = Levels.Count + 1;
            Levels[id] = volume;
            return id;
        }

        public void SetVolume(int voice, float volume) => Levels[voice] = volume;

        /// <summary>
        /// No voice ever reports its end, so a level change always finds the sources still
        /// sounding.
        /// </summary>
        public bool IsPlaying(int voice) => true;

        public void Pause(int voice) { }

        public void Resume(int voice) { }

        public void Stop(int voice) { }

        public void Update(float unscaledSeconds) { }

        public void StopAll() { }
    }
}
