namespace Rova.Engine;

/// <summary>Shapes the renderer draws in code, so the UI needs no image files.</summary>
public enum SpriteShape
{
    Rectangle,
    RoundedRect,
    Circle,
    Ring,
    Triangle,
    Star,
    Heart,
    Coin,
    Key,
    Shield,
    Flame,
    Pause,
    Play,
    Home,
    Restart,
    Close,
    Lock,
    Gift,
    Car,
    Video,
    Gear,
    Check,
    ArrowLeft,
    ArrowRight,
    Sound,
    Music,
    /// <summary>The sound and music icons struck through: switched off.</summary>
    SoundOff,
    MusicOff,
    /// <summary>A sun with its rays: always day.</summary>
    Sun,
    /// <summary>A sun and a crescent moon: day turning to night.</summary>
    DayNight,
}
