/*
 * Checks the entities that ShopZoneTemplate puts on the map: the zone, the solid kiosk with its
 * shutter, and the camera. Most tests share a ShopScene, fire the model animator's triggers or
 * step time, and then read the pose from the ShopModelAnimation on the animator's entity. Tests
 * about the links or the settings call the template themselves in a fresh World, because they need
 * other inputs than the scene's. The rest covers the settings' own range checks and the kiosk's
 * collision with a moving body.
 */
using System.Numerics;
using CradleWard.Engine;
using Quorvel.Settings;

namespace CradleWard.Game.Tests.Shop;

/// <summary>The shop on the map as the template builds it, and the kiosk's opening.</summary>
public class ShopZoneTemplateTests
{
    private readonly ShopScene _scene = new(targetBedCount: 1);

    private Entity Root => _scene.Presenter.Entity;

    private ShopModelAnimation Kiosk => _scene.ModelAnimator.Entity.GetComponent<ShopModelAnimation>()!;

    /// <summary>
    /// The hinge's vertical scale stands for the shutter: 1 is fully down, and the tests take
    /// anything below 0.1 as rolled up.
    /// </summary>
    private float ShutterHeight => Kiosk.ShutterHinge!.LocalScale.Y;

    /// <summary>
    /// Searches direct children only and returns the first match. The null for no match is a result
    /// in its own right, used to prove that the template created no camera.
    /// </summary>
    private static Entity? Child(Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i).Entity.Name == name) return parent.GetChild(i).Entity;
        }
        return null;
    }

    [Fact]
    public void The_shop_is_built_locked_and_closed()
    {
        _scene.Step();

        Assert.Equal("Shop", Root.Name);
        Assert.False(_scene.Presenter.Enabled);
        Assert.Same(_scene.Presenter.ShopZone!.Entity, Child(Root.Transform, ShopZoneTemplate.ZoneName));
        var zoneVolume = _scene.Presenter.ShopZone.Entity.GetComponent<ContactVolume>()!;
        // The two volumes differ on purpose: the zone is a trigger, which reports contact without
        // blocking, while the kiosk's volume is solid and stops the doctor.
        Assert.True(zoneVolume.IsTrigger);
        var kioskVolume = _scene.ModelAnimator.Entity.GetComponent<ContactVolume>()!;
        Assert.False(kioskVolume.IsTrigger);
        Assert.True(_scene.ModelAnimator.IsInState(ShopModelAnimation.ClosedState));
        Assert.Equal(0f, Kiosk.OpenAmount);
        Assert.Equal(1f, ShutterHeight);
        Assert.False(Kiosk.Patch!.Entity.ActiveSelf);
        Assert.False(Kiosk.IconGroup!.Entity.ActiveSelf);
        Assert.Equal(0f, _scene.Presenter.TimerView!.TimerCanvasGroup!.Alpha);
    }

    [Fact]
    public void Open_jumps_the_kiosk_open()
    {
        _scene.ModelAnimator.SetTrigger(ShopZoneUnlocker.OpenTrigger);
        // Two frames are all the jump gets, far too few for a played opening, so a kiosk that
        // animated here would fail the checks below.
        _scene.Step();
        _scene.Step();

        Assert.Equal(1f, Kiosk.OpenAmount);
        Assert.True(ShutterHeight < 0.1f);
        Assert.True(Kiosk.Patch!.Entity.ActiveSelf);
        Assert.Equal(Vector3.One, Kiosk.Patch.LocalScale);
        Assert.Equal(1f, Kiosk.IconGroup!.Alpha);
        Assert.Equal(1f, _scene.ModelAnimator.GetFloat(ShopModelAnimation.OpenAmountParameter));
    }

    [Fact]
    public void SmoothOpen_rolls_the_shutter_up_over_the_opening_time()
    {
        _scene.ModelAnimator.SetTrigger(ShopZoneUnlocker.SmoothOpenTrigger);
        var amounts = new List<float>();
        // Runs a tenth of a second past the opening time, so the last sample is taken after the
        // shutter has finished.
        for (double end = _scene.Time + ShopZoneUnlocker.OpeningSeconds + 0.1; _scene.Time < end;)
        {
            _scene.Step();
            amounts.Add(Kiosk.OpenAmount);
        }

        Assert.Equal(1f, amounts[^1]);
        // Turns half the opening time into a frame index. The sample there must be near 0.5, which
        // tells a gradual roll from a jump at either end.
        int half = (int)(ShopZoneUnlocker.OpeningSeconds / 2f / ShopScene.Frame);
        Assert.InRange(amounts[half], 0.4f, 0.6f);
        // The opening may pause between frames but must not run backwards.
        for (int i = 1; i < amounts.Count; i++) Assert.True(amounts[i] >= amounts[i - 1]);
        Assert.True(ShutterHeight < 0.1f);
        Assert.True(Kiosk.IconGroup!.Entity.ActiveSelf);
    }

    [Fact]
    public void The_shops_own_camera_waits_in_front_of_the_kiosk_looking_at_it()
    {
        var camera = _scene.Unlocker.Camera!;
        var kiosk = _scene.ModelAnimator.Transform.Position;

        Assert.Equal(ShopZoneTemplate.CameraName, camera.Entity.Name);
        Assert.Equal(0, camera.Priority); // the rig raises it for its shop shot
        Assert.NotNull(camera.LookAt);
        // The camera aims at a child of the kiosk's transform, not at the kiosk's own origin.
        Assert.Same(_scene.ModelAnimator.Transform, camera.LookAt!.Parent);
        Assert.True(camera.Transform.Position.Z < kiosk.Z && camera.Transform.Position.Y > 3f);
    }

    [Fact]
    public void The_rigs_camera_is_used_when_given()
    {
        var world = new World();
        var rigCamera = world.CreateEntity("rig camera").AddComponent<VirtualCamera>();
        var reference = world.CreateEntity("beds").AddComponent(new UnlockableReference());
        var links = new ShopZoneLinks
        {
            ShopView = ShopScreenBuilder.Create(world).View,
            BedList = world.CreateEntity("list").AddComponent(new MotherBedList { UnlockReference = reference }),
            Camera = rigCamera,
        };

        var presenter = new ShopZoneTemplate(new ShopZoneSettings(), links).Instantiate(world);

        Assert.Same(rigCamera, presenter.Entity.GetComponent<ShopZoneUnlocker>()!.Camera);
        // With a camera supplied through the links, the template must not add its own as well.
        Assert.Null(Child(presenter.Transform, ShopZoneTemplate.CameraName));
    }

    [Fact]
    public void Settings_place_and_tune_the_shop()
    {
        var world = new World();
        var reference = world.CreateEntity("beds").AddComponent(new UnlockableReference());
        var links = new ShopZoneLinks
        {
            ShopView = ShopScreenBuilder.Create(world).View,
            BedList = world.CreateEntity("list").AddComponent(new MotherBedList { UnlockReference = reference }),
        };
        var settings = new ShopZoneSettings { Position = new Vector3(4f, 0f, -3f), YawDegrees = 90f, WaitTime = 2.5f, TargetBedCount = 3 };

        var presenter = new ShopZoneTemplate(settings, links).Instantiate(world);

        Assert.Equal(new Vector3(4f, 0f, -3f), presenter.Transform.Position);
        Assert.Equal(2.5f, presenter.WaitTime);
        Assert.Equal(3, presenter.Entity.GetComponent<ShopZoneUnlocker>()!.TargetBedCount);
        var kiosk = Child(presenter.Transform, ShopZoneTemplate.ModelName)!.Transform.Position;
        // The root stands at x = 4, so x above 5 means the kiosk is more than one unit out along
        // +x. Adding 3 cancels the root's z of -3, so a result near zero means that none of the
        // kiosk's offset is left on z.
        Assert.True(kiosk.X > 5f && MathF.Abs(kiosk.Z + 3f) < 1e-4f); // turned a quarter: the kiosk stands along +x
    }

    /// <summary>
    /// Holds factories instead of finished settings, because the exception is raised while the
    /// object is being initialised. Built here directly, it would break the test data before
    /// Assert.Throws could catch it.
    /// </summary>
    public static TheoryData<Func<ShopZoneSettings>, string> BadSettings => new()
    {
        { () => new ShopZoneSettings { WaitTime = -1f }, "waitTime" },
        { () => new ShopZoneSettings { WaitTime = float.NaN }, "waitTime" },
        { () => new ShopZoneSettings { TargetBedCount = 0 }, "targetBedCount" },
        { () => new ShopZoneSettings { ZoneSize = new Vector2(0f, 2f) }, "zoneSize" },
        { () => new ShopZoneSettings { Position = new Vector3(float.PositiveInfinity, 0f, 0f) }, "position" },
        { () => new ShopZoneSettings { YawDegrees = float.NaN }, "yaw" },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void Bad_settings_name_the_value(Func<ShopZoneSettings> make, string name)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => make());
        // The reported name is not always the property's: YawDegrees is reported as "yaw".
        Assert.Equal(name, error.ParamName);
    }

    [Fact]
    public void The_doctor_cannot_walk_through_the_kiosk()
    {
        var body = _scene.World.CreateEntity("doctor");
        body.Transform.Position = ShopScene.Inside;
        body.AddComponent(new SphereVolume { Radius = 0.4f });
        // At 3 units per second along +z, an unhindered body would cover 6 units in the two
        // seconds below, so it has time to meet the kiosk.
        body.AddComponent(new RigidBody { Velocity = new Vector3(0f, 0f, 3f) });

        _scene.RunFor(2f);

        float kioskFront = _scene.ModelAnimator.Transform.Position.Z - 0.55f;
        // Without this lower bound a body that never moved would pass the kiosk check.
        Assert.True(body.Transform.Position.Z > 0.5f, "the doctor did not walk"); // it walked up to the kiosk and stopped there
        Assert.True(body.Transform.Position.Z < kioskFront, $"the doctor reached z = {body.Transform.Position.Z}");
    }
}
