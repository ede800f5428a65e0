using CradleWard.Engine;

/// <summary>
/// Puts an upgrade card into a shop tab: a <see cref="ShopCardTemplate"/> card with a level line and a
/// free (video) button, named and given its icon, carrying a <see cref="ModificationView"/>.
/// </summary>
public static class ModificationCardBuilder
{
    /// <summary>Creates the card under <paramref name="tab"/>'s grid (the "Upgrades" tab in the game).</summary>
    public static ModificationView Create(World world, ShopTab tab, string name, string? icon = null)
    {
        ArgumentNullException.ThrowIfNull(tab);
        return Create(world, tab.Content, name, icon);
    }

    /// <summary>Creates the card under <paramref name="parent"/>.</summary>
    public static ModificationView Create(World world, Transform parent, string name, string? icon = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(name);
        var template = new ShopCardTemplate { WithLevel = true, WithFreeButton = true, IconSprite = icon ?? UiSprites.Star };
        var card = template.Instantiate(world, parent);
        card.Entity.Name = name;
        card.SetName(name);
        return card.Entity.AddComponent(new ModificationView { Card = card });
    }
}
