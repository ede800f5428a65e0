/*
 * Builds a small scene or a whole hospital, takes two states of one thing or two kinds of thing,
 * and requires their colourless descriptions to differ as strings. Pairs supplies the cases as
 * delegates, the theory runs one delegate per case, and CueSignature turns an entity's subtree
 * into text by walking it depth first. A signature is a snapshot, so a case that reuses one entity
 * must take the first string before it changes the state. A separate fact guards the walker
 * itself: recolouring must leave the string alone, and a new sprite must change it.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using CradleWard.Engine;
using CradleWard.Game.Tests.Bonuses;
using CradleWard.Game.Tests.Economy;
using CradleWard.Game.Tests.Rewards;
using Quorvel.Settings;

namespace CradleWard.Game.Tests.Assembly;

/// <summary>
/// Every pair of states, and every pair of kinds of zone, that the game tells apart by colour also
/// differs in what is drawn once the colours are set aside: the shapes on the floor (their kind, size and
/// place), the pictures (sprite, fill) and the texts of the UI model. A <see cref="CueSignature"/> lists
/// exactly that, and is blind to colour by construction (checked below).
/// </summary>
public partial class NonColourCueTests
{
    /// <summary>A pair of looks: the two subtrees' signatures, taken each in its own state.</summary>
    public sealed record Pair(string Name, Func<(string A, string B)> Take)
    {
        /// <summary>
        /// Names the test case; the text a record generates for itself would also print the
        /// delegate.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Listing the cases builds no scene: each delegate creates its own world when the theory calls
    /// Take, so no case sees state left by another.
    /// </summary>
    public static TheoryData<Pair> Pairs() => new()
    {
        new Pair("hand-over zone: newborn (conveyor input) vs diapered (conveyor output)", () =>
        {
            var game = Hospital();
            return (CueSignature.Of(Zone<ConveyorInputInteractable>(game)), CueSignature.Of(Zone<ConveyorOutputInteractable>(game)));
        }),
        new Pair("hand-over zone: newborn (bed) vs diapered (cot)", () =>
        {
            var game = Hospital();
            return (CueSignature.Of(Zone<MotherBedInteractable>(game)), CueSignature.Of(Zone<ChildTableInteractable>(game)));
        }),
        new Pair("buy zone: locked vs taking money", () =>
        {
            var scene = new BuyZoneScene();
            var zone = scene.Zone("locked", 100, Vector3.Zero, lockedTarget: 1);
            scene.Run(5);
            string locked = CueSignature.Of(zone.View!.Entity);
            scene.OpenBed();
            scene.Run(5);
            // An inactive zone has an empty signature, which would differ from the locked one and
            // let the pair pass without showing anything.
            Assert.True(zone.View.Entity.ActiveInHierarchy);
            return (locked, CueSignature.Of(zone.View.Entity));
        }),
        new Pair("buy zone: locked vs taking money, its floor patch alone (the lock over it fades when crowded)", () =>
        {
            var scene = new BuyZoneScene();
            var zone = scene.Zone("locked", 100, Vector3.Zero, lockedTarget: 1);
            scene.Run(5);
            // The same change as in the pair above, but without the UI elements, so the shapes on
            // the floor must tell the states apart by themselves.
            string locked = CueSignature.Of(zone.View!.Entity, floorOnly: true);
            scene.OpenBed();
            scene.Run(5);
            return (locked, CueSignature.Of(zone.View.Entity, floorOnly: true));
        }),
        new Pair("buy zone: paid with money vs free (paid with a video)", () =>
        {
            var scene = new BuyZoneScene();
            var paid = scene.Zone("paid", 100, Vector3.Zero);
            var free = new BuyZoneTemplate(new BuyZoneSettings { Guid = "free", Price = 100, Free = true, Unlockable = scene.BedReference })
                .Instantiate(scene.World, scene.World.CreateEntity("free spot").Transform);
            scene.Run(5);
            return (CueSignature.Of(paid.View!.Entity), CueSignature.Of(free.View!.Entity));
        }),
        new Pair("price: what a buy zone costs vs what the cash machine pays", () =>
        {
            var h = new RewardedHospital();
            h.Fixture.Step();
            // Climbs from the cost label to its canvas, so that what is drawn around the amount is
            // compared too. The amounts themselves cannot make the difference, as digits are
            // masked.
            var zonePrice = h.Game.BuyZones.Find("hospital-bed-02")!.View!.CurrentCost!.Entity.GetComponentInParent<Canvas>()!.Entity;
            var machinePrice = h.Machine.Entity.GetComponentInChildren<ATMPriceView>()!.Entity.GetComponentInParent<Canvas>()!.Entity;
            return (CueSignature.Of(zonePrice), CueSignature.Of(machinePrice));
        }),
        CardPair(ShopCardState.Available, ShopCardState.Locked),
        CardPair(ShopCardState.Available, ShopCardState.Bought),
        CardPair(ShopCardState.Locked, ShopCardState.Completed),
        new Pair("cash machine: reloading vs ready", () =>
        {
            var h = new RewardedHospital();
            var status = h.Machine.Entity.GetComponentInChildren<ATMUI>()!.Entity;
            h.Fixture.Step();
            string reloading = CueSignature.Of(status);
            h.Fixture.RunUntil(() => h.Machine.IsReady, 65f, "the machine reloads");
            return (reloading, CueSignature.Of(status));
        }),
        new Pair("bonus button: offered vs running (its timer)", () =>
        {
            var world = new World();
            var kit = new BonusKit<MoneyX2Bonus>(world);
            world.Step(1f / 60f);
            string offered = CueSignature.Of(kit.Object);
            Assert.True(kit.Button.Click());
            world.Step(1f / 60f);
            return (offered, CueSignature.Of(kit.Object));
        }),
        new Pair("shop tab: hidden vs active (the marker under it)", () =>
        {
            var game = Hospital();
            game.Game.Shop!.Presenter.ShopView!.Entity.SetActive(true); // the screen up, as on the kiosk's patch
            game.Step();
            var tab = game.Game.Shop.Screen.FindTab(ShopScreenBuilder.UpgradesTab)!;
            // The signature is rooted at the tab's button, so the difference has to show in the
            // button's own subtree.
            var header = tab.Button.Entity;
            string hidden = CueSignature.Of(header);
            Assert.True(header.GetComponent<UiButton>()!.Click());
            game.Step();
            return (hidden, CueSignature.Of(header));
        }),
        new Pair("settings toggle: on vs off", () =>
        {
            var game = Hospital();
            Assert.True(game.Game.Settings.Button.Click());
            game.Step();
            var toggle = game.Game.Settings.AudioToggle;
            // Both states are rendered explicitly, so the result does not depend on the setting
            // the game started with. No frame is needed in between, because Of updates the layout
            // itself.
            toggle.Render(true);
            string on = CueSignature.Of(toggle.Entity);
            toggle.Render(false);
            return (on, CueSignature.Of(toggle.Entity));
        }),
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void The_two_looks_differ_in_more_than_colour(Pair pair)
    {
        var (a, b) = pair.Take();
        Assert.NotEqual(a, b);
    }

    [Fact]
    public void The_signature_is_blind_to_colour_and_sees_a_changed_sprite()
    {
        var world = new World();
        var canvas = UiFactory.CreateScreenCanvas(world, "cards");
        var card = new ShopCardTemplate { WithLevel = true, WithFreeButton = true }.Instantiate(world, canvas.Transform);
        world.Step(1f / 60f);
        string before = CueSignature.Of(card.Entity);

        var elements = new List<UiElement>();
        card.Entity.GetComponentsInChildren(elements);
        // Alpha is kept because IsDrawn reads it: an element recoloured to alpha 0 would drop out
        // of the signature, and one raised from 0 would appear in it.
        foreach (var element in elements) element.Color = new UiColor(0.5f, 0.1f, 0.9f, element.Color.A);
        card.BuyButton.Interactable = false; // greyed: a tint alone
        Assert.Equal(before, CueSignature.Of(card.Entity));

        // Without this half, a signature that was always empty would pass the colour check above.
        card.Icon.Sprite = UiSprites.Bolt;
        Assert.NotEqual(before, CueSignature.Of(card.Entity));
    }

    /// <summary>
    /// Shows one card in both states at the same price, with the level and the free button built
    /// in, so whatever differs comes from Show alone.
    /// </summary>
    private static Pair CardPair(ShopCardState a, ShopCardState b) => new($"shop card: {a} vs {b}", () =>
    {
        var world = new World();
        var canvas = UiFactory.CreateScreenCanvas(world, "cards");
        var card = new ShopCardTemplate { WithLevel = true, WithFreeButton = true }.Instantiate(world, canvas.Transform);
        card.SetPrice(250);
        card.Show(a);
        string first = CueSignature.Of(card.Entity);
        card.Show(b);
        return (first, CueSignature.Of(card.Entity));
    });

    private static HospitalGameFixture Hospital()
    {
        var game = new HospitalGameFixture(HospitalGameFixture.WithoutMothers);
        game.Step();
        return game;
    }

    /// <summary>
    /// Takes the first zone of the type that the world finds; the hospital must hold at least one,
    /// or the index throws.
    /// </summary>
    private static Entity Zone<T>(HospitalGameFixture game) where T : StackInteractableZone
    {
        var zones = new List<T>();
        game.World.FindComponents(zones);
        return zones[0].Entity;
    }

    /// <summary>
    /// What a subtree draws, colours left out: each shown shape's kind, size and place relative to the
    /// subtree's root, and each shown UI element's sprite or text, fill and rectangle size, in tree order.
    /// A number reads as "#" whatever its value: an amount is no cue of a state.
    /// </summary>
    private static partial class CueSignature
    {
        /// <param name="floorOnly">Only the shapes (what lies on the floor), no UI.</param>
        public static string Of(Entity root, bool floorOnly = false)
        {
            // Callers may change a card or toggle and ask for its signature without running a
            // frame, so the rectangles read below have to be brought up to date here.
            UiSystem.Of(root.World).UpdateLayout();
            var text = new StringBuilder();
            // Measuring from the subtree's root keeps its place in the world out of the text;
            // otherwise any two zones would differ just by standing apart.
            Matrix4x4.Invert(root.Transform.WorldMatrix, out var toRoot);
            Walk(root, toRoot, floorOnly, text);
            return text.ToString();
        }

        private static void Walk(Entity entity, Matrix4x4 toRoot, bool floorOnly, StringBuilder text)
        {
            // Drops the whole branch, since children of an inactive entity are inactive in the
            // hierarchy as well.
            if (!entity.ActiveInHierarchy) return;
            foreach (var component in entity.Components)
            {
                if (component is not ShapeRenderer { Enabled: true } shape) continue;
                // Vectors are rows here, so the shape's own matrix comes first and the fourth row
                // holds the place. With only translations, a shape at x = 11 under a root at x = 9
                // gives M41 = 2.00.
                var m = shape.WorldMatrix * toRoot;
                text.Append(CultureInfo.InvariantCulture, $"{shape.Shape} [{m.M11:0.00} {m.M13:0.00} {m.M22:0.00} {m.M31:0.00} {m.M33:0.00}] at ({m.M41:0.00} {m.M42:0.00} {m.M43:0.00})\n");
            }
            // An element that is not drawn only leaves out its own line; its children are still
            // visited and judged for themselves.
            if (!floorOnly && entity.GetComponent<UiElement>() is { } element && IsDrawn(element))
            {
                // UI elements are recorded by size, rounded to whole units, and not by place: two
                // pictures that differ only in position read the same.
                var size = element.Rect.Size;
                if (element is UiImage image)
                    text.Append(CultureInfo.InvariantCulture, $"image {image.Sprite ?? "plain"} fill {image.FillMethod} {image.FillAmount:0.0} {size.X:0} x {size.Y:0}\n");
                else if (element is TextLabel label)
                    text.Append(CultureInfo.InvariantCulture, $"text '{Digits().Replace(label.Text, "#")}' {size.X:0} x {size.Y:0}\n");
            }
            // Parents come before children and siblings keep their order, so the same parts in
            // another order give another string.
            for (int i = 0; i < entity.Transform.ChildCount; i++) Walk(entity.Transform.GetChild(i).Entity, toRoot, floorOnly, text);
        }

        /// <summary>Shown, on an enabled canvas, and not faded out (by its own alpha or a group's above it).</summary>
        private static bool IsDrawn(UiElement element)
        {
            // The limit is inclusive: alpha 0.01 counts as faded out, 0.02 as drawn. An element
            // with no canvas above it counts as not drawn.
            if (!element.Visible || element.Color.A <= 0.01f || element.Entity.GetComponentInParent<Canvas>() is not { Enabled: true }) return false;
            // Starts at the element itself and climbs past the signature's root to the top of the
            // tree, so a faded group above the subtree hides it too.
            for (var node = element.Transform; node is not null; node = node.Parent)
            {
                if (node.Entity.GetComponent<UiGroup>() is { Alpha: <= 0.01f }) return false;
            }
            return true;
        }

        /// <summary>
        /// Masks each run of digits and keeps the signs around it: "250" and "1000" both become
        /// "#", while "1,000" becomes "#,#" and "+250" becomes "+#".
        /// </summary>
        [GeneratedRegex("[0-9]+")]
        private static partial Regex Digits();
    }
}
