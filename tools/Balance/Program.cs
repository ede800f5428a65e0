using CradleWard.Balance;

// Plays a level with the autoplay bot, headless and as fast as the machine goes, and writes what its
// economy did: report.png, purchases.csv, timeline.csv and summary.md (see README, "Tuning the economy").
BalanceOptions options;
try
{
    options = BalanceOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(BalanceOptions.Usage);
    return 2;
}

Directory.CreateDirectory(options.Out);
var levels = options.Compare is null ? new[] { options.Level } : new[] { options.Level, options.Compare };
var runs = new List<BalanceRun>();
foreach (string level in levels)
{
    var run = BalanceRun.Start(level, options.Seed);
    var bar = new ProgressBar(Console.Error, Path.GetFileName(level), options.Hours);
    run.PlayFor(options.Hours, bar.Show);
    bar.Done();
    runs.Add(run);
}
for (int i = 0; i < runs.Count; i++)
{
    ReportFiles.WritePurchases(Path.Combine(options.Out, ReportFiles.TableName(ReportFiles.PurchasesFile, i)), runs[i]);
    ReportFiles.WriteTimeline(Path.Combine(options.Out, ReportFiles.TableName(ReportFiles.TimelineFile, i)), runs[i]);
}
ReportFiles.WriteSummary(Path.Combine(options.Out, ReportFiles.SummaryFile), runs);
ReportPlot.Save(Path.Combine(options.Out, ReportPlot.FileName), runs);
Console.WriteLine(ReportFiles.Summary(runs));
Console.WriteLine($"written to {Path.GetFullPath(options.Out)}");
return runs.Any(r => r.Play.Errors.Count > 0 || r.Minutes.Any(m => m.Unbalanced != 0)) ? 1 : 0;
