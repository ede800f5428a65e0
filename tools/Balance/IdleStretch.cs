namespace CradleWard.Balance;

/// <summary>
/// A stretch of play, from <see cref="Start"/> for <see cref="Seconds"/> (simulated), in which nothing on
/// offer was affordable; <see cref="NothingToDo"/> when, besides, the bot had nothing to do all along.
/// </summary>
public sealed record IdleStretch(double Start, double Seconds, bool NothingToDo);
