/// <summary>Switches for how <see cref="HospitalGame.Build"/> sets up a game.</summary>
public sealed record HospitalGameOptions
{
    /// <summary>The usual game.</summary>
    public static readonly HospitalGameOptions Default = new();

    /// <summary>
    /// A demonstration aid, off in the real game: the first hospital bed hands the doctor a newborn every
    /// few seconds, without a mother, so the road from the bed through the changing line to the cots can
    /// be watched before mothers come to the ward.
    /// </summary>
    public bool DemoBabies { get; init; }

    /// <summary>
    /// Whether mothers come to the ward (the reception queue and the spawner); on in the real game. Off,
    /// the hospital stays empty of visitors: for watching the doctor or the demonstration aid alone.
    /// </summary>
    public bool Mothers { get; init; } = true;

    /// <summary>
    /// Whether the level's first-run tutorial runs (until it has once been completed); the desktop game
    /// turns it on. Off, the ward is shown whole from the start, as for a player who has done it: what
    /// tests of other parts of the game build.
    /// </summary>
    public bool Tutorial { get; init; }
}
