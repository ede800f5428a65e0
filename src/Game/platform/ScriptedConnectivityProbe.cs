/// <summary>A connectivity probe that tests switch by hand; it counts how often it was asked.</summary>
public sealed class ScriptedConnectivityProbe : ConnectivityProbe
{
    public bool Online { get; set; } = true;

    /// <summary>How many times the game asked.</summary>
    public int Checks { get; private set; }

    public bool IsOnline()
    {
        Checks++;
        return Online;
    }
}
