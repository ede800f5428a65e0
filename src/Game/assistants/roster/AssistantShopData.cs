using CradleWard.Engine;

namespace Quorvel.Settings;

/// <summary>
/// The assistants that can be bought, in the order the shop shows them, and the key under which the
/// bought ones are saved. GUIDs must be unique: they are what the save remembers.
/// </summary>
public sealed class AssistantShopData
{
    /// <summary>The key the hospital's catalogue saves under.</summary>
    public const string DefaultSaveKey = "AssistantInventory";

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

    /// <summary>
    /// The hospital's three assistants, each in its own coat and a little faster or stronger than the
    /// one before, dearer in step: a nurse in mint, a doctor in lavender, a senior doctor in coral.
    /// </summary>
    public static AssistantShopData CreateDefault() => new(DefaultSaveKey, new[]
    {
        new AssistantData(new AssistantTemplate(new AssistantSettings { Name = "Nurse Mia", Coat = Rgba.FromHex(0x8FD9B6), Speed = 3.2f, StackCapacity = 3 }),
            "Nurse Mia", 150, "c2a4e8f0-5b1d-4f7e-9a3c-0d6b1e2f3a41"),
        new AssistantData(new AssistantTemplate(new AssistantSettings { Name = "Dr. Oliver", Coat = Rgba.FromHex(0xB9A6E8), Speed = 3.6f, StackCapacity = 4 }),
            "Dr. Oliver", 400, "7f3e9b12-8c4a-4d2e-b5f6-1a9c0e7d2b53"),
        new AssistantData(new AssistantTemplate(new AssistantSettings { Name = "Dr. Rosa", Coat = Rgba.FromHex(0xF29E8E), Speed = 4f, StackCapacity = 5 }),
            "Dr. Rosa", 900, "e41d6a07-2f9b-4c83-a1e5-6b7c8d9e0f62"),
    });
}
