namespace Mossvale.Engine;

/// <summary>What a path names once links are followed. Only regular files hold a game's data.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    CharacterDevice,
    BlockDevice,
    NamedPipe,
    Socket,
    Other,
}
