/*
 * Plays one seeded ten-minute run, writes the tool's tables, summary and plot to a temporary
 * folder, and reads them back. The fixture does this once in its constructor, and the tests only
 * read the result, so their order does not matter. The purchases and the last timeline row are
 * compared with the game's save, which SavedMoney reads independently of the report. The other
 * timeline rows are checked for adding up within themselves and against the row before.
 */
using System.Globalization;
using CradleWard.Balance;
using CradleWard.Game.Tests.Level;
using CradleWard.Game.Tests.Soak;

namespace CradleWard.Game.Tests.Balance;

/// <summary>
/// Ten simulated minutes of the hospital played by the balance tool's run, its tables written as the
/// tool writes them and read back: they must say what the game's save says, and the money must add up
/// in every row. One run is shared by the tests.
/// </summary>
public class BalanceReportTests : IClassFixture<BalanceReportTests.TenMinutes>
{
    private readonly TenMinutes _run;

    public BalanceReportTests(TenMinutes run) => _run = run;

    /// <summary>The shared run and its files in a fresh folder.</summary>
    public sealed class TenMinutes : IDisposable
    {
        /// <summary>
        /// The run must be played before anything is written, since each file is made from what the
        /// run has recorded by then. Folder already has its value, because property initialisers
        /// run before the constructor body.
        /// </summary>
        public TenMinutes()
        {
            Run = BalanceRun.Start(LevelFiles.HospitalPath, seed: 7);
            // PlayFor takes hours. The 60.0 keeps the division from being done in integers, where
            // 10 / 60 would give 0.
            Run.PlayFor(10 / 60.0);
            Directory.CreateDirectory(Folder);
            ReportFiles.WritePurchases(Path.Combine(Folder, ReportFiles.PurchasesFile), Run);
            ReportFiles.WriteTimeline(Path.Combine(Folder, ReportFiles.TimelineFile), Run);
            ReportFiles.WriteSummary(Path.Combine(Folder, ReportFiles.SummaryFile), new[] { Run });
            ReportPlot.Save(Path.Combine(Folder, ReportPlot.FileName), new[] { Run });
            Saved = new SavedMoney(Run.Play.Game, LevelLoader.Load(LevelFiles.HospitalPath));
        }

        public BalanceRun Run { get; }

        public string Folder { get; } = Path.Combine(Path.GetTempPath(), "balance-" + Guid.NewGuid().ToString("N"));

        public SavedMoney Saved { get; }

        public List<Dictionary<string, string>> Read(string file) => Csv(File.ReadAllLines(Path.Combine(Folder, file)));

        public void Dispose() => Directory.Delete(Folder, recursive: true);

        /// <summary>
        /// Splits on bare commas and knows no quoting. A cell with a comma in it would give a row
        /// more cells than the header, which the count check catches.
        /// </summary>
        private static List<Dictionary<string, string>> Csv(string[] lines)
        {
            var header = lines[0].Split(',');
            var rows = new List<Dictionary<string, string>>();
            foreach (string line in lines.Skip(1))
            {
                var cells = line.Split(',');
                Assert.Equal(header.Length, cells.Length);
                rows.Add(header.Zip(cells).ToDictionary(p => p.First, p => p.Second));
            }
            return rows;
        }
    }

    private static int Int(Dictionary<string, string> row, string column) => int.Parse(row[column], CultureInfo.InvariantCulture);

    [Fact]
    public void The_purchases_are_exactly_the_zones_and_assistants_the_save_holds_bought_at_their_prices()
    {
        var store = _run.Run.Play.Store;
        var purchases = _run.Read(ReportFiles.PurchasesFile);
        // The zone column holds a guid for a zone and a name for an assistant. Both lists are
        // sorted by it, since the file runs in order of purchase and the save need not.
        var zones = purchases.Where(p => p["kind"] != "Assistant").Select(p => (p["zone"], Int(p, "price"))).OrderBy(z => z.Item1).ToList();
        var saved = _run.Saved.PaidOffZones(store).OrderBy(z => z.Guid).ToList();
        // Guards the comparison below, which two empty lists would pass.
        Assert.True(saved.Count >= 3, $"{saved.Count} zones paid off in ten minutes");
        Assert.Equal(saved, zones);

        var catalogue = LevelLoader.Load(LevelFiles.HospitalPath).Assistants!.Catalogue;
        var hired = _run.Saved.HiredAssistants(store).Select(g => catalogue.Single(a => a.Guid == g)).Select(a => (a.Name, a.Price)).OrderBy(a => a.Name);
        var bought = purchases.Where(p => p["kind"] == "Assistant").Select(p => (p["zone"], Int(p, "price"))).OrderBy(a => a.Item1);
        Assert.Equal(hired, bought);

        // In the order they happened, within the run, each from a balance that had money in it.
        var times = purchases.Select(p => double.Parse(p["time_s"], CultureInfo.InvariantCulture)).ToList();
        // Equal to its own sorted copy means the times never go down; two purchases at the same
        // time are allowed.
        Assert.Equal(times.Order(), times);
        Assert.All(times, t => Assert.InRange(t, 0, 600));
        Assert.All(purchases, p => Assert.True(Int(p, "balance_before") > 0, $"{p["zone"]} bought from an empty balance"));
        // Only an assistant needs a balance that covers its whole price; for a zone the check
        // above asks just for more than zero.
        Assert.All(purchases.Where(p => p["kind"] == "Assistant"), p => Assert.True(Int(p, "balance_before") >= Int(p, "price")));
    }

