using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Bonuses;

/// <summary>
/// One bonus button as the hospital builds it (<see cref="BonusButtonBuilder"/>), on a screen canvas
/// of <paramref name="world"/>, shown at once unless told otherwise (in the game the bonus list shows it).
/// </summary>
internal sealed class BonusKit<TBonus> where TBonus : RewardBonus, new()
{
    public BonusKit(World world, float seconds = 60f, bool freeFirstTime = true, string saveId = "bonus-free", bool show = true, string placement = "TestBonus")
    {
        var canvas = UiFactory.CreateScreenCanvas(world, "bonus canvas " + saveId);
        var data = new LevelBonus { Seconds = seconds, Placement = placement, FreeFirstTime = freeFirstTime, SaveId = saveId };
        Bonus = BonusButtonBuilder.Build<TBonus>(canvas.Transform, typeof(TBonus).Name, data, BonusButtonLook.MoneyX2, UiAnchor.Left, Vector2.Zero);
        if (show) Bonus.Entity.SetActive(true);
    }

    public TBonus Bonus { get; }

    public Entity Object => Bonus.Entity;

    public UiButton Button => Object.GetComponent<UiButton>()!;

    public RewardButton Reward => Object.GetComponent<RewardButton>()!;

    public BonusView View => Object.GetComponent<BonusView>()!;

    public RewardButtonPreview Preview => Object.GetComponentInChildren<RewardButtonPreview>(includeInactive: true)!;

    public TextLabel Countdown => View.Timer!;

    public float Fill => View.Background!.FillAmount;

    public bool Running => View.ViewRoot!.ActiveSelf && !View.PreviewRoot!.ActiveSelf;
}
