/*
 * Checks that a mother's settings reach the components her template builds, that bad settings are
 * refused by name, and that a component placed without a required reference logs an error while
 * the world keeps running. The building tests instantiate a template and look up parts by entity
 * name through Find and Part. The two theories take their cases from BadSettings and Missing,
 * which hold delegates, so that each object is created inside the test that judges it.
 */
using System.Numerics;
using CradleWard.Engine;
using CradleWard.Game.Tests.Economy;
using Quorvel.Settings;

namespace CradleWard.Game.Tests.Mothers;

/// <summary>The mother's template and the settings a level defines her kinds with.</summary>
public class MotherTemplateTests
{
    [Fact]
    public void A_kind_is_built_with_her_settings_wired_into_her_components()
    {
        var world = new World();
        var dollar = MoneyScene.DollarOf(2);
        var child = new ChildTemplate();
        var settings = new MotherSettings
        {
            Id = "RedHaired",
            TargetBedCount = 3,
            Speed = 4f,
            DollarsPerBaby = 7,
            DollarTemplate = dollar,
            ChildTemplate = child,
            GownColor = Rgba.FromHex(0xF4A7B9),
            HairColor = Rgba.FromHex(0xB5452B),
            StoppingDistance = 0.2f,
        };
        var template = new MotherTemplate(settings);

        var mother = template.Instantiate(world, new Vector3(3f, 0f, 4f), Quaternion.Identity);
        var root = mother.Entity;

        Assert.Equal("RedHaired", root.Name);
        Assert.Equal(new Vector3(3f, 0f, 4f), mother.Transform.Position);
        Assert.Same(root.GetComponent<MotherBehaviour>(), mother.Behaviour);
        Assert.Same(child, mother.Template);
        Assert.True(mother.IsPregnant);
        Assert.Equal(1, mother.AllChildCount);
        Assert.Equal(BlendShapes.MaxWeight, mother.SkinnedMesh!.GetWeight(Mother.BellyBlendShape));
        Assert.Equal(7, mother.Payer!.Dollars);
        Assert.Same(dollar, mother.Payer.DollarTemplate);
        var movement = root.GetComponent<AIMovement>()!;
        var agent = root.GetComponent<NavAgent>()!;
        Assert.Equal(4f, movement.Speed);
        Assert.Equal(4f, agent.Speed);
        Assert.Equal(0.2f, agent.StoppingDistance);
        Assert.Same(movement, root.GetComponent<MotherAnimation>()!.Movement);
        // The carry layer is used as an index, so the controller must have more layers than that
        // number.
        Assert.True(root.GetComponent<Animator>()!.LayerCount > MotherAnimation.CarryLayer);
        Assert.NotNull(root.GetComponentInChildren<MotherChildContainer>());
        Assert.NotNull(root.GetComponentInChildren<MotherUI>());
        Assert.Null(root.GetComponent<SkaterMother>());
        Assert.Equal(settings.GownColor, Part(root, "Gown").Color);
        Assert.Equal(settings.HairColor, Part(root, "Cap").Color);
        Assert.Null(Find(root.Transform, "Board"));
        Assert.Null(Find(root.Transform, "Sunglasses"));

        var entry = template.CreateSpawnEntry();
        Assert.Equal(("RedHaired", 3), (entry.Id, entry.TargetBedCount));
        Assert.Same(template, entry.Template);
        // References that are missing are reported once the world runs, so ten clean frames show
        // that the template wired what the components need.
        world.Run(10, 0.02f);
        Assert.Equal(0, world.Log.ErrorCount);
        Assert.Equal(0, world.Log.WarningCount);
    }

    [Fact]
    public void The_skater_rides_a_board_and_stands_on_its_deck_and_the_vip_wears_sunglasses()
    {
        var world = new World();
        var dollar = MoneyScene.DollarOf(1);
        var skater = new MotherTemplate(new MotherSettings { Id = "Skater", HasBoard = true, DollarTemplate = dollar }).Instantiate(world);
        var vip = new MotherTemplate(new MotherSettings { Id = "VipMother", IsVip = true, DollarTemplate = dollar }).Instantiate(world);

        var board = skater.Entity.GetComponent<SkaterMother>()!.Board!;
        Assert.Same(Find(skater.Transform, "Board")!.Entity, board);
        // The model is raised to stand on the deck, while the VIP, who has no board, keeps hers at
        // exactly 0.
        Assert.True(Find(skater.Transform, "Model")!.LocalPosition.Y > 0.1f);
        Assert.NotNull(Find(vip.Transform, "Sunglasses"));
        Assert.NotNull(Find(vip.Transform, "Necklace"));
        Assert.Null(Find(vip.Transform, "Board"));
        Assert.Equal(0f, Find(vip.Transform, "Model")!.LocalPosition.Y);
    }

