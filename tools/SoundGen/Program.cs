using SoundGen;

// Writes every sound of the game into resources/Sounds: the effects as 16-bit mono 44.1 kHz WAV (short, played from
// memory), the two music loops as Ogg Vorbis at quality 6 (an eighth of the size; streamed). Deterministic: same files
// each run. The music needs oggenc (Debian: apt-get install vorbis-tools).
// The encoder's quality for the music, 0 to 10.
const int MusicQuality = 6;
var root = FindRoot();
var outDir = Path.Combine(root, "resources", "Sounds");
var sounds = new (string name, Func<Signal> make, bool music)[]
{
    ("Build", Effects.Build, false),
    ("LevelUp", Effects.LevelUp, false),
    ("TurretShot", Effects.TurretShot, false),
    ("GhostAttack", Effects.GhostAttack, false),
    ("GhostAppear", Effects.GhostAppear, false),
    ("Kill", Effects.Kill, false),
    ("Countdown", Effects.Countdown, false),
    ("CountdownEnd", Effects.CountdownEnd, false),
    ("Click", Effects.Click, false),
    ("Coin", Effects.Coin, false),
    ("Scream", Effects.Scream, false),
    ("Rage", Effects.Rage, false),
    ("MusicMenu", Music.Menu, true),
    ("MusicMatch", Music.Match, true),
};
for (int i = 0; i < sounds.Length; i++)
{
    var (name, make, music) = sounds[i];
    var s = make();
    string file = Path.Combine(outDir, name + (music ? ".ogg" : ".wav"));
    if (music)
    {
        s.WriteOgg(file, MusicQuality, serial: i + 1);
        // The game takes the first of .wav and .ogg it finds: no older form may stay beside the new one.
        File.Delete(Path.ChangeExtension(file, ".wav"));
    }
    else
    {
        s.WriteWav(file);
    }
    Console.WriteLine($"Sounds/{name}: {s.Seconds:0.000} s, peak {20 * Math.Log10(s.Peak()):0.0} dBFS, {new FileInfo(file).Length:N0} bytes");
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
