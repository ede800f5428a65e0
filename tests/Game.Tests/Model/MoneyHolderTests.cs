/*
 * Runs a MoneyHolder inside a world and checks when its balance is read, announced and written.
 * Enabling reads the store, a spend writes at once, earnings wait for the end of the frame, and
 * disabling or quitting writes too. The world and the holder share one in-memory store, so the
 * tests compare its text and its write count before and after each step. World.Step is what ends a
 * frame, so nothing earned is expected in the store until it is called.
 */
using CradleWard.Engine;
using Quorvel.Model;

namespace CradleWard.Game.Tests.Model;

public class MoneyHolderTests
{
    private const float Frame = 1f / 60f;

    private readonly InMemoryPreferenceStore _store = new();
    private readonly World _world;

    public MoneyHolderTests() => _world = new World(_store);

    /// <summary>
    /// Reads the store on each use, so inside an event handler it gives the text as it stands at
    /// that moment.
    /// </summary>
    private string Saved => _store.GetString(MoneyBalance.SaveKey);

    private MoneyHolder PlaceHolder(string? savedText = null)
    {
        // The text must be stored before the component is added, because the holder reads it on
        // being enabled.
        if (savedText is not null) _store.SetString(MoneyBalance.SaveKey, savedText);
        var holder = _world.CreateEntity("player").AddComponent<MoneyHolder>();
        _world.Step(Frame);
        return holder;
    }

    [Fact]
    public void When_enabled_it_reads_the_saved_balance()
    {
        var holder = PlaceHolder("""{"_value":40}""");

        Assert.Equal(40, holder.Value);
        Assert.True(holder.HasMoney);
    }

    [Fact]
    public void A_first_run_has_no_money()
    {
        var holder = PlaceHolder();

        Assert.Equal(0, holder.Value);
        Assert.False(holder.HasMoney);
    }

    [Fact]
    public void A_spend_is_announced_then_written_at_once()
    {
        var holder = PlaceHolder("""{"_value":40}""");
        var seen = new List<(int Balance, string StoredWhenRaised)>();
        // Records the new balance next to the text still stored, which is how the order of event
        // and write becomes visible.
        holder.BalanceChanged += b => seen.Add((b, Saved));

        holder.SpendMoney(15);
        Assert.Equal("""{"_value":25}""", Saved);
        // Spending 100 out of 25 empties the balance instead of failing, so 0 is announced and
        // written.
        holder.SpendMoney(100);
        Assert.Equal("""{"_value":0}""", Saved);

        // The event comes before the write.
        Assert.Equal([(25, """{"_value":40}"""), (0, """{"_value":25}""")], seen);
    }

    [Fact]
    public void Money_earned_is_announced_at_once_and_written_once_at_the_end_of_its_frame()
    {
        var holder = PlaceHolder("""{"_value":40}""");
        var seen = new List<int>();
        holder.BalanceChanged += seen.Add;
        // Setting up may already have written to the store, so the test counts from here and not
        // from zero.
        int writes = _store.WriteCount;

        holder.AddMoney(5);
        holder.AddMoney(1);
        holder.AddMoney(2);
        Assert.Equal([45, 46, 48], seen);
        Assert.Equal(48, holder.Value);
        Assert.Equal("""{"_value":40}""", Saved); // a game killed now loses only this frame's money

        _world.Step(Frame);
        Assert.Equal("""{"_value":48}""", Saved);
        Assert.Equal(writes + 1, _store.WriteCount);

        _world.Run(3, Frame); // frames that earn nothing write nothing
        Assert.Equal(writes + 1, _store.WriteCount);
    }

    [Fact]
    public void A_spend_writes_what_was_earned_before_it_in_the_frame()
    {
        var holder = PlaceHolder("""{"_value":40}""");

        holder.AddMoney(10);
        // 40 + 10 - 30 = 20: the single write made by the spend also carries the 10 earned before
        // it, which leaves the end of the frame with nothing to do.
        holder.SpendMoney(30);
        Assert.Equal("""{"_value":20}""", Saved);
        int writes = _store.WriteCount;

        _world.Step(Frame);
        Assert.Equal(writes, _store.WriteCount); // nothing left to write
    }

