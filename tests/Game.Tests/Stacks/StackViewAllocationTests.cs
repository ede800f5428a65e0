using System.Numerics;

namespace CradleWard.Game.Tests.Stacks;

/// <summary>
/// Carrying items back and forth, frame after frame, allocates nothing once the lists have grown. (The
/// money heap has a single pile here: with several, a pile can first reach a new size late, by chance,
/// and its list grows once then.)
/// </summary>
[Collection(SteadyFrames.Collection)]
public class StackViewAllocationTests
{
    public static TheoryData<string> Layouts => new() { "pile", "box", "ring", "rows", "money", "reverse" };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Steady_adding_and_removing_allocates_nothing(string layout)
    {
        var scene = new StackScene();
        var container = scene.Container;
        StackView view = layout switch
        {
            "pile" => new StackHolder { StackContainer = container, AnimationDuration = 0.1f, SortMoveDuration = 0.1f, JumpPower = new(true, 1f) },
            "box" => new BoxStackHolder { StackContainer = container, AnimationDuration = 0.1f, Size = new GridSize3(2, 2, 2) },
            "ring" => new CircleStackHolder { StackContainer = container, AnimationDuration = 0.1f, SortDuration = 0.1f },
            "rows" => new HorizontalStackHolder { StackContainer = container, AnimationDuration = 0.1f },
            "money" => new MoneyStackHolder { StackContainer = container, AnimationDuration = 0.1f, Size = new GridSize2(1, 1), Height = 4 },
            _ => new ReverceStackHolder { StackContainer = container, AnimationDuration = 0.1f, SortAnimationDuration = 0.1f },
        };
        scene.Place(view);
        int events = 0;
        view.Added += _ => events++;
        view.MoveEnded += _ => events++;
        view.Removed += () => events++;
        var items = scene.Items(6, position: new Vector3(3f, 0f, 0f));

        void Cycle()
        {
            for (int i = 0; i < items.Length; i++)
            {
                view.Add(items[i]);
                scene.World.Step(StackScene.Frame);
            }
            for (int i = 0; i < items.Length; i++)
            {
                view.Remove(items[(i * 5) % items.Length]);
                scene.World.Step(StackScene.Frame);
            }
        }

        for (int i = 0; i < 20; i++) Cycle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) Cycle();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(events >= 70 * 6 * 3, $"{events} events"); // the cycles really ran
    }
}
