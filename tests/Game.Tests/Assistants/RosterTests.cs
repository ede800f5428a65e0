/*
 * Checks that bought assistants survive in a preference store and come to work from it.
 * AssistantInventory turns catalogue entries into a saved list of GUIDs, and AssistantsContainer
 * spawns a doctor for each bought entry, both on start and when an inventory over the same save
 * key changes. The tests link the two through the shared Catalogue and a store, which must be
 * filled before the roster's first step if saved assistants are expected. The remaining tests use
 * the inventory or the catalogue without a roster.
 */
using System.Numerics;
using CradleWard.Engine;
using Quorvel.Model;
using Quorvel.Settings;

namespace CradleWard.Game.Tests.Assistants;

/// <summary>The saved set of bought assistants and the roster that puts them to work.</summary>
public class RosterTests
{
    /// <summary>
    /// Taken once and shared by all tests here, because each call to Catalogue() builds new
    /// templates. Saves, inventories and expectations thus refer to the same entries.
    /// </summary>
    private static readonly AssistantShopData Catalogue = HospitalAssistants.Catalogue();

    /// <summary>
    /// A scene with one bed and a container wired to its lists. Spawned records what the container
    /// announces, while Working finds the doctors that exist, so a test can spot one created twice
    /// or created without an announcement.
    /// </summary>
    private sealed class Roster
    {
        public Roster(InMemoryPreferenceStore store)
        {
            Scene = new AssistantScene(store);
            Scene.UnlockBeds(1);
            Container = Scene.World.CreateEntity("roster").AddComponent(new AssistantsContainer
            {
                AssistantsData = Catalogue,
                SpawnContainer = Scene.Home,
                BedList = Scene.Beds,
                ConveyourList = Scene.Conveyors,
                ChildTableList = Scene.Tables,
            });
            // Subscribed before the first step, in which the saved assistants are created, so
            // those are recorded too.
            Container.Spawned += Spawned.Add;
        }

        public AssistantScene Scene { get; }
        public AssistantsContainer Container { get; }
        public List<Doctor> Spawned { get; } = new();

        public List<Doctor> Working()
        {
            var all = new List<Doctor>();
            Scene.World.FindComponents(all);
            return all;
        }
    }

    /// <summary>
    /// Writes the save by hand in the inventory's own JSON form; indexes 1 and 2 give
    /// {"_unlockedGuid":["guid of 1","guid of 2"]}. Going round the inventory means that loading is
    /// tested against the stored text itself.
    /// </summary>
    private static void SaveBought(PreferenceStore store, params int[] entries)
    {
        var guids = string.Join(",", Array.ConvertAll(entries, i => $"\"{Catalogue.Data[i].GUID}\""));
        store.SetString(Catalogue.SaveKey, $"{{\"_unlockedGuid\":[{guids}]}}");
    }

    [Fact]
    public void A_saved_second_entry_alone_creates_exactly_that_assistant_at_the_home_point()
    {
        var store = new InMemoryPreferenceStore();
        // Entry 1 without entry 0 shows that the saved GUID selects the assistant, not the number
        // of purchases.
        SaveBought(store, 1);
        var roster = new Roster(store);
        roster.Scene.Step();

        var doctor = Assert.Single(roster.Working());
        Assert.Equal(new[] { doctor }, roster.Spawned);
        Assert.Equal(Catalogue.Data[1].Template.Name, doctor.Entity.Name);
        Assert.Same(roster.Scene.Home, doctor.Transform.Parent);
        Assert.Same(roster.Scene.Home, doctor.StartPoint);
        Assert.Same(roster.Scene.Beds, doctor.MotherBeds);
        Assert.Equal(new[] { Catalogue.Data[1].GUID }, roster.Container.SpawnedGuids);
        roster.Scene.RunFor(2f);
        Assert.IsType<IdleState>(doctor.CurrentState);
        Assert.Empty(roster.Scene.Problems);
    }

    [Fact]
    public void Buying_creates_the_assistant_at_once_and_a_restart_on_the_same_save_brings_back_every_bought_one()
    {
        var store = new InMemoryPreferenceStore();
        SaveBought(store, 1);
        var first = new Roster(store);
        first.Scene.Step();
        Assert.Single(first.Spawned);

        // Another inventory over the same key (the shop's) buys the third entry.
        var shops = new AssistantInventory(Catalogue);
        // Loading first brings entry 1 into this inventory; without it, Save would write a list
        // holding only the new entry.
        shops.Load();
        shops.Add(Catalogue.Data[2]);
        shops.Save();
        // Checked before the next step: the new assistant exists by the time Save returns.
        Assert.Equal(2, first.Spawned.Count);
        Assert.Equal(Catalogue.Data[2].Template.Name, first.Spawned[1].Entity.Name);
        first.Scene.Step();
        Assert.Equal(2, first.Working().Count); // the second is not created a second time
        Assert.Equal($"{{\"_unlockedGuid\":[\"{Catalogue.Data[1].GUID}\",\"{Catalogue.Data[2].GUID}\"]}}", store.GetString(Catalogue.SaveKey));

        // A new game on the same save.
        var second = new Roster(store);
        // Reusing the store with a new world stands for a restart. Both assistants come from the
        // saved text alone, in catalogue order.
        second.Scene.Step();
        Assert.Equal(new[] { Catalogue.Data[1].Template.Name, Catalogue.Data[2].Template.Name }, second.Spawned.ConvertAll(d => d.Entity.Name));
    }

