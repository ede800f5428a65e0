namespace Quorvel.Settings;

/// <summary>
/// The assistants that can be bought, in the order the shop shows them, and the key under which the
/// bought ones are saved. GUIDs must be unique: they are what the save remembers. The hospital's
/// catalogue is written in its level file (<see cref="LevelAssistants.CreateShopData"/>).
/// </summary>
public sealed class AssistantShopData
{
    public AssistantShopData(string saveKey, IReadOnlyList<AssistantData> data)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(saveKey);
        ArgumentNullException.ThrowIfNull(data);
        var guids = new HashSet<string>();
        foreach (var entry in data)
        {
            ArgumentNullException.ThrowIfNull(entry, nameof(data));
            if (!guids.Add(entry.GUID)) throw new ArgumentException($"The assistant GUID '{entry.GUID}' is listed twice.", nameof(data));
        }
        SaveKey = saveKey;
        Data = data;
    }

    public string SaveKey { get; }

    public IReadOnlyList<AssistantData> Data { get; }
}
