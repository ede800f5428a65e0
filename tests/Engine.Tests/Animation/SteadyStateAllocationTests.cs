/*
 * Guards the engine's per-frame paths against garbage. One test builds a world with twenty
 * animators, a camera rig, sound, a particle effect and a scrolling material, and the nested
 * Driver component pokes all of them from its frame callback. The world first runs a warm-up, then
 * a measured stretch in which the thread must allocate zero bytes. Counters kept by the test and
 * the driver then show that the work really happened, so that an idle world cannot pass.
 */
using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Engine.Tests;

[Collection(SteadyFrames.Collection)]
public class SteadyStateAllocationTests
{
    /// <summary>
    /// These four are built once and shared with the driver, so that no parameter is constructed
    /// inside the measured frames.
    /// </summary>
    private static readonly AnimatorParameter Speed = new("Speed");
    private static readonly AnimatorParameter Lay = new("Lay");
    private static readonly AnimatorParameter ShowMother = new("ShowMother");
    private static readonly AnimatorParameter ShowPlayer = new("ShowPlayer");

    [Fact]
    public void AnimatorsCamerasAudioAndEffectsAllocateNothingFrameAfterFrame()
    {
        var world = new World();
        var mother = new AnimatorController("Mother").AddFloat("Speed").AddBool("Lay");
        var walk = mother.BaseLayer.AddState("Walk", 0.5f, loop: true).AddEvent(0.5f, "Step");
        var lie = mother.BaseLayer.AddState("Lie", 0.25f);
        walk.AddTransition(lie).WhenBool("Lay", true);
        lie.AddTransition(walk).WhenBool("Lay", false).WithExitTime(1f);
        // Comes after the base layer, and is the layer 1 whose weight the driver switches.
        mother.AddLayer("Carry");

        var driver = world.CreateEntity("driver").AddComponent<Driver>();
        int steps = 0;
        for (int i = 0; i < 20; i++)
        {
            var entity = world.CreateEntity("mother " + i);
            var animator = entity.AddComponent(new Animator(mother));
            // The closure is allocated here, once per animator; raising the event later only
            // increments the captured counter.
            animator.EventRaised += _ => steps++;
            driver.Animators.Add(animator);
        }

        var player = world.CreateEntity("player");
        driver.Player = player.Transform;
        var main = world.CreateEntity("main vcam").AddComponent(new VirtualCamera
        {
            Priority = 0, Follow = player.Transform, FollowOffset = new Vector3(0, 10, -8), FollowDamping = 0.2f, LookAt = player.Transform,
        });
        var close = world.CreateEntity("mother vcam").AddComponent(new VirtualCamera { Priority = 0, Follow = player.Transform, FollowOffset = new Vector3(2, 3, 0) });
        var rig = world.CreateEntity("camera rig");
        driver.Camera = rig.AddComponent(new Animator(CameraStateMachine.CreateController("Camera",
            new CameraShot("Main", "ShowPlayer"), new CameraShot("Mother", "ShowMother"))));
        var shots = rig.AddComponent<CameraStateMachine>();
        shots.MapState("Main", main);
        shots.MapState("Mother", close);
        world.CreateEntity("main camera").AddComponent(new CameraBrain { DefaultBlend = new CameraBlend(CameraBlendCurve.EaseInOut, 0.5f) });

        driver.Sound = world.CreateEntity("speaker").AddComponent(new AudioSource { Output = AudioSystem.Of(world).Mixer.Sounds });
        driver.Effect = world.CreateEntity("effect").AddComponent(new ParticleEffect { Duration = 0.3f });
        driver.Belt = world.CreateEntity("belt").AddComponent(new MeshMaterial(new Material("Belt"))).Material!;

        // Buffers that grow on first use must do so here, or their growth would be counted below.
        // 240 frames cover more than two 90-frame Lay cycles and four camera triggers.
        world.Run(240); // every path has run and every list has grown
        // The counter covers the current thread only, so tests running on other threads add
        // nothing to it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Run(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The total includes the warm-up. It is checked after the measurement because building the
        // message string allocates.
        Assert.True(steps > 100, $"the walk events ran ({steps})");
        Assert.True(driver.CameraSwitches > 5, $"the shots changed ({driver.CameraSwitches})");
        Assert.Equal(0, world.Log.WarningCount + world.Log.ErrorCount);
    }

    private sealed class Driver : SceneComponent
    {
        private static readonly AudioClip Pop = new("Pop", 0.1f);
        private float _offset;

        public readonly List<Animator> Animators = new();
        public Animator Camera = null!;
        public Transform Player = null!;
        public AudioSource Sound = null!;
        public ParticleEffect Effect = null!;
        public Material Belt = null!;
        public int CameraSwitches;

        protected internal override void OnFrame(float deltaTime)
        {
            long frame = World.Clock.FrameCount;
            for (int i = 0; i < Animators.Count; i++)
            {
                Animators[i].SetFloat(Speed, (frame % 60) / 60f);
                // The index shifts each animator by one frame, so they lie down and get up on
                // different frames: animator 0 starts at frame 90, animator 10 at frame 80.
                Animators[i].SetBool(Lay, (frame + i) % 90 < 30);
                // Integer division flips the weight between 0 and 1 every 45 frames: frame 44
                // gives 0, frame 45 gives 1, frame 90 gives 0.
                Animators[i].SetLayerWeight(1, (frame / 45) % 2);
            }
            Player.Position = new Vector3(MathF.Sin(frame * 0.05f) * 5f, 0f, frame * 0.01f);
            if (frame % 50 == 0)
            {
                // Clears a ShowPlayer that may still be pending, so that it cannot compete with
                // the trigger set next.
                Camera.ResetTrigger(ShowPlayer);
                Camera.SetTrigger((frame / 50) % 2 == 0 ? ShowMother : ShowPlayer);
                CameraSwitches++;
            }
            if (frame % 7 == 0) Sound.PlayOneShot(Pop, 0.5f);
            if (frame % 40 == 0) Effect.Play();
            _offset += deltaTime;
            // The offset keeps growing, so the material gets a new value each frame instead of a
            // repeated one.
            Belt.MainTextureOffset = new Vector2(0f, _offset);
        }
    }
}
