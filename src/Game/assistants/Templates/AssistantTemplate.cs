using System.Numerics;
using CradleWard.Engine;
using Quorvel.Settings;
using static LevelShapes;

/// <summary>
/// An assistant doctor as one entity tree. On the root: the walking agent (<see cref="NavAgent"/> with
/// <see cref="AIMovement"/>), the contact volume the stations' zones feel (a sphere on a kinematic body,
/// switched off until the assistant arrives where it chose to go), the carried stack, what the capacity
/// upgrade makes of its size (<see cref="AssistantCapacity"/>) and the <see cref="Doctor"/>. Below it:
/// the model (<see cref="DoctorLook"/> in the kind's coat colour, the doctor's animator and
/// <see cref="DoctorAnimation"/>) with the pile in its arms, and one child entity per state of the
/// settings' <see cref="AssistantStateGraph"/>, holding the state and its transitions. The assistant
/// starts working on its first frame, once the roster has called <see cref="Doctor.Init"/>.
/// </summary>
public sealed class AssistantTemplate : Template<Doctor>
{
    private static readonly StackableTypes[] CarriedTypes = { new(StackableType.Baby, StackableType.BabyInDiapers) };

    public AssistantTemplate(AssistantSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Settings = settings;
        Name = Settings.Name;
    }

    public AssistantSettings Settings { get; }

    protected override Doctor Build(Entity root)
    {
        var s = Settings;
        var world = root.World;
        var t = root.Transform;

        root.AddComponent(new NavAgent
        {
            StoppingDistance = s.StoppingDistance,
            Radius = s.Radius,
            Acceleration = s.Acceleration,
            AngularSpeed = s.AngularSpeed,
        });
        var movement = root.AddComponent(new AIMovement { Speed = s.Speed });
        root.AddComponent(new RigidBody { IsKinematic = true });
        var collider = root.AddComponent(new SphereVolume { Center = new Vector3(0f, PlayerTemplate.BodyRadius, 0f), Radius = PlayerTemplate.BodyRadius });
        collider.Enabled = false;
        var shadow = Part(t, "Shadow", ShapeKind.Cylinder, Rgba.Black.WithAlpha(64), new Vector3(0.9f, 0.01f, 0.9f), new Vector3(0f, 0.012f, 0f));
        shadow.GetComponent<ShapeRenderer>()!.Unlit = true;

        var model = world.CreateEntity("DoctorModel", t);
        var pileEntity = world.CreateEntity("Pile", model.Transform);
        pileEntity.Transform.LocalPosition = PlayerTemplate.PileOffset;
        var pile = pileEntity.AddComponent(new StackHolder
        {
            AnimationDuration = 0.3f,
            OffsetY = 0.02f,
            SortMoveDuration = 0.2f,
            JumpPower = new StackView.FloatSetting(true, 0.6f),
        });
        var stack = root.AddComponent(new StackPresenter
        {
            StackView = pile,
            StackCapacity = s.StackCapacity,
            AllTypesThatCanBeAdded = CarriedTypes,
        });
        root.AddComponent(new AssistantCapacity { Stack = stack });

        var animator = model.AddComponent(new Animator(DoctorAnimation.CreateController()));
        var animation = model.AddComponent(new DoctorAnimation { PlayerStack = stack });
        DoctorLook.Build(model.Transform, animator, s.Coat);

        var doctor = root.AddComponent(new Doctor
        {
            Movement = movement,
            Animation = animation,
            Stack = stack,
            SelfCollider = collider,
        });
        BuildMachine(doctor, s.StateGraph);
        return doctor;
    }

    /// <summary>Adds the graph's states (each on its own child entity, with its transitions) and wires their targets.</summary>
    private static void BuildMachine(Doctor doctor, AssistantStateGraph graph)
    {
        var world = doctor.World;
        var states = new Dictionary<AssistantStateKind, State>();
        var entities = new Dictionary<AssistantStateKind, Entity>();
        foreach (var data in graph.States)
        {
            var entity = world.CreateEntity(data.Kind.ToString(), doctor.Transform);
            var state = entity.AddComponent(CreateState(data.Kind));
            state.Parent = doctor;
            state.RandomTransition = data.RandomTransition;
            states.Add(data.Kind, state);
            entities.Add(data.Kind, entity);
        }

        foreach (var data in graph.States)
        {
            var state = states[data.Kind];
            foreach (var t in data.Transitions)
            {
                var transition = entities[data.Kind].AddComponent(CreateTransition(t.Kind, t.Type));
                transition.Parent = doctor;
                transition.TargetState = states[t.Target];
                state.AddTransition(transition);
            }
        }

        doctor.FirstState = states[graph.FirstState];
    }

    private static State CreateState(AssistantStateKind kind) => kind switch
    {
        AssistantStateKind.Idle => new IdleState(),
        AssistantStateKind.ServiceMother => new ServiceMotherState(),
        AssistantStateKind.ServiceChilds => new ServiceChildsState(),
        AssistantStateKind.ServiceConveyour => new ServiceConveyour(),
        AssistantStateKind.PutChildToBed => new PutChildToBedState(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    private static Transition CreateTransition(AssistantTransitionKind kind, StackableType type) => kind switch
    {
        AssistantTransitionKind.StackIsEmpty => new StackIsEmpty(),
        AssistantTransitionKind.StackIsFull => new StackIsFull { Type = type },
        AssistantTransitionKind.HasAcceptedBed => new HasAcceptedBed(),
        AssistantTransitionKind.CanNotServiceMother => new CanNotServiceMother(),
        AssistantTransitionKind.HasDirtyConveyour => new HasDirtyConveyour(),
        AssistantTransitionKind.NotFoundDirtyConveyour => new NotFoundDirtyConveyour(),
        AssistantTransitionKind.CanDeliver => new CanDeliver { Type = type },
        AssistantTransitionKind.CanNotDeliver => new CanNotDeliver { Type = type },
        AssistantTransitionKind.CanCollect => new CanCollect(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };
}
