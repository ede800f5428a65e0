/// <summary>The states an assistant's machine can be built from.</summary>
public enum AssistantStateKind
{
    Idle,
    ServiceMother,
    ServiceChilds,
    ServiceConveyour,
    PutChildToBed,
}
