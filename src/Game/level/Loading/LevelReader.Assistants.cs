using System.Text.Json;

/// <summary>The assistants' section: their home, the save key, the catalogue the shop sells and the state graph they run.</summary>
internal sealed partial class LevelReader
{
    // An assistant carries babies only; a condition over dollars would never hold.
    private static readonly StackableType[] CarriedTypes = { StackableType.Baby, StackableType.BabyInDiapers };

    private LevelAssistants? ReadAssistants(LevelJsonObject document, LevelMothers? mothers)
    {
        var o = document.Object("assistants", required: false);
        if (o is null) return null;
        var home = o.FloorPoint("home");
        var saveKey = o.Text("saveKey", required: true);
        // The save key is a key of the store like a buy zone's GUID, so it is checked as one (before the
        // catalogue's GUIDs, so that a GUID equal to it is the one reported).
        if (saveKey is not null) RegisterSaveKey(o.PathOf("saveKey"), saveKey, mothers);
        var catalogue = ReadCatalogue(o);
        var graph = ReadStateGraph(o);
        o.Finish();
        if (home is { } h) CheckPoint(o.PathOf("home"), h, null);
        if (home is null || saveKey is null || catalogue is null || graph is null) return null;
        return new LevelAssistants { Home = home.Value, SaveKey = saveKey, Catalogue = catalogue, StateGraph = graph };
    }

    private void RegisterSaveKey(string path, string saveKey, LevelMothers? mothers)
    {
        RegisterGuid(path, saveKey);
        if (mothers is null) return;
        for (int i = 0; i < mothers.Kinds.Count; i++)
        {
            if (mothers.Kinds[i].Id == saveKey)
                _problems.Add(path, $"\"{saveKey}\" is already a kind of mother's save key ({mothers.Kinds[i].Path}.id)");
        }
        if (mothers.Vip is { } vip && vip.Id == saveKey)
            _problems.Add(path, $"\"{saveKey}\" is already a kind of mother's save key ({vip.Path}.id)");
    }

    /// <summary>The assistants on sale in shop order; each GUID is unique in the file and no save key of the game.</summary>
    private List<LevelAssistantKind>? ReadCatalogue(LevelJsonObject assistants)
    {
        var items = assistants.Array("catalogue", required: true);
        if (items is null) return null;
        if (items.Count == 0)
            _problems.Add(assistants.PathOf("catalogue"), "must list at least one assistant (leave the whole section out for a hospital without assistants)");
        var catalogue = new List<LevelAssistantKind>();
        bool complete = true;
        foreach (var (path, item) in items)
        {
            var o = LevelJsonObject.Open(item, path, _problems);
            if (o is null)
            {
                complete = false;
                continue;
            }
            var name = o.Text("name", required: true);
            var price = o.Integer("price", 1);
            var guid = o.Text("guid", required: true);
            if (!o.Has("coat")) _problems.Add(o.PathOf("coat"), "is missing");
            var coat = o.Color("coat");
            var speed = o.Number("speed", LevelNumberRule.Positive);
            var capacity = o.Integer("stackCapacity", 1);
            o.Finish();
            if (guid is not null) RegisterGuid(o.PathOf("guid"), guid);
            if (name is null || price is null || guid is null || coat is null || speed is null || capacity is null)
            {
                complete = false;
                continue;
            }
            catalogue.Add(new LevelAssistantKind
            {
                Name = name,
                Path = path,
                Price = price.Value,
                Guid = guid,
                Coat = coat.Value,
                Speed = speed.Value,
                StackCapacity = capacity.Value,
            });
        }
        return complete ? catalogue : null;
    }

