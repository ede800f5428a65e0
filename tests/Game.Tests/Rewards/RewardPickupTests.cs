/*
 * Checks the first reward pick-up of the hospital: the doctor stands on it until its wait asks for
 * a video, and the paid video lends a Doctor through the pick-up's template. One test follows the
 * lent doctor and the reload along a single timeline, the other counts videos and doctors after a
 * switch off and on.
 */
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Rewards;

/// <summary>The reward pick-up: the lent doctor's grant, the longer reload, and one request per stand.</summary>
public class RewardPickupTests
{
    [Fact]
    public void A_paid_video_lends_a_doctor_in_its_own_coat_for_120_s_who_leaves_30_s_before_the_pick_up_returns()
    {
        var h = new RewardedHospital();
        var pickup = h.Pickup;
        var lender = (DoctorForReward)pickup.Template!;
        h.StandAt(pickup.Transform.Position);
        h.RunFor(2.1f);
        h.WatchToEnd();
        h.StepAway();

        var doctor = lender.Doctor!;
        Assert.NotNull(doctor);
        var shapes = new List<ShapeRenderer>();
        doctor.Entity.GetComponentsInChildren(shapes, includeInactive: true);
        var coat = shapes.First(r => r.Entity.Name == "Coat").Color;
        Assert.Equal(RewardedHospitalLevel.PickupCoat, coat);
        Assert.DoesNotContain(RewardedHospitalLevel.CatalogueCoats, c => c == coat);
        Assert.Empty(h.Game.Shop!.Assistants!.SpawnedGuids); // lent, not bought: nothing saved
        Assert.False(pickup.IsReady);
        // While it reloads the ring stays in the world, shrunk to nothing.
        Assert.Equal(0f, pickup.Transform.LocalScale.X);

        h.RunFor(118f);
        Assert.False(doctor.IsDestroyed);
        h.RunFor(4f); // the grant is up at 120 s; an empty-handed doctor leaves a frame later
        Assert.True(doctor.IsDestroyed);
        Assert.Null(lender.Doctor);
        Assert.False(pickup.IsReady);

        // About 122 s have passed since the pay-out, so this ends near 149 s, just short of the
        // 150 s reload.
        h.RunFor(27f);
        Assert.False(pickup.IsReady);
        h.RunFor(2f); // 150 s after the pay-out the ring is offered again
        Assert.True(pickup.IsReady);
        h.RunFor(1.1f);
        Assert.Equal(1f, pickup.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Disabled_and_enabled_again_one_stand_asks_for_one_video_and_grants_once()
    {
        var h = new RewardedHospital();
        var pickup = h.Pickup;
        // A pick-up that hooked itself up twice on being enabled again would show as a second
        // video or a second doctor.
        pickup.Enabled = false;
        h.Fixture.Step();
        pickup.Enabled = true;
        h.Fixture.Step();
        int doctorsBefore = Doctors(h);

        h.StandAt(pickup.Transform.Position);
        h.RunFor(2.1f);
        Assert.Equal(1, h.VideosShown);
        h.WatchToEnd();
        // The doctor stays on the ring for longer than the 2.1 s that brought the first video,
        // giving a repeated request time to appear.
        h.RunFor(3f);

        Assert.Equal(1, h.VideosShown);
        Assert.Equal(doctorsBefore + 1, Doctors(h));
    }

    /// <summary>
    /// Callers compare counts before and after, so doctors already in the world do not matter.
    /// </summary>
    private static int Doctors(RewardedHospital h)
    {
        var doctors = new List<Doctor>();
        h.World.FindComponents(doctors);
        return doctors.Count;
    }
}

/// <summary>
/// Reads the coats from the level data the hospital is built from, so the colour checks follow a
/// change there.
/// </summary>
internal static class RewardedHospitalLevel
{
    public static Rgba PickupCoat => Assembly.HospitalGameFixture.Level.RewardPickups[0].Coat;

    public static IEnumerable<Rgba> CatalogueCoats => Assembly.HospitalGameFixture.Level.Assistants!.Catalogue.Select(k => k.Coat);
}
