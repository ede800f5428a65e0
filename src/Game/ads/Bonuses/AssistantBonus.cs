/// <summary>The assistant bonus: while it runs, extra assistant doctors work in the hospital (see <see cref="AssistantBonusPresenter"/>).</summary>
public sealed class AssistantBonus : RewardBonus
{
}
