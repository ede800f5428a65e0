/// <summary>A condition the tutorial's adapters set when the game event they watch happens; never reset.</summary>
public sealed class TutorialCondition : ITutorialStepCondition
{
    public bool Completed { get; set; }

    public void Complete() => Completed = true;
}
