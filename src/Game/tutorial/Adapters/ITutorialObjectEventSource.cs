/// <summary>An adapter between the tutorial and one part of the game: watching it only while enabled.</summary>
public interface ITutorialObjectEventSource
{
    void Enable();

    void Disable();
}
