namespace Mossvale.Slime.Content;

/// <summary>The icons the look kit draws (see <see cref="UiArt.Icon"/>).</summary>
public enum UiIcon
{
    Coin,
    SoundOn,
    SoundOff,
    MusicOn,
    MusicOff,
    Share,
    Star,
    Gift,
    Back,
    Home,
    Settings,
    Close,
    Play,
    Replay,
    Heart,
    Trophy,
    Info,
    Check,
    Plus,
    Trash,
    Mix,
    Jar,
    Gallery,
    Medal,
    Sweep,
    Card,
    Clip,
}
