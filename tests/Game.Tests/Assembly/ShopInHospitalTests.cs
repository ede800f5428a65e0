using System.Numerics;
using CradleWard.Engine;
using Quorvel.Settings;

namespace CradleWard.Game.Tests.Assembly;

/// <summary>
/// The shop in the real hospital: the kiosk by the reception stays shut until the ward has its second
/// bed, then standing on its patch opens the screen and stops the stick; the assistants tab sells a
/// working assistant and the upgrades tab makes the doctor faster.
/// </summary>
public class ShopInHospitalTests
{
    /// <summary>
    /// The hospital with the first kind of mother already introduced on an earlier run, so the camera's
    /// cut to her does not take the stick away while these tests walk to the kiosk.
    /// </summary>
    private static HospitalGameFixture NewGame(HospitalGameOptions? options = null)
    {
        var store = new InMemoryPreferenceStore();
        store.SetInt(HospitalGameFixture.Level.Mothers!.Kinds[0].Id, PresentNewMother.PresentedValue);
        return new HospitalGameFixture(options, store);
    }

    private static HospitalShop ShopOf(HospitalGameFixture game) => game.Game.Shop!;

    private static bool ScreenOpen(HospitalGameFixture game) => ShopOf(game).Presenter.IsScreenOpen;

    /// <summary>Buys the second hospital bed the way the player does and waits out the kiosk's reveal.</summary>
    private static void OpenSecondBed(HospitalGameFixture game)
    {
        var second = game.Game.BuyZones.Find("hospital-bed-02")!;
        game.Game.Money.AddMoney(second.TotalCost);
        var at = second.Transform.Position;
        game.Game.PlayerEntity.Transform.Position = new Vector3(at.X, 0f, at.Z - 0.3f);
        game.RunUntil(() => second.IsUnlocked, 10f, "the second bed is paid off");
        game.RunUntil(() => ShopOf(game).Unlocker.Unlocked && !ShopOf(game).Unlocker.IsRevealing, 5f, "the kiosk has opened");
    }

    /// <summary>Puts the doctor south of the kiosk's patch and walks onto it.</summary>
    private static void WalkOntoPatch(HospitalGameFixture game)
    {
        var patch = HospitalGameFixture.Level.Shop!.Position;
        game.Game.PlayerEntity.Transform.Position = new Vector3(patch.X, 0f, patch.Z - 2.5f);
        game.Step();
        game.WalkTo(patch.X, patch.Z);
    }

    /// <summary>A hospital with two beds and the doctor standing at the kiosk with its screen open.</summary>
    internal static HospitalGameFixture OpenShop(HospitalGameOptions? options = null)
    {
        var game = NewGame(options);
        game.Step(3);
        OpenSecondBed(game);
        WalkOntoPatch(game);
        game.RunUntil(() => ScreenOpen(game), HospitalGameFixture.Level.Shop!.WaitTime + 1f, "the shop screen is open");
        return game;
    }

    /// <summary>The doctor's speed after holding the stick fully to the right for a short while.</summary>
    private static float WalkingSpeed(HospitalGameFixture game)
    {
        game.Hold(1f, 0f);
        game.RunFor(0.3f);
        float speed = game.Game.PlayerEntity.GetComponent<RigidBody>()!.Velocity.Length();
        game.Release();
        game.Step();
        return speed;
    }

    [Fact]
    public void The_kiosk_stands_where_the_level_blocks_it_for_walkers()
    {
        var game = NewGame();
        var root = ShopOf(game).Presenter.Transform;
        Transform? model = null;
        for (int i = 0; i < root.ChildCount; i++)
            if (root.GetChild(i).Entity.Name == ShopZoneTemplate.ModelName) model = root.GetChild(i);
        Assert.NotNull(model);
        var footprint = HospitalGameFixture.Level.Shop!.KioskFootprint;

        Assert.Equal(footprint.Center.X, model.Position.X, 3);
        Assert.Equal(footprint.Center.Y, model.Position.Z, 3);
        // The floor plan of the walkers has the kiosk cut out of it.
        var plan = LevelBuilder.FloorPlan(HospitalGameFixture.Level);
        Assert.Contains(plan.Blocked, b => b.Center == footprint.Center && b.HalfExtents == footprint.HalfExtents);
    }

