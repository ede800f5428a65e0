/// <summary>The transitions an assistant's machine can be built from.</summary>
public enum AssistantTransitionKind
{
    StackIsEmpty,
    StackIsFull,
    HasAcceptedBed,
    CanNotServiceMother,
    HasDirtyConveyour,
    NotFoundDirtyConveyour,
    CanDeliver,
    CanNotDeliver,
    CanCollect,
}
