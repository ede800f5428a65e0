/// <summary>
/// The callbacks an ad network answers with for one ad unit. A full-screen ad that is shown raises, in
/// this order: <see cref="Displayed"/>, <see cref="RevenuePaid"/>, any <see cref="Clicked"/>,
/// <see cref="ReceivedReward"/> (rewarded videos watched to the end only), <see cref="Hidden"/>; or
/// <see cref="DisplayFailed"/> alone when it cannot be shown.
/// </summary>
public enum AdCallbackKind
{
    Loaded,
    LoadFailed,
    Displayed,
    DisplayFailed,
    Clicked,
    RevenuePaid,
    Hidden,
    ReceivedReward,
}
