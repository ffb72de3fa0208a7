namespace Bedlock.Core;

/// <summary>
/// How strong the player's opponents are. Normal is the catalogue's own numbers; easy and hard scale a few numbers of
/// the opponents only (the ghosts when the player is a hero, the computer heroes' rooms when the player is the ghost),
/// by factors kept in <see cref="DifficultyTable.Path"/>. The rules and the AI stay as they are.
/// </summary>
public enum Difficulty
{
    Easy,
    Normal,
    Hard,
}
