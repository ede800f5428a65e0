using System.Numerics;
using Quorvel.Settings;

/// <summary>
/// The assistants the shop sells: where they appear and go back to when they have nothing to do, the
/// key their purchases are saved under, the catalogue in shop order, and the state machine they all run.
/// </summary>
public sealed class LevelAssistants
{
    /// <summary>The assistants' home point on the floor.</summary>
    public Vector3 Home { get; init; }

    /// <summary>The preference key the bought assistants are saved under.</summary>
    public string SaveKey { get; init; } = "";

    /// <summary>The assistants on sale, in the order the shop shows them.</summary>
    public IReadOnlyList<LevelAssistantKind> Catalogue { get; init; } = Array.Empty<LevelAssistantKind>();

    /// <summary>The states every assistant of the catalogue is built with, their transitions and the first state.</summary>
    public required AssistantStateGraph StateGraph { get; init; }

    /// <summary>The shop's catalogue: one entry per kind, each with its own assistant template over <see cref="StateGraph"/>.</summary>
    public AssistantShopData CreateShopData()
    {
        var data = new AssistantData[Catalogue.Count];
        for (int i = 0; i < data.Length; i++)
        {
            var kind = Catalogue[i];
            var template = new AssistantTemplate(new AssistantSettings
            {
                Name = kind.Name,
                Coat = kind.Coat,
                Speed = kind.Speed,
                StackCapacity = kind.StackCapacity,
                StateGraph = StateGraph,
            });
            data[i] = new AssistantData(template, kind.Name, kind.Price, kind.Guid);
        }
        return new AssistantShopData(SaveKey, data);
    }
}
