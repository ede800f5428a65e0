using Quorvel.Model;

/// <summary>
/// One frame of paying money into a zone, as the normal and the locked zones do it: the step grows by
/// one dollar every <see cref="FramesPerStep"/> paying frames (1 for the first 25, 2 for the next 25,
/// ...), and never takes more than is left to pay or than the player has. At 60 frames a second a 100
/// dollar zone fills in just under a second.
/// </summary>
internal static class BuyZonePayment
{
    /// <summary>Paying frames at each step size before the step grows by one.</summary>
    public const int FramesPerStep = 25;

    /// <summary>
    /// Pays one frame's step from <paramref name="moneyHolder"/> into <paramref name="buyZone"/> and
    /// counts the frame in <paramref name="iteration"/>; answers whether anything was paid (nothing is
    /// when the player has no money or the zone is paid off already).
    /// <para>
    /// The zone is paid first, then the balance is spent: so when the payment opens the zone, its
    /// reactions (<c>FirstTimeUnlocked</c>) run before the final amount leaves the balance. The zone's
    /// record and the balance are both written in this frame, so the store commits them together: a
    /// game killed while the player stands in the zone keeps every dollar either in the balance or in
    /// the zone, never in both and never in neither.
    /// </para>
    /// </summary>
    public static bool PayFrame(BuyZone buyZone, MoneyHolder moneyHolder, ref int iteration)
    {
        // A holder switched off cannot spend (and would not save the spending), so it pays nothing.
        if (!moneyHolder.IsActiveAndEnabled) return false;
        int balance = moneyHolder.Value;
        if (balance <= 0) return false;
        int currentCost = buyZone.CurrentCost;
        if (currentCost <= 0) return false;

        int step = iteration / FramesPerStep + 1;
        if (currentCost <= step) step = currentCost;
        int amount = Math.Clamp(step, 1, balance);

        buyZone.ReduceCost(amount);
        if (!buyZone.IsUnlocked) buyZone.Save(); // an unlocking payment is saved as the zone closes
        moneyHolder.SpendMoney(amount);
        iteration++;
        return true;
    }
}
