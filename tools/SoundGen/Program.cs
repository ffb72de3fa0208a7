/*
 * Walks a table of file names and factories, rendering, saving and reporting one signal before
 * starting the next, so an exception leaves the earlier files written.
 */
using SoundGen;

// Writes every sound of the game into resources/Sounds as 16-bit mono 44.1 kHz WAV. Deterministic: same files each run.
var root = FindRoot();
var outDir = Path.Combine(root, "resources", "Sounds");
var sounds = new (string name, Func<Signal> make)[]
{
    ("Build", Effects.Build),
    ("LevelUp", Effects.LevelUp),
    ("TurretShot", Effects.TurretShot),
    ("GhostAttack", Effects.GhostAttack),
    ("GhostAppear", Effects.GhostAppear),
    ("Kill", Effects.Kill),
    ("Countdown", Effects.Countdown),
    ("CountdownEnd", Effects.CountdownEnd),
    ("Click", Effects.Click),
    ("Coin", Effects.Coin),
    ("Scream", Effects.Scream),
    ("Rage", Effects.Rage),
    ("MusicMenu", Music.Menu),
    ("MusicMatch", Music.Match),
};
foreach (var (name, make) in sounds)
{
    var s = make();
    var file = Path.Combine(outDir, name + ".wav");
    s.WriteWav(file);
    // Peak reads the unclamped buffer, so 0.5 prints as -6.0, and a value above 0 means WriteWav
    // clipped samples.
    Console.WriteLine($"Sounds/{name}: {s.Seconds:0.000} s, peak {20 * Math.Log10(s.Peak()):0.0} dBFS");
}

static string FindRoot()
{
    // Climbs from the folder of the running program, not the current directory; Parent is null at
    // the drive root, which ends the search.
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Bedlock.slnx")))
        {
            return dir.FullName;
        }
    }
    throw new DirectoryNotFoundException("Run from inside the Bedlock repository (no Bedlock.slnx above " + AppContext.BaseDirectory + ").");
}
