using System.Numerics;
using CradleWard.Engine;
using Quorvel.Settings;

/// <summary>
/// The level's timed bonuses: their buttons at the left edge of the screen, the money bonus over the
/// assistant bonus (<see cref="BonusButtonBuilder"/>), the list that reveals them as the hospital grows
/// (<see cref="RewardedBonusButtonList"/>) and the presenter that brings the assistant bonus's doctors
/// (<see cref="AssistantBonusPresenter"/>). <see cref="Create"/> makes the buttons, before the money
/// zone and the mothers that follow the money bonus; <see cref="Attach"/> adds the list and the
/// presenter once the stations and the assistants' roster stand.
/// </summary>
public sealed class HospitalBonuses
{
    /// <summary>Above the joystick and the balance, below the shop screen.</summary>
    public const int SortOrder = 5;

    /// <summary>How far the buttons sit from the screen's left edge, and apart, in canvas units.</summary>
    public const float EdgeMargin = 18f;

    public const float Gap = 20f;

    private HospitalBonuses(Canvas canvas, LevelBonuses data, MoneyX2Bonus money, AssistantBonus? assistant)
    {
        Canvas = canvas;
        Data = data;
        MoneyBonus = money;
        AssistantBonus = assistant;
    }

    public Canvas Canvas { get; }

    public LevelBonuses Data { get; }

    public MoneyX2Bonus MoneyBonus { get; }

    /// <summary>The assistant bonus, or null when the level has none.</summary>
    public AssistantBonus? AssistantBonus { get; }

    /// <summary>The list revealing the buttons (null before <see cref="Attach"/>).</summary>
    public RewardedBonusButtonList? List { get; private set; }

    /// <summary>The assistant bonus's doctors, or null with no assistant bonus or no roster.</summary>
    public AssistantBonusPresenter? AssistantPresenter { get; private set; }

    /// <summary>The buttons, switched off, on their own screen canvas.</summary>
    public static HospitalBonuses Create(World world, LevelBonuses data)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(data);
        var canvas = UiFactory.CreateScreenCanvas(world, "Bonus Buttons", SortOrder);
        canvas.Entity.AddComponent<CanvasFit>();
        float half = (BonusButtonBuilder.Size.Y + Gap) / 2;
        bool two = data.Assistant is not null;
        var money = BonusButtonBuilder.Build<MoneyX2Bonus>(canvas.Transform, nameof(MoneyX2Bonus), data.MoneyX2, BonusButtonLook.MoneyX2,
            UiAnchor.Left, new Vector2(EdgeMargin, two ? -half : 0f));
        var assistant = data.Assistant is { } a
            ? BonusButtonBuilder.Build<AssistantBonus>(canvas.Transform, nameof(AssistantBonus), a, BonusButtonLook.Assistant, UiAnchor.Left, new Vector2(EdgeMargin, half))
            : null;
        return new HospitalBonuses(canvas, data, money, assistant);
    }

    /// <summary>
    /// Adds the reveal list over <paramref name="beds"/> and, when there are an assistant bonus, a
    /// roster and the level's assistants, the presenter bringing extra doctors built like the first
    /// assistant for sale, in the bonus's coat.
    /// </summary>
    public void Attach(World world, MotherBedList beds, AssistantsContainer? container, LevelAssistants? assistants)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(beds);
        var entity = world.CreateEntity(nameof(RewardedBonusButtonList));
        if (AssistantBonus is { } bonus && container is not null && assistants is { Catalogue.Count: > 0 })
        {
            var model = assistants.Catalogue[0];
            var template = new AssistantTemplate(new AssistantSettings
            {
                Name = "Bonus assistant",
                Coat = Data.AssistantCoat,
                Speed = model.Speed,
                StackCapacity = model.StackCapacity,
                StateGraph = assistants.StateGraph,
            });
            AssistantPresenter = entity.AddComponent(new AssistantBonusPresenter
            {
                Bonus = bonus,
                Template = template,
                Container = container,
                BedList = beds,
                DestroyEffect = new DelegateTemplate<ParticleEffect>(root => root.AddComponent(new ParticleEffect
                {
                    Kind = "Puff",
                    Duration = 0.8f,
                    PlayOnEnable = true,
                    DestroyWhenFinished = true,
                })),
            });
        }
        List = entity.AddComponent(new RewardedBonusButtonList
        {
            MotherBeds = beds,
            MoneyX2Bonus = MoneyBonus,
            // Without its doctors the assistant bonus has nothing to give: it is never offered.
            AssistantBonus = AssistantPresenter is null ? null : AssistantBonus,
        });
    }
}
