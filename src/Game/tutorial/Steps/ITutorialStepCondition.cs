/// <summary>Something the player has to have done before the tutorial goes on; polled, true for good once true.</summary>
public interface ITutorialStepCondition
{
    bool Completed { get; }
}
