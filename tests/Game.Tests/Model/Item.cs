namespace CradleWard.Game.Tests.Model;

/// <summary>A carried item of any kind, named so failures say which item went where.</summary>
internal sealed class Item : Stackable
{
    private readonly StackableType _type;

    public Item(StackableType type, string name = "")
    {
        _type = type;
        Name = name;
    }

    public string Name { get; }

    public override StackableType Type => _type;

    public override string ToString() => $"{Name}:{_type}";
}
