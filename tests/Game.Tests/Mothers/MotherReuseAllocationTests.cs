using CradleWard.Engine;

namespace CradleWard.Game.Tests.Mothers;

[Collection(SteadyFrames.Collection)]
public class MotherReuseAllocationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Once_the_pools_are_warm_mothers_arriving_giving_birth_and_leaving_allocate_nothing(bool moneyBonusRunning)
    {
        var scene = new MotherScene();
        MoneyX2Bonus? bonus = null;
        if (moneyBonusRunning)
        {
            // Every mother follows the running bonus, doubled from her arrival, and its button counts down.
            var kit = new Bonuses.BonusKit<MoneyX2Bonus>(scene.World, seconds: 600f);
            scene.Step();
            Assert.True(kit.Button.Click());
            bonus = kit.Bonus;
        }
        var stream = new MotherStream(scene, bonus);
        for (int i = 0; i < 3; i++) stream.Visit();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) stream.Visit();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(moneyBonusRunning, bonus is { Active: true } && stream.AllDoubled);
        Assert.Equal(2, MotherPool.Of(scene.World).FreeCount(scene.Kind));
        Assert.Equal(2, ChildPool.Of(scene.World).FreeCount(scene.Kind.Settings.ChildTemplate));
        Assert.Empty(scene.Problems);
    }

    /// <summary>
    /// Two mothers at a time through the spawn and leave path, as the spawner and the queue see them:
    /// taken from the pool, followed, sent to the waiting area, giving birth, holding the baby, handed
    /// back. The steps between (bed, collecting, paying) run routines of their own and are left out.
    /// </summary>
    private sealed class MotherStream
    {
        private readonly MotherPool _pool;
        private readonly Transform _waitPoint;
        private readonly Action<Mother> _onFreeBed;
        private readonly Action<MotherBehaviour> _onBehaviourFreeBed;
        private readonly Mother[] _inside = new Mother[2];
        private readonly MoneyX2Bonus? _bonus;

        public MotherStream(MotherScene scene, MoneyX2Bonus? bonus = null)
        {
            Scene = scene;
            _bonus = bonus;
            _pool = MotherPool.Of(scene.World);
            _waitPoint = scene.World.CreateEntity("waiting area").Transform;
            _waitPoint.Position = MotherScene.WaitPointAt;
            _onFreeBed = _ => { };
            _onBehaviourFreeBed = _ => { };
        }

        public MotherScene Scene { get; }

        /// <summary>Whether every mother so far came with her pay doubled.</summary>
        public bool AllDoubled { get; private set; } = true;

        public void Visit()
        {
            var world = Scene.World;
            for (int i = 0; i < _inside.Length; i++)
            {
                var mother = _pool.Take(world, Scene.Kind, MotherScene.SpawnPoint);
                mother.FreeBed += _onFreeBed;
                mother.Init(Scene.MoneyZone, _bonus);
                AllDoubled &= mother.HasMoneyBonus;
                var behaviour = mother.Behaviour!;
                behaviour.FreeBed += _onBehaviourFreeBed;
                behaviour.Wait(_waitPoint);
                _inside[i] = mother;
            }
            for (int f = 0; f < 10; f++) Scene.Step();
            for (int i = 0; i < _inside.Length; i++)
            {
                var mother = _inside[i];
                var born = mother.CreateChilds();
                mother.Entity.GetComponentInChildren<MotherChildContainer>()!.Add(born[0].Transform);
            }
            for (int f = 0; f < 10; f++) Scene.Step();
            for (int i = 0; i < _inside.Length; i++)
            {
                var mother = _inside[i];
                mother.Behaviour!.FreeBed -= _onBehaviourFreeBed;
                mother.FreeBed -= _onFreeBed;
                _pool.Return(mother);
            }
            Scene.Step();
        }
    }
}
