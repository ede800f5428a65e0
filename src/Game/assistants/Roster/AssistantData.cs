using CradleWard.Engine;

namespace Quorvel.Settings;

/// <summary>One assistant the shop sells: the template of its doctor, its name, price, card icon and the GUID that marks it bought.</summary>
public sealed class AssistantData
{
    public AssistantData(Template<Doctor> template, string name, int price, string guid, string? icon = UiSprites.Person)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentException.ThrowIfNullOrWhiteSpace(guid);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(price);
        Template = template;
        Name = name;
        Price = price;
        GUID = guid;
        Icon = icon;
    }

    public Template<Doctor> Template { get; }

    public string Name { get; }

    public int Price { get; }

    /// <summary>The card's picture (a sprite name).</summary>
    public string? Icon { get; }

    public string GUID { get; }
}
