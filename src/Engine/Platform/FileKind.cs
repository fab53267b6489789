namespace Mossvale.Engine;

/// <summary>What a path names (once links are followed, unless it is asked about the link itself). Only regular files hold a game's data.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    CharacterDevice,
    BlockDevice,
    NamedPipe,
    Socket,
    SymbolicLink,
    Other,
}