    [Fact]
    public void An_inventory_over_another_key_is_ignored_and_nothing_saved_creates_nobody()
    {
        var roster = new Roster(new InMemoryPreferenceStore());
        roster.Scene.Step();
        Assert.Empty(roster.Working());

        // Offers the very same entries under a different save key, so only the key can make the
        // roster ignore the purchase.
        var other = new AssistantInventory(new AssistantShopData("OtherAssistants", Catalogue.Data));
        other.Add(Catalogue.Data[0]);
        roster.Scene.Step();
        Assert.Empty(roster.Working());
        Assert.Empty(roster.Scene.Problems);
    }

    [Fact]
    public void Temporary_assistants_are_not_announced_and_can_be_placed()
    {
        var roster = new Roster(new InMemoryPreferenceStore());
        roster.Scene.Step();
        var at = new Vector3(10f, 0f, 15f);
        // Spawn called directly bypasses the purchase: neither the Spawned event nor SpawnedGuids
        // mentions the result. With a position the doctor is put there; without one it starts from
        // the home point.
        var placed = roster.Container.Spawn(Catalogue.Data[0].Template, at);
        var plain = roster.Container.Spawn(Catalogue.Data[0].Template);
        Assert.Empty(roster.Spawned);
        Assert.Empty(roster.Container.SpawnedGuids);
        // The small tolerance allows the placed position to differ slightly from the requested
        // one.
        Assert.InRange(Vector3.Distance(placed.Position, at), 0f, 0.3f);
        Assert.Same(roster.Scene.Home, plain.StartPoint);
    }

    /// <summary>
    /// The rows fail at different depths: a null list, a list of numbers instead of strings, and
    /// text that does not parse at all.
    /// </summary>
    [Theory]
    [InlineData("{\"_unlockedGuid\":null}")]
    [InlineData("{\"_unlockedGuid\":[1,2]}")]
    [InlineData("not json")]
    public void A_damaged_save_buys_nothing_and_is_kept_aside(string text)
    {
        // The inventory is given no store, yet it is expected to read and write this world's, so
        // the world is created first.
        var world = new World(new InMemoryPreferenceStore());
        world.Store.SetString(Catalogue.SaveKey, text);
        var inventory = new AssistantInventory(Catalogue);
        inventory.Load();
        Assert.Equal(0, inventory.Count);
        // The unreadable text is found unchanged under a separate key, so it can still be examined
        // or recovered after the load.
        Assert.Equal(text, world.Store.GetString(SavedRecordFormat.CorruptKeyFor(Catalogue.SaveKey)));
    }

    [Fact]
    public void The_inventory_lists_bought_entries_in_catalogue_order_and_saves_an_empty_list_when_nothing_is_bought()
    {
        var world = new World(new InMemoryPreferenceStore());
        var inventory = new AssistantInventory(Catalogue);
        // Saving with nothing bought writes an empty list rather than leaving the key unset.
        inventory.Save();
        Assert.Equal("{\"_unlockedGuid\":[]}", world.Store.GetString(Catalogue.SaveKey));
        inventory.Add(Catalogue.Data[2]);
        inventory.Add(Catalogue.Data[0]);
        // Added as 2 then 0 but listed as 0 then 2, so the order of purchase is not kept.
        Assert.Equal(new[] { Catalogue.Data[0], Catalogue.Data[2] }, inventory.Data);
        Assert.True(inventory.Contains(Catalogue.Data[2]));
        Assert.False(inventory.Contains(Catalogue.Data[1]));
        // One inventory holds two entries and the other none, yet they are equal, while the same
        // entries under another key are not. Equality therefore depends on the save key and not on
        // the contents.
        Assert.True(inventory.Equals(new AssistantInventory(Catalogue)));
        Assert.False(inventory.Equals(new AssistantInventory(new AssistantShopData("Other", Catalogue.Data))));
    }

    [Fact]
    public void The_catalogue_offers_three_assistants_with_their_own_coats_and_rising_prices()
    {
        var entries = Catalogue.Data;
        // Three is a minimum; further entries are accepted if they meet the same rules.
        Assert.True(entries.Count >= 3);
        var coats = new HashSet<Rgba>();
        for (int i = 0; i < entries.Count; i++)
        {
            var settings = ((AssistantTemplate)entries[i].Template).Settings;
            // HashSet.Add returns false for a colour already present, so a repeated coat fails at
            // the later entry and the message names it.
            Assert.True(coats.Add(settings.Coat), $"{entries[i].Name} wears another's coat");
            Assert.NotEqual(DoctorLook.Coat, settings.Coat);
            // The first entry has no predecessor to compare with. Equal prices fail as well, since
            // each must be strictly higher than the one before.
            if (i > 0) Assert.True(entries[i].Price > entries[i - 1].Price);
        }
    }
}