    [Fact]
    public void The_kiosk_stays_shut_with_one_bed_and_stops_nobody()
    {
        var game = NewGame();
        game.Step(3);
        Assert.Equal(1, game.Game.Stations.MotherBeds.Count);

        WalkOntoPatch(game);
        game.RunFor(HospitalGameFixture.Level.Shop!.WaitTime + 1f);

        Assert.False(ScreenOpen(game));
        Assert.False(ShopOf(game).Unlocker.Unlocked);
        Assert.True(game.Game.JoystickInput.Enabled);
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void With_the_second_bed_standing_on_the_patch_opens_the_screen_and_the_close_button_gives_the_stick_back()
    {
        var game = OpenShop();
        var shop = ShopOf(game);

        Assert.True(shop.Screen.Canvas.Entity.ActiveInHierarchy);
        Assert.False(game.Game.JoystickInput.Enabled);
        Assert.False(game.Game.JoystickCanvas.Enabled);
        // The stick does nothing behind the screen.
        var before = game.PlayerPosition;
        game.Hold(1f, 0f);
        game.RunFor(0.5f);
        Assert.True(Vector3.Distance(before, game.PlayerPosition) < 0.05f, "the doctor stood still behind the screen");
        game.Release();

        Assert.True(shop.Screen.CloseButton.Click());
        game.Step();

        Assert.False(ScreenOpen(game));
        Assert.True(game.Game.JoystickInput.Enabled);
        Assert.True(game.Game.JoystickCanvas.Enabled);
        Assert.True(WalkingSpeed(game) > 1f, "the doctor walks again");
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void Buying_the_first_assistant_puts_a_walking_assistant_in_the_ward()
    {
        var game = OpenShop();
        var shop = ShopOf(game);
        var seller = shop.AssistantShop!;
        Assert.True(seller.IsActiveAndEnabled, "the assistants tab sells while the screen is open");
        var first = HospitalGameFixture.Level.Assistants!.Catalogue[0];
        game.Game.Money.AddMoney(first.Price + 7 - game.Game.Money.Value);

        Assert.True(seller.Views[0].Card.BuyButton.Click());
        game.Step();

        Assert.Equal(7, game.Game.Money.Value);
        var assistant = Assert.Single(shop.Roster!.Assistants);
        Assert.Equal(new[] { first.Guid }, shop.Assistants!.SpawnedGuids);
        var home = HospitalGameFixture.Level.Assistants!.Home;
        Assert.True(Vector3.Distance(home, assistant.Transform.Position) < 1.5f, "the assistant starts at the ward's home point");

        // It goes about its work (at the least, idling about its home point) while the doctor shops.
        var start = assistant.Transform.Position;
        float farthest = 0f;
        for (int i = 0; i < 240; i++)
        {
            game.Step();
            farthest = MathF.Max(farthest, Vector3.Distance(start, assistant.Transform.Position));
        }
        Assert.True(farthest > 0.1f, $"the assistant walked (farthest {farthest} m)");
        Assert.Equal(ShopCardState.Bought, seller.Views[0].State);
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void Buying_the_doctor_speed_upgrade_makes_the_doctor_faster()
    {
        var game = OpenShop();
        var shop = ShopOf(game);
        shop.Screen.CloseButton.Click();
        game.Step();
        float before = WalkingSpeed(game);
        WalkOntoPatch(game);
        game.RunUntil(() => ScreenOpen(game), HospitalGameFixture.Level.Shop!.WaitTime + 1f, "the shop screen is open again");

        var upgrades = shop.Screen.FindTab(ShopScreenBuilder.UpgradesTab)!;
        Assert.True(upgrades.Button.Entity.GetComponent<UiButton>()!.Click());
        game.Step();
        game.Game.Money.AddMoney(10_000);
        Assert.True(shop.Upgrades!.PlayerSpeed.View!.Card!.BuyButton.Click());
        Assert.Equal(1, shop.Upgrades.PlayerSpeed.Level);
        shop.Screen.CloseButton.Click();
        game.Step();

        float after = WalkingSpeed(game);
        Assert.True(after > before * 1.01f, $"the doctor walks faster after the upgrade ({before} then {after} m/s)");
        Assert.Equal(HospitalGameFixture.Level.Player.Speed, before, 2);
        Assert.Empty(game.Problems);
    }
}
