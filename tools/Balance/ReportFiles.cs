/*
 * Turns played runs into two CSV tables each and one Markdown summary, reading what BalanceRun
 * recorded and keeping no state of its own. Program calls WritePurchases and WriteTimeline for
 * each run, then WriteSummary for the whole list, and prints Summary again on the console. Summary
 * builds the shared milestone table first, one column per run, then lets IdleSection and
 * MoneySection append to the same StringBuilder for each run in turn. The target directory must
 * exist before a write; Program creates it.
 */
using System.Globalization;
using System.Text;

namespace CradleWard.Balance;

/// <summary>
/// Writes a run's tables: <c>purchases.csv</c> (time, zone, kind, price, balance before),
/// <c>timeline.csv</c> (a row each simulated minute) and <c>summary.md</c> (the milestones, the idle
/// stretches, where the money came from and went, and whether it added up at every minute). A
/// compared run's tables get a suffix; the summary puts the runs side by side.
/// </summary>
public static class ReportFiles
{
    public const string PurchasesFile = "purchases.csv";
    public const string TimelineFile = "timeline.csv";
    public const string SummaryFile = "summary.md";

    /// <summary>
    /// Passed to the formatting of numbers so that the machine's locale has no say: with a decimal
    /// comma, 0.5 would split into two CSV columns.
    /// </summary>
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>The file a run's table goes to: <paramref name="name"/> for the first run, with "-compare" before the extension for the second.</summary>
    public static string TableName(string name, int run) => run == 0 ? name : Path.GetFileNameWithoutExtension(name) + "-compare" + Path.GetExtension(name);

    public static void WritePurchases(string path, BalanceRun run)
    {
        // Rows keep the order of run.Purchases, which is the order of buying. Times are multiples
        // of 1/60 s, so three decimals tell neighbouring frames apart: frame 1 is written as
        // 0.017, frame 2 as 0.033.
        var text = new StringBuilder("time_s,zone,kind,price,balance_before\n");
        foreach (var p in run.Purchases)
        {
            text.Append(Invariant, $"{p.Time:0.###},{p.Zone},{p.Kind},{p.Price},{p.BalanceBefore}\n");
        }
        File.WriteAllText(path, text.ToString());
    }

    public static void WriteTimeline(string path, BalanceRun run)
    {
        // The header is left without a line end because one paid_by_ column per source still
        // follows. Its names must stay in the same order as the values in the row below; a new
        // column has to be added in both places.
        var text = new StringBuilder("minute,balance,heap,in_air,paid,income,spent_zones,spent_assistants,beds,conveyors,baby_beds,assistants,mothers_in_ward,mothers_in_queue,purchases,waiting_s,idle_s,unbalanced");
        foreach (string source in run.Sources) text.Append(",paid_by_").Append(source);
        text.Append('\n');
        foreach (var m in run.Minutes)
        {
            text.Append(Invariant, $"{m.Minute},{m.Balance},{m.Heap},{m.InAir},{m.Paid},{m.Income},{m.SpentOnZones},{m.SpentOnAssistants},{m.Beds},{m.Conveyors},{m.BabyBeds},{m.Assistants},{m.MothersInWard},{m.MothersInQueue},{m.Purchases},{m.WaitingSeconds:0.##},{m.IdleSeconds:0.##},{m.Unbalanced}");
            // PaidByKind follows the ledger's order of kinds, as run.Sources does in the header,
            // so the values line up with their columns.
            foreach (int paid in m.PaidByKind) text.Append(',').Append(paid.ToString(Invariant));
            text.Append('\n');
        }
        File.WriteAllText(path, text.ToString());
    }

    public static void WriteSummary(string path, IReadOnlyList<BalanceRun> runs) => File.WriteAllText(path, Summary(runs));

    /// <summary>
    /// Needs at least one run. The title takes hours and seed from the first, which holds for the
    /// others because Program plays them with the same options.
    /// </summary>
    public static string Summary(IReadOnlyList<BalanceRun> runs)
    {
        var text = new StringBuilder();
        var first = runs[0];
        text.Append(Invariant, $"# Balance report: {first.Time / 3600:0.##} simulated hours, seed {first.Seed}\n\n");
        foreach (var run in runs)
        {
            // The speed is simulated over real seconds: 36000 s played in 20 s gives 1800x. The
            // tiny lower bound keeps the division finite if no real time was measured.
            text.Append(Invariant, $"- `{run.LevelPath}`: played in {run.RealTime.TotalSeconds:0.0} s of real time ({run.Time / Math.Max(run.RealTime.TotalSeconds, 1e-9):0}x), {run.Purchases.Count} purchases, {run.Play.Errors.Count} error lines\n");
        }

        // The first header cell is empty, above the row labels. Header, separator and body rows
        // each add one cell per run, and must agree for the table to render.
        text.Append("\n## Time to\n\n|  |");
        foreach (var run in runs) text.Append(' ').Append(Path.GetFileName(run.LevelPath)).Append(" |");
        text.Append("\n| --- |");
        foreach (var _ in runs) text.Append(" --- |");
        text.Append('\n');
        foreach (var (label, name, count) in MilestoneRows(runs))
        {
            text.Append("| ").Append(label).Append(" |");
            // TimeOf gives null for a count the run did not reach, also when its level has fewer
            // of them, and Clock prints that as "never".
            foreach (var run in runs) text.Append(' ').Append(Clock(run.Milestones.TimeOf(name, count))).Append(" |");
            text.Append('\n');
        }

        foreach (var run in runs)
        {
            text.Append("\n## ").Append(Path.GetFileName(run.LevelPath)).Append("\n\n");
            IdleSection(text, run);
            MoneySection(text, run);
        }
        return text.ToString();
    }

