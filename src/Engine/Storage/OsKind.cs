namespace Engine.Storage;

/// <summary>The operating-system families whose data-folder conventions differ.</summary>
public enum OsKind
{
    /// <summary>Linux and the other Unix-likes that follow the XDG base directories.</summary>
    Linux,
    Windows,
    MacOS,
}
