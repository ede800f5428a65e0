namespace CradleWard.Bench;

/// <summary>
/// How walkers did over some frames: arrivals a walker a minute (at 60 frames a second), and how many
/// others stood within half their two widths of a walker, on average over the frames (walking through
/// each other rather than round).
/// </summary>
internal readonly record struct WalkerPlay(double ArrivalsPerWalkerMinute, double CloseContactsPerWalker);
