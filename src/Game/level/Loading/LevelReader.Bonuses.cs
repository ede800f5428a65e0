/// <summary>The bonuses' section: the money bonus and the assistant bonus, each with its button's placement and free use.</summary>
internal sealed partial class LevelReader
{
    /// <summary>
    /// The result is null both when the section is absent and when the money bonus could not be
    /// read. An assistant bonus that fails to read just leaves Assistant null.
    /// </summary>
    private LevelBonuses? ReadBonuses(LevelJsonObject document, LevelMothers? mothers, LevelMoneyZone? moneyZone)
    {
        var o = document.Object("bonuses", required: false);
        if (o is null) return null;
        var money = o.Object("moneyX2", required: true) is { } m ? ReadBonus(m, mothers) : null;
        LevelBonus? assistant = null;
        // Asked by name rather than by the parsed value, so an assistant bonus that is present but
        // unreadable still gets the check for the "assistants" section below.
        bool hasAssistant = o.Has("assistant");
        if (o.Object("assistant", required: false) is { } a) assistant = ReadBonus(a, mothers);
        var coat = o.Color("assistantCoat");
        o.Finish();
        // A missing section is recorded as a problem but does not end the read: the bonuses are
        // still returned if the money bonus was read.
        if (moneyZone is null || mothers is null)
            _problems.Add(o.Path, "needs the \"mothers\" and \"moneyZone\" sections: the money bonus doubles what mothers pay at the money zone");
        if (hasAssistant && !document.Has("assistants"))
            _problems.Add(o.PathOf("assistant"), "needs the \"assistants\" section: the extra assistants are built like the ones for sale");
        if (money is null) return null;
        return new LevelBonuses { MoneyX2 = money, Assistant = assistant, AssistantCoat = coat ?? LevelBonuses.DefaultAssistantCoat };
    }

    /// <summary>One bonus; its save id is a key of the store like a buy zone's GUID, and checked as one.</summary>
    private LevelBonus? ReadBonus(LevelJsonObject o, LevelMothers? mothers)
    {
        var seconds = o.Number("seconds", LevelNumberRule.Positive);
        var placement = o.Text("placement", required: true);
        var free = o.Flag("freeFirstTime", false);
        var saveId = o.Text("saveId", required: true);
        o.Finish();
        // A length of 0.5 s is positive, so it passes the rule above and is caught here; exactly 1
        // s is accepted. The bonus is still built after this problem.
        if (seconds is { } s && s < 1f) _problems.Add(o.PathOf("seconds"), $"must be at least 1 (a bonus of {s} s would end before its countdown shows)");
        if (saveId is not null) RegisterSaveKey(o.PathOf("saveId"), saveId, mothers);
        if (seconds is null || placement is null || free is null || saveId is null) return null;
        return new LevelBonus { Seconds = seconds.Value, Placement = placement, FreeFirstTime = free.Value, SaveId = saveId };
    }
}
