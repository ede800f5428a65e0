/*
 * Puts a blank label on a camera-facing canvas and returns the animation that holds it; MoneyCase
 * instantiates the template one unit above itself when its video pays out, then passes the amount
 * to Init.
 */
using System.Numerics;
using CradleWard.Engine;

/// <summary>Builds the golden "+value" that rises over a money case that paid (<see cref="MoneyCaseEarnAnimation"/>).</summary>
public sealed class MoneyCaseRiseTemplate : Template<MoneyCaseEarnAnimation>
{
    private static readonly Vector2 Size = new(160f, 56f);

    public MoneyCaseRiseTemplate() => Name = "MoneyCaseEarned";

    protected override MoneyCaseEarnAnimation Build(Entity root)
    {
        var canvas = UiFactory.CreateWorldCanvas(root.World, "Label", Size, root.Transform);
        canvas.AcceptsPointer = false;
        canvas.Entity.AddComponent(new FaceToCamera { XRotate = false });
        // The text starts empty because the amount arrives only through the animation's Init,
        // after Build has returned.
        var label = UiFactory.CreateLabel(canvas.Transform, "Value", UiAnchor.Center, Vector2.Zero, Size, "", 40f, RewardPalette.Gold);
        label.Bold = true;
        return root.AddComponent(new MoneyCaseEarnAnimation { CostLabel = label });
    }
}