    [Fact]
    public void A_restart_after_a_frame_of_earning_restores_the_balance()
    {
        var holder = PlaceHolder("""{"_value":40}""");
        holder.AddMoney(7);
        _world.Step(Frame);

        // The process dies here: no disable, no quit. The next run reads the same store.
        var next = new World(_store);
        // The first holder is neither disabled nor told to quit, so 40 + 7 = 47 can only come from
        // the write at the end of its frame.
        var restored = next.CreateEntity("player").AddComponent<MoneyHolder>();
        next.Step(Frame);

        Assert.Equal(47, restored.Value);
    }

    [Fact]
    public void A_refused_amount_neither_announces_nor_writes()
    {
        var holder = PlaceHolder("""{"_value":40}""");
        int writes = _store.WriteCount;
        int events = 0;
        holder.BalanceChanged += _ => events++;

        Assert.Throws<ArgumentOutOfRangeException>(() => holder.SpendMoney(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => holder.AddMoney(-1));

        Assert.Equal(40, holder.Value);
        Assert.Equal(writes, _store.WriteCount);
        Assert.Equal(0, events);
    }

    [Fact]
    public void Disabling_writes_the_balance_again()
    {
        var holder = PlaceHolder();
        holder.AddMoney(7);
        _store.SetString(MoneyBalance.SaveKey, """{"_value":1}"""); // someone else wrote the key since

        // No frame has ended since the 7 was earned, so it is the disable itself that replaces the
        // 1 with 7.
        holder.Enabled = false;

        Assert.Equal("""{"_value":7}""", Saved);
    }

    [Fact]
    public void Quitting_the_game_saves_through_the_disable()
    {
        var holder = PlaceHolder();
        holder.AddMoney(3);
        // With the store emptied, a text found after Quit must have been written during it.
        _store.DeleteAll();

        _world.Quit();

        Assert.Equal("""{"_value":3}""", Saved);
    }

    [Fact]
    public void Re_enabling_starts_a_fresh_balance_from_the_store()
    {
        var holder = PlaceHolder("""{"_value":10}""");
        holder.Enabled = false;
        // The key changes while the holder is off. Enabling reads it anew, so adding 1 gives 91; a
        // balance kept from before would give 11.
        _store.SetString(MoneyBalance.SaveKey, """{"_value":90}""");
        int events = 0;
        holder.BalanceChanged += _ => events++;

        holder.Enabled = true;
        holder.AddMoney(1);

        Assert.Equal(91, holder.Value);
        Assert.Equal(1, events); // the old balance is no longer listened to
    }

    [Fact]
    public void A_change_while_disabled_is_refused_instead_of_being_lost()
    {
        var holder = PlaceHolder("""{"_value":10}""");
        holder.Enabled = false;

        // The last balance can still be read while disabled, but a change is refused, since no
        // later write would carry it: enabling again starts from the stored text.
        Assert.Throws<InvalidOperationException>(() => holder.AddMoney(5));

        Assert.Equal(10, holder.Value);
        Assert.Equal("""{"_value":10}""", Saved);
    }

    [Fact]
    public void A_damaged_saved_balance_does_not_stop_the_holder()
    {
        // The text breaks off after the colon and can't be parsed. The holder starts from 0, so
        // adding 4 gives 4, and the fault counts as one warning and no error.
        var holder = PlaceHolder("""{"_value":""");

        holder.AddMoney(4);

        Assert.Equal(4, holder.Value);
        Assert.Equal(0, _world.Log.ErrorCount);
        Assert.Equal(1, _world.Log.WarningCount);
        Assert.Equal("""{"_value":""", _store.GetString("MoneyBalance.corrupt"));
    }
}
