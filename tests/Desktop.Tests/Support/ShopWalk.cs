using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Desktop.Tests.Support;

/// <summary>Opens the shop as a player does: the second bed bought (the kiosk opens with it), then a walk onto the kiosk's patch.</summary>
internal static class ShopWalk
{
    public static void Open(World world, HospitalGameScene scene)
    {
        var second = scene.BuyZones.Find("hospital-bed-02")!;
        scene.Money.AddMoney(second.TotalCost + 500);
        var at = second.Transform.Position;
        scene.PlayerEntity.Transform.Position = new Vector3(at.X, 0f, at.Z - 0.3f);
        world.RunUntil(() => second.IsUnlocked, 600);
        var shop = scene.Shop!;
        world.RunUntil(() => shop.Unlocker.Unlocked && !shop.Unlocker.IsRevealing, 600);

        var patch = HospitalWorld.Level.Shop!.Position;
        scene.PlayerEntity.Transform.Position = new Vector3(patch.X, 0f, patch.Z - 2.5f);
        scene.Joystick.ExternalDirection = new Vector2(0f, 1f);
        world.RunUntil(() => scene.PlayerEntity.Transform.Position.Z >= patch.Z - 0.1f, 120);
        scene.Joystick.ExternalDirection = Vector2.Zero;
        world.RunUntil(() => shop.Presenter.IsScreenOpen, 240);
    }
}
