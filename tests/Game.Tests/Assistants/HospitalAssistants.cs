using CradleWard.Game.Tests.Assembly;
using Quorvel.Settings;

namespace CradleWard.Game.Tests.Assistants;

/// <summary>The hospital level's assistants: the assistant tests run the same catalogue and state graph as the game.</summary>
internal static class HospitalAssistants
{
    public static LevelAssistants Level => HospitalGameFixture.Level.Assistants!;

    public static AssistantStateGraph StateGraph => Level.StateGraph;

    /// <summary>A fresh shop catalogue from the level (its templates are new each time).</summary>
    public static AssistantShopData Catalogue() => Level.CreateShopData();
}
