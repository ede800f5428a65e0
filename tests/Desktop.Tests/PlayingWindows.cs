/// <summary>
/// The tests that need a game in its own window to play on for a while. They run on their own, after the
/// parallel ones: the game holds its time still while its window has not got the focus, and a window
/// opened by a test running beside them on the same display would take the focus away.
/// </summary>
[CollectionDefinition(Collection, DisableParallelization = true)]
public sealed class PlayingWindows
{
    public const string Collection = "Playing windows";
}
