/// <summary>How a scripted ad service answers the load requests it gets.</summary>
public enum ScriptedAnswer
{
    /// <summary>Loads succeed at once.</summary>
    Fill,

    /// <summary>Loads fail at once (no fill).</summary>
    Fail,

    /// <summary>Loads wait until the test answers them.</summary>
    Hold,
}
