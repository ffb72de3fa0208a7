namespace Engine.Runtime;

/// <summary>
/// A parsed script: its input commands and, for a run the game recorded, what the run started from — the seed,
/// the first scene, the screen size, the store's values and the game's own options — so that a replay starts
/// exactly where the run did.
/// </summary>
public sealed class RunScript
{
    public List<ScriptCommand> Commands { get; } = new();

    public int? Seed { get; set; }

    public string? Scene { get; set; }

    public (int Width, int Height)? Size { get; set; }

    /// <summary>The store's values when the run started; a replay runs on them without saving. Null: the store as it is.</summary>
    public List<KeyValuePair<string, int>>? Prefs { get; set; }

    /// <summary>The game's recorded options by name (<see cref="RecordedOptions"/>).</summary>
    public List<KeyValuePair<string, string>> Options { get; } = new();
}
