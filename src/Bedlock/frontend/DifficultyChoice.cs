using Bedlock.Core;
using Engine.Diagnostics;
using Engine.Runtime;
using Engine.Storage;

namespace Bedlock.Frontend;

/// <summary>
/// The difficulty of the next match: the player's choice, kept in the settings file as "difficulty" (easy, normal or
/// hard; <see cref="Default"/> until the player chooses), or for one run the one asked for on the command line or
/// recorded in a replayed run. A choice the player makes replaces the run's.
/// </summary>
public static class DifficultyChoice
{
    public const string SettingName = "difficulty";

    /// <summary>The difficulty of a new installation: the one a newcomer wins a match of on each side (docs/balance.md).</summary>
    public const Difficulty Default = Difficulty.Easy;

    /// <summary>The difficulties in the order the screens show them, with their words.</summary>
    public static readonly IReadOnlyList<(Difficulty Difficulty, string Word)> Shown =
        [(Difficulty.Easy, "简单"), (Difficulty.Normal, "普通"), (Difficulty.Hard, "困难")];

    /// <summary>The row's label on the screens.</summary>
    public const string Label = "难度";

    private static string? warned_;

    /// <summary>The run's difficulty (--difficulty, or a replayed recording's); null for the player's saved choice.</summary>
    public static Difficulty? ForRun { get; set; }

    /// <summary>Raised after the player chose a difficulty.</summary>
    public static event Action? Changed;

    /// <summary>The player's saved choice; a value that is not a difficulty is logged once and reads as the default.</summary>
    public static Difficulty Saved
    {
        get
        {
            string text = Settings.Get(SettingName, "");
            if (text.Trim().Length == 0)
            {
                return Default;
            }
            if (DifficultyTable.TryParse(text, out var d))
            {
                return d;
            }
            if (warned_ != text)
            {
                warned_ = text;
                Debug.LogWarning($"settings: {SettingName} is not easy, normal or hard; using {DifficultyTable.Name(Default)}");
            }
            return Default;
        }
    }

    /// <summary>The difficulty the next match is played on.</summary>
    public static Difficulty Current => ForRun ?? Saved;

    /// <summary>The word of a difficulty as the screens show it (in Chinese; <c>GameText</c> shows it in the player's language).</summary>
    public static string Word(Difficulty difficulty)
    {
        foreach (var (d, word) in Shown)
        {
            if (d == difficulty)
            {
                return word;
            }
        }
        return "";
    }

    /// <summary>The player's choice: from now on, kept in the settings file.</summary>
    public static void Choose(Difficulty difficulty)
    {
        ForRun = null;
        Settings.Save(SettingName, DifficultyTable.Name(difficulty));
        Changed?.Invoke();
    }

    /// <summary>
    /// Lets every run's recording keep the difficulty it started on and its replay start on it again. A recording
    /// without one was made before there were difficulties: it replays on normal, the numbers it was played on.
    /// </summary>
    public static void RegisterRecorded() =>
        RecordedOptions.Register(SettingName, () => DifficultyTable.Name(Current), v => ForRun = v is null ? Difficulty.Normal
            : DifficultyTable.TryParse(v, out var d) ? d
            : throw new FormatException("takes easy, normal or hard"));
}