    /// <summary>The rows of the milestone table: the 2nd, 5th and 12th bed, every conveyor and baby bed beyond the first, the shop, every assistant.</summary>
    private static List<(string Label, string Name, int Count)> MilestoneRows(IReadOnlyList<BalanceRun> runs)
    {
        var rows = new List<(string, string, int)>();
        foreach (int bed in new[] { 2, 5, 12 }) rows.Add(($"{Ordinal(bed)} bed", Milestones.Beds, bed));
        foreach (string name in new[] { Milestones.Conveyors, Milestones.BabyBeds })
        {
            // The larger total of the compared levels decides the rows, so that one table fits
            // them all: with 3 conveyors in one and 5 in the other, the rows run from 2nd to 5th.
            // Counting begins at 2, so a total of 1 gives no row.
            int most = runs.Max(r => r.Totals(name));
            for (int n = 2; n <= most; n++) rows.Add(($"{Ordinal(n)} {name}", name, n));
        }
        rows.Add(("the shop", Milestones.Shop, 1));
        int assistants = runs.Max(r => r.Totals(Milestones.Assistants));
        for (int n = 1; n <= assistants; n++) rows.Add(($"{Ordinal(n)} assistant", Milestones.Assistants, n));
        rows.Add((Milestones.EverythingBought, Milestones.EverythingBought, 1));
        return rows;
    }

    private static void IdleSection(StringBuilder text, BalanceRun run)
    {
        var stretches = run.IdleStretches;
        // A stretch belongs to the first hour by its start, even if it runs on: one from 3590 s
        // for 120 s counts.
        int idleFirstHour = stretches.Count(s => s.NothingToDo && s.Start < 3600);
        // These sums cover full minutes only, since a row is added when a minute is complete.
        double waiting = run.Minutes.Sum(m => m.WaitingSeconds);
        double idle = run.Minutes.Sum(m => m.IdleSeconds);
        // The two counts overlap and must not be added up: a stretch with nothing to do lies
        // within one with nothing affordable, and both are listed if each is over the limit.
        text.Append(Invariant, $"Stretches over {BalanceRun.IdleLimit:0} s with something on offer but nothing affordable: {stretches.Count(s => !s.NothingToDo)}");
        text.Append(Invariant, $"; with nothing to do as well: {stretches.Count(s => s.NothingToDo)} ({idleFirstHour} in the first hour).");
        text.Append(Invariant, $" The bot had nothing to do for {waiting:0} s in all, {idle:0} s of it with nothing affordable");
        // The longest stretch is kept whatever its length, so it can be named here while the table
        // below is left out. string.Create applies the invariant culture, which a plain
        // interpolated string in this conditional would not.
        text.Append(run.LongestIdle is { } longest ? string.Create(Invariant, $"; the longest such stretch {longest.Seconds:0.0} s from {Clock(longest.Start)}.\n\n") : ".\n\n");
        if (stretches.Count > 0)
        {
            text.Append("| from | for | nothing to do |\n| --- | --- | --- |\n");
            foreach (var s in stretches) text.Append(Invariant, $"| {Clock(s.Start)} | {s.Seconds:0} s | {(s.NothingToDo ? "yes" : "")} |\n");
            text.Append('\n');
        }
    }

    private static void MoneySection(StringBuilder text, BalanceRun run)
    {
        // A run shorter than one simulated minute has no rows, hence no last row to read, and gets
        // no money section.
        if (run.Minutes.Count == 0) return;
        // Paid and PaidByKind are running totals, so the last row alone gives the whole run's
        // sums.
        var last = run.Minutes[^1];
        text.Append(Invariant, $"Mothers paid ${last.Paid}:");
        for (int i = 0; i < run.Sources.Count; i++) text.Append(Invariant, $" {run.Sources[i]} ${last.PaidByKind[i]}{(i + 1 < run.Sources.Count ? "," : ".")}");
        text.Append(Invariant, $" Spent ${last.SpentOnZones} on zones and ${last.SpentOnAssistants} on assistants; ${last.Balance} in the balance, ${last.Heap} on the heap, ${last.InAir} in the air at the end.\n\n");
        // Unbalanced is 0 when the money adds up. The same test on the rows makes Program return
        // 1.
        var broken = run.Minutes.Where(m => m.Unbalanced != 0).ToList();
        text.Append(broken.Count == 0
            ? string.Create(Invariant, $"Money conservation (paid = balance + heap + in the air + spent) held at every one of the {run.Minutes.Count} minutes.\n")
            : string.Create(Invariant, $"Money conservation FAILED at {broken.Count} of {run.Minutes.Count} minutes, first at minute {broken[0].Minute} (off by {broken[0].Unbalanced}).\n"));
    }

    private static string Ordinal(int n) => n switch
    {
        1 => "1st",
        2 => "2nd",
        3 => "3rd",
        _ => string.Create(Invariant, $"{n}th"),
    };

    /// <summary>Simulated seconds as m:ss or h:mm:ss; a dash for never.</summary>
    public static string Clock(double? seconds)
    {
        // A missing time is written as the word "never", not as a dash.
        if (seconds is not { } s) return "never";
        // Rounding comes before the split into units so that it carries over: 59.7 becomes 60 and
        // prints 1:00, and 3599.6 prints 1:00:00. With hours, 3725 s gives 1:02:05.
        int whole = (int)Math.Round(s);
        return whole >= 3600
            ? string.Create(Invariant, $"{whole / 3600}:{whole / 60 % 60:00}:{whole % 60:00}")
            : string.Create(Invariant, $"{whole / 60}:{whole % 60:00}");
    }
}
