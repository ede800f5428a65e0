/// <summary>The money bonus: while it runs, every mother who starts paying pays twice her dollars (see <see cref="Mother.Init"/>).</summary>
public sealed class MoneyX2Bonus : RewardBonus
{
}