    [Fact]
    public void Every_minute_adds_up_and_the_last_one_is_what_the_save_holds()
    {
        var rows = _run.Read(ReportFiles.TimelineFile);
        Assert.Equal(Enumerable.Range(1, 10).Select(m => m.ToString(CultureInfo.InvariantCulture)), rows.Select(r => r["minute"]));
        int paidBefore = 0;
        foreach (var row in rows)
        {
            int paid = Int(row, "paid");
            // Each dollar paid must be in exactly one place. If 100 was paid, then 30 in the
            // balance, 20 in the heap, 5 in the air and 45 spent on zones add up.
            int held = Int(row, "balance") + Int(row, "heap") + Int(row, "in_air") + Int(row, "spent_zones") + Int(row, "spent_assistants");
            Assert.True(paid == held, $"minute {row["minute"]}: paid {paid}, but {held} is held or spent");
            Assert.Equal("0", row["unbalanced"]);
            // The columns are found by their prefix, so a further kind of payer is counted without
            // a change here.
            Assert.Equal(paid, row.Where(c => c.Key.StartsWith("paid_by_", StringComparison.Ordinal)).Sum(c => int.Parse(c.Value, CultureInfo.InvariantCulture)));
            // Income is the growth of the running total: 120 paid after 100 gives 20. The first
            // minute is measured from zero.
            Assert.Equal(paid - paidBefore, Int(row, "income"));
            paidBefore = paid;
        }

        // The run stops at the end of minute ten, so this row and the save describe the same
        // moment.
        var last = rows[^1];
        var store = _run.Run.Play.Store;
        var money = _run.Saved.Read(store);
        Assert.Equal(money.Balance, Int(last, "balance"));
        Assert.Equal(money.Zones, Int(last, "spent_zones"));
        Assert.Equal(money.Assistants, Int(last, "spent_assistants"));
        Assert.Equal(money.AssistantsBought, Int(last, "assistants"));
        // The saved heap counts the dollars in the air as well.
        Assert.Equal(money.Heap, Int(last, "heap") + Int(last, "in_air"));
        Assert.Equal(_run.Read(ReportFiles.PurchasesFile).Count, Int(last, "purchases"));
        var game = _run.Run.Play.Game;
        Assert.Equal(game.Stations.MotherBeds.Count, Int(last, "beds"));
        Assert.True(Int(last, "paid_by_Mother") > 0, "the first kind of mother paid");
        Assert.Empty(_run.Run.Play.Errors);
    }

    [Fact]
    public void The_summary_says_the_money_held_and_when_the_second_bed_came_and_the_picture_is_drawn()
    {
        string summary = File.ReadAllText(Path.Combine(_run.Folder, ReportFiles.SummaryFile));
        Assert.Contains("held at every one of the 10 minutes", summary);
        double? second = _run.Run.Milestones.TimeOf(Milestones.Beds, 2);
        Assert.NotNull(second);
        // The hospital starts with one bed, so the first bed bought is the second one the
        // milestone counts.
        var firstBed = _run.Read(ReportFiles.PurchasesFile).First(p => p["kind"] == "HospitalBed");
        Assert.Equal(double.Parse(firstBed["time_s"], CultureInfo.InvariantCulture), second!.Value, 2);
        Assert.Contains($"| 2nd bed | {ReportFiles.Clock(second)} |", summary);
        var png = File.ReadAllBytes(Path.Combine(_run.Folder, ReportPlot.FileName));
        // Bytes 1 to 3 of a PNG file spell its name. The size limit rules out a file that is
        // little more than a header.
        Assert.True(png.Length > 10_000 && png[1] == 'P' && png[2] == 'N' && png[3] == 'G', "report.png is a picture");
    }
}
