using CradleWard.Engine;

/// <summary>
/// The game's clips by name and length. The engine times voices by these lengths; the desktop host
/// makes the sound of each name at start-up, exactly this long.
/// </summary>
public sealed class SoundClips
{
    public const string PickUpName = "pick-up";
    public const string PutDownName = "put-down";
    public const string MoneyName = "money";
    public const string BuyName = "buy";
    public const string MusicName = "music";

    /// <summary>The background tune: 32 beats at 100 beats a minute, looped.</summary>
    public const float MusicLength = 32 * 60f / 100f;

    private AudioClip[]? _all;

    public AudioClip PickUp { get; } = new(PickUpName, 0.14f);

    public AudioClip PutDown { get; } = new(PutDownName, 0.16f);

    public AudioClip Money { get; } = new(MoneyName, 0.22f);

    public AudioClip Buy { get; } = new(BuyName, 0.9f);

    public AudioClip Music { get; } = new(MusicName, MusicLength);

    /// <summary>Every clip, in the order above.</summary>
    public IReadOnlyList<AudioClip> All => _all ??= new[] { PickUp, PutDown, Money, Buy, Music };
}