    /// <summary>
    /// The states with their transitions in order, and the first state. Each state is listed once, and the
    /// first state and every transition's target must be among them; those references are checked only
    /// once every state's name could be read (an unreadable one is already a problem of its own).
    /// </summary>
    private AssistantStateGraph? ReadStateGraph(LevelJsonObject assistants)
    {
        var o = assistants.Object("stateGraph", required: true);
        if (o is null) return null;
        int problemsBefore = _problems.Count;
        var first = ReadEnum<AssistantStateKind>(o, "first");
        var items = o.Array("states", required: true);
        o.Finish();
        if (items is null) return null;
        if (items.Count == 0) _problems.Add(o.PathOf("states"), "must list at least one state");

        var listed = new Dictionary<AssistantStateKind, string>();
        var states = new List<AssistantStateData>();
        // Every transition's target with its field path, checked once all states are known.
        var targets = new List<KeyValuePair<string, AssistantStateKind>>();
        bool namesKnown = true;
        foreach (var (path, item) in items)
        {
            var s = LevelJsonObject.Open(item, path, _problems);
            if (s is null)
            {
                namesKnown = false;
                continue;
            }
            var kind = ReadEnum<AssistantStateKind>(s, "state");
            var transitionItems = s.Array("transitions", required: true);
            var random = s.Flag("randomTransition", false);
            s.Finish();
            if (kind is { } k && !listed.TryAdd(k, s.PathOf("state")))
                _problems.Add(s.PathOf("state"), $"\"{CamelCase(k.ToString())}\" is listed twice (also {listed[k]})");
            if (kind is null) namesKnown = false;

            var transitions = new List<AssistantTransitionData>();
            if (transitionItems is not null)
            {
                foreach (var (transitionPath, transitionItem) in transitionItems)
                {
                    if (ReadTransition(transitionItem, transitionPath, targets) is { } transition) transitions.Add(transition);
                }
            }
            if (kind is not null && random is not null) states.Add(new AssistantStateData(kind.Value, transitions, random.Value));
        }

        if (namesKnown)
        {
            string inGraph = string.Join(", ", Spelled(listed.Keys));
            if (first is { } f && !listed.ContainsKey(f))
                _problems.Add(o.PathOf("first"), $"\"{CamelCase(f.ToString())}\" is not one of the graph's states ({inGraph})");
            foreach (var (path, target) in targets)
            {
                if (!listed.ContainsKey(target))
                    _problems.Add(path, $"leads to \"{CamelCase(target.ToString())}\", which is not one of the graph's states ({inGraph})");
            }
        }
        if (_problems.Count != problemsBefore || first is null) return null;
        return new AssistantStateGraph(first.Value, states);
    }

    /// <summary>
    /// One transition: its condition ("when"), the stack type for a condition that asks about one
    /// ("type"; any other condition takes none) and the state it leads to ("to").
    /// </summary>
    private AssistantTransitionData? ReadTransition(JsonElement item, string path, List<KeyValuePair<string, AssistantStateKind>> targets)
    {
        var o = LevelJsonObject.Open(item, path, _problems);
        if (o is null) return null;
        var when = ReadEnum<AssistantTransitionKind>(o, "when");
        StackableType? type = StackableType.Baby;
        if (when is { } condition && AssistantTransitionData.TakesType(condition))
        {
            type = ReadEnum(o, "type", CarriedTypes);
        }
        else if (o.Has("type"))
        {
            o.Ignore("type");
            if (when is { } other)
                _problems.Add(o.PathOf("type"), $"\"{CamelCase(other.ToString())}\" takes no type (only {string.Join(", ", TypedConditions())} do)");
        }
        var to = ReadEnum<AssistantStateKind>(o, "to");
        o.Finish();
        if (to is { } target) targets.Add(new KeyValuePair<string, AssistantStateKind>(o.PathOf("to"), target));
        if (when is null || type is null || to is null) return null;
        return new AssistantTransitionData(when.Value, to.Value, type.Value);
    }

    private static List<string> TypedConditions()
    {
        var names = new List<string>();
        foreach (var kind in Enum.GetValues<AssistantTransitionKind>())
        {
            if (AssistantTransitionData.TakesType(kind)) names.Add(CamelCase(kind.ToString()));
        }
        return names;
    }

    private static List<string> Spelled(IEnumerable<AssistantStateKind> kinds)
    {
        var names = new List<string>();
        foreach (var kind in kinds) names.Add(CamelCase(kind.ToString()));
        return names;
    }
}