    /// <summary>
    /// Each case gives a label, a delegate and the parameter name the exception must carry. The
    /// setters throw, so building the settings here directly would break the data source instead of
    /// testing the refusal.
    /// </summary>
    public static TheoryData<string, Func<MotherSettings>, string> BadSettings => new()
    {
        { "empty id", () => new MotherSettings { Id = " " }, "id" },
        { "negative bed count", () => new MotherSettings { TargetBedCount = -1 }, "targetBedCount" },
        { "standing still", () => new MotherSettings { Speed = 0f }, "speed" },
        { "paying nothing", () => new MotherSettings { DollarsPerBaby = 0 }, "dollarsPerBaby" },
        { "no dollar", () => new MotherSettings { DollarTemplate = null! }, "dollarTemplate" },
        { "negative gap", () => new MotherSettings { HoldSpace = -0.1f }, "holdSpace" },
        { "endless settling", () => new MotherSettings { HoldDuration = float.PositiveInfinity }, "holdDuration" },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void A_bad_setting_is_refused_naming_it(string name, Func<MotherSettings> make, string field)
    {
        // ThrowsAny also accepts derived types, since the cases may raise a null or range
        // exception; the parameter name is what tells them apart.
        var error = Assert.ThrowsAny<ArgumentException>(make);
        Assert.True(field == error.ParamName, $"{name}: {error.ParamName}");
    }

    [Fact]
    public void A_kind_without_a_dollar_or_an_entry_without_an_id_is_refused()
    {
        // Settings may be created without a dollar, as several cases above do; it is the template
        // that refuses them. Setting the dollar to null outright is already refused by the
        // settings.
        Assert.Throws<ArgumentException>(() => new MotherTemplate(new MotherSettings()));
        var template = new MotherTemplate(new MotherSettings { DollarTemplate = MoneyScene.DollarOf(1) });
        // Assert.Throws demands the exact type, so an empty id, a negative count and a null
        // template must each keep their own exception. Each call has just one bad argument.
        Assert.Throws<ArgumentException>(() => new MotherSpawner.SpawnMother(template, 0, ""));
        Assert.Throws<ArgumentOutOfRangeException>(() => new MotherSpawner.SpawnMother(template, -1, "Mother"));
        Assert.Throws<ArgumentNullException>(() => new MotherSpawner.SpawnMother(null!, 0, "Mother"));
    }

    /// <summary>
    /// The last value is the field name that must appear in the logged error. The delegate gives
    /// every run a new component that belongs to no entity yet.
    /// </summary>
    public static TheoryData<string, Func<SceneComponent>, string> Missing => new()
    {
        { "spawner", () => new MotherSpawner(), "_waitZone" },
        { "wait zone", () => new WaitZone(), "_bedList" },
        { "birth zone", () => new MotherBedInteractable(), "_bed" },
        { "payer", () => new MotherPayer(), "_dollarTemplate" },
        { "presentation", () => new PresentNewMother(), "_spawner" },
        { "symbol", () => new MotherUI(), "_symbol" },
        { "board", () => new SkaterMother(), "_board" },
        { "mother", () => new Mother(), "_template" },
        { "behaviour", () => new MotherBehaviour(), "_freeBedTaker" },
    };

    [Theory]
    [MemberData(nameof(Missing))]
    public void A_part_placed_without_what_it_needs_says_so_and_leaves_the_frame_running(string name, Func<SceneComponent> make, string field)
    {
        var world = new World();
        var errors = new List<string>();
        world.Log.AddSink(e =>
        {
            if (e.Level == LogLevel.Error) errors.Add(e.Message);
        });
        var entity = world.CreateEntity(name);
        var component = make();
        // Here the made component only serves to pick this branch; a second one is built with a
        // trigger, so that the bed is the one thing left unset.
        if (component is StackInteractableZone)
        {
            // A zone needs its trigger to run at all; the bed is what is missing.
            entity.AddComponent(new BoxVolume { Size = Vector3.One });
            entity.AddComponent(new MotherBedInteractable { Trigger = entity.AddComponent(new StackPresenterTrigger()) });
        }
        else
        {
            entity.AddComponent(component);
        }

        world.Run(100, 0.02f);

        // All 100 frames must be counted, so the incomplete component did not stop the loop.
        Assert.Equal(100, world.Clock.FrameCount);
        Assert.Contains(errors, m => m.Contains(field));
        // The error has to be the component's own message naming the field, not the report of an
        // exception that escaped from it.
        Assert.DoesNotContain(errors, m => m.Contains("Exception"));
    }

    /// <summary>
    /// The named part must exist and have a renderer; a missing one ends the test with a null
    /// reference.
    /// </summary>
    private static ShapeRenderer Part(Entity root, string name) => Find(root.Transform, name)!.Entity.GetComponent<ShapeRenderer>()!;

    /// <summary>
    /// Searches depth first and returns the first match, going through all of one child's
    /// descendants before the next child. The starting node's own name is not tested, and null
    /// means no such part, which the tests use to prove absence.
    /// </summary>
    private static Transform? Find(Transform node, string name)
    {
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (child.Entity.Name == name) return child;
            var below = Find(child, name);
            if (below is not null) return below;
        }
        return null;
    }
}
