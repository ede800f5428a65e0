/// <summary>
/// Something in the world that offers the player a rewarded video (a zone they entered, a view they
/// opened). It raises <see cref="ShowRewardPlacement"/> with its placement name when the offer is made,
/// before any video is requested.
/// </summary>
public interface IRewardedPlacement
{
    event Action<string>? ShowRewardPlacement;
}
