namespace CradleWard.Desktop;

/// <summary>The shapes and icons the painter draws from <see cref="CradleWard.Engine.UiSprites"/> names.</summary>
internal enum UiIcon
{
    None,
    Circle,
    Ring,
    Dollar,
    Baby,
    Arrow,
    Check,
    Lock,
    Close,
    Star,
    Video,
    Hand,
    Gear,
    Sound,
    Music,
    Vibration,
    Plus,
    Person,
    Bolt,
    Clock,
}
