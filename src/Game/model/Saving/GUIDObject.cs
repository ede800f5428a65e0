using CradleWard.Engine;

/// <summary>
/// A component with an identifier of its own, set per placed instance in the level data; buy zones use
/// it as the key of their saved record. The value is used as the level gives it.
/// </summary>
public abstract class GUIDObject : SceneComponent
{
    private string _guid = string.Empty;

    public string GUID
    {
        get => _guid;
        init => _guid = value ?? string.Empty;
    }
}
