using CradleWard.Engine;

namespace CradleWard.Game.Tests.Mothers;

[Collection(SteadyFrames.Collection)]
public class MotherReuseAllocationTests
{
    [Fact]
    public void Once_the_pools_are_warm_mothers_arriving_giving_birth_and_leaving_allocate_nothing()
    {
        var stream = new MotherStream(new MotherScene());
        for (int i = 0; i < 3; i++) stream.Visit();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) stream.Visit();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        var scene = stream.Scene;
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

        public MotherStream(MotherScene scene)
        {
            Scene = scene;
            _pool = MotherPool.Of(scene.World);
            _waitPoint = scene.World.CreateEntity("waiting area").Transform;
            _waitPoint.Position = MotherScene.WaitPointAt;
            _onFreeBed = _ => { };
            _onBehaviourFreeBed = _ => { };
        }

        public MotherScene Scene { get; }

        public void Visit()
        {
            var world = Scene.World;
            for (int i = 0; i < _inside.Length; i++)
            {
                var mother = _pool.Take(world, Scene.Kind, MotherScene.SpawnPoint);
                mother.FreeBed += _onFreeBed;
                mother.Init(Scene.MoneyZone);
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
