/*
 * Turns the figures of a balance run into a Markdown report and a two-panel PNG chart. Measured
 * only builds text: it walks the figures in the order given, table by table, and refers to the
 * chart by name. Write then puts that text above the end marker of an existing report and carries
 * over what stood below it. Chart works from the same kind of figures but draws them itself, so
 * the two outputs share no state. Match sizes serve as indexes into the size names throughout, and
 * the target bands appear both in the report's prose and in the chart.
 */
using System.Globalization;
using System.Text;
using ScottPlot;

namespace Bedlock.Balance;

/// <summary>
/// Writes the measured part of docs/balance.md (everything above <see cref="EndMarker"/>; what follows it is the
/// hand-written reasoning and stays as it is) and the chart of win rate and match length per size.
/// </summary>
public static class BalanceReport
{
    /// <summary>
    /// Write searches for this exact text to find where the measured part stops. If it changes, a
    /// report written with the former marker no longer matches, and its old tables are kept below
    /// the new ones as if they were hand-written.
    /// </summary>
    public const string EndMarker = "<!-- end of the measured part: the balance runner rewrites everything above this line -->";

    /// <summary>
    /// Indexed by match size, so sizes must lie in 0 to 3. Each name is heroes against ghosts: size
    /// 2 has 2 * 2 + 6 = 10 heroes and 2 + 1 = 3 ghosts. The chart also uses these as labels for
    /// its four ticks.
    /// </summary>
    public static readonly string[] SizeNames = ["6V1", "8V2", "10V3", "12V4"];

    /// <summary>The side name of the figures over both sides' matches together.</summary>
    public const string BothSides = "both";

    /// <summary>
    /// Keeps the decimal point in the tables whatever the machine's locale, so that reports from
    /// different machines can be compared line by line.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The measured part: the command, then the tables, then the chart.</summary>
    public static string Measured(IReadOnlyList<SideFigures> figures, IReadOnlyList<SideFigures> both, IReadOnlyList<(int plan, SideFigures figures)> plans,
        string command, string provenance, string chartName, double limitSeconds)
    {
        var b = new StringBuilder();
        b.AppendLine("# Bedlock balance");
        b.AppendLine();
        b.AppendLine("Measured with (from the repository's root):");
        b.AppendLine();
        b.AppendLine("```sh");
        b.AppendLine(command);
        b.AppendLine("```");
        b.AppendLine();
        b.AppendLine(provenance);
        b.AppendLine();
        // The limit is shown with at most one decimal: 1800 s gives "30", 100 s gives "1.7".
        b.AppendLine(string.Create(Inv,
            $"Every match is an autoplay match (`--headless --autoplay`): the player's character, hero or ghost, is driven by the computer's own AI, so every character on both sides is. \"Side\" is the side of that character: the rules that end a match depend on it. Each match has its own seed and a fresh data folder, and stops at a limit of {limitSeconds / 60:0.#} minutes of game time. Times are game seconds from the start of the match scene, the 30.5 s before the ghosts come included."));
        b.AppendLine();

        // Without combined figures the section goes, heading included; the per-side tables below
        // print their headings even when they have no rows.
        if (both.Count > 0)
        {
            b.AppendLine("## Per size, both sides together");
            b.AppendLine();
            b.AppendLine("The targets: ghosts win 40–60 % in every size, the median match lasts 4–10 minutes, under 5 % of matches reach the time limit.");
            b.AppendLine();
            b.AppendLine("| Size | Matches | Ghost wins | 95 % interval | Median | 10th pct | 90th pct | Time limit |");
            b.AppendLine("|---|---:|---:|---|---:|---:|---:|---:|");
            foreach (var f in both)
            {
                var (lo, hi) = f.GhostWinInterval;
                // The cast makes this a real division, so 3 of 200 gives 1.5 % and not 0.
                // Math.Max(1, …) turns a size without matches into 0 / 1 instead of 0 / 0.
                b.AppendLine(string.Create(Inv,
                    $"| {SizeNames[f.Size]} | {f.Matches} | {f.GhostWins} ({Pct(f.GhostWinRate)}) | {Pct(lo)} – {Pct(hi)} | {Minutes(f.MedianSeconds)} | {Minutes(f.P10Seconds)} | {Minutes(f.P90Seconds)} | {f.TimeLimits} ({Pct(f.TimeLimits / (double)Math.Max(1, f.Matches))}) |"));
            }
            b.AppendLine();
        }

        b.AppendLine("## Ghost wins and match length, per side");
        b.AppendLine();
        b.AppendLine("| Size | Side | Matches | Ghost wins | 95 % interval | Hero wins | Time limit | Median | 10th pct | 90th pct |");
        b.AppendLine("|---|---|---:|---:|---|---:|---:|---:|---:|---:|");
        foreach (var f in figures)
        {
            var (lo, hi) = f.GhostWinInterval;
            b.AppendLine(string.Create(Inv,
                $"| {SizeNames[f.Size]} | {f.Side} | {f.Matches} | {f.GhostWins} ({Pct(f.GhostWinRate)}) | {Pct(lo)} – {Pct(hi)} | {f.HeroWins} | {f.TimeLimits} ({Pct(f.TimeLimits / (double)Math.Max(1, f.Matches))}) | {Minutes(f.MedianSeconds)} | {Minutes(f.P10Seconds)} | {Minutes(f.P90Seconds)} |"));
        }
        b.AppendLine();
        b.AppendLine($"![Ghost win rate and match length per size]({chartName})");
        b.AppendLine();

        b.AppendLine("## How matches end");
        b.AppendLine();
        // Header, alignment row and cells all walk MatchEnd.All, so a new ending there adds its
        // column to all three at once. Ends is asked for each of those names, also for endings no
        // match had.
        b.AppendLine("| Size | Side | " + string.Join(" | ", MatchEnd.All) + " |");
        b.AppendLine("|---|---|" + string.Concat(MatchEnd.All.Select(_ => "---:|")));
        foreach (var f in figures)
        {
            b.AppendLine($"| {SizeNames[f.Size]} | {f.Side} | " + string.Join(" | ", MatchEnd.All.Select(e => f.Ends[e].ToString(Inv))) + " |");
        }
        b.AppendLine();

        b.AppendLine("## Ghosts, purses and rooms");
        b.AppendLine();
        b.AppendLine("Kills are heroes killed per ghost per match; purses are means over every hero of every match, unspent at the end of the match.");
        b.AppendLine();
        b.AppendLine("| Size | Side | Kills per ghost | Ghosts killed per match | Top ghost level (mean) | Gold earned per hero | Gold unspent | Energy earned | Energy unspent |");
        b.AppendLine("|---|---|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var f in figures)
        {
            b.AppendLine(string.Create(Inv,
                $"| {SizeNames[f.Size]} | {f.Side} | {f.KillsPerGhost:0.00} | {f.GhostDeathsPerMatch:0.00} | {f.GhostTopLevel:0.0} | {f.GoldEarnedPerHero:0} | {f.GoldUnspentPerHero:0} | {f.EnergyEarnedPerHero:0} | {f.EnergyUnspentPerHero:0} |"));
        }
        b.AppendLine();

        // A family gets a column when any row built some of it, and the same columns serve every
        // row. A row may therefore show 0.0, either because it built none or because its mean
        // rounds down, as 0.04 does.
        var families = SideFigures.Families.Where(fam => figures.Any(f => f.BuiltPerMatch[fam] > 0)).ToList();
        b.AppendLine("## Items built per match, by family");
        b.AppendLine();
        b.AppendLine("Families are catalogue ids divided by 10000 (3 turrets, 4 generators, 7 the lucky cat line, …); beds and doors are upgraded, never built.");
        b.AppendLine();
        // The recorder divides ids by 10000 as integers, so "3xxxx" stands for ids 30000 to 39999.
        b.AppendLine("| Size | Side | " + string.Join(" | ", families.Select(fam => $"{fam}xxxx")) + " |");
        b.AppendLine("|---|---|" + string.Concat(families.Select(_ => "---:|")));
        foreach (var f in figures)
        {
            b.AppendLine($"| {SizeNames[f.Size]} | {f.Side} | " + string.Join(" | ", families.Select(fam => f.BuiltPerMatch[fam].ToString("0.0", Inv))) + " |");
        }
        b.AppendLine();

        if (plans.Count > 0)
        {
            b.AppendLine("## The player's hero with a given build plan");
            b.AppendLine();
            b.AppendLine("The hero side again, over the same seeds, but the player's hero follows one build plan of the computer's heroes instead of the one it drew (it still walks to a free bed and lies down at once; the draw is made as before, so everything else in the match starts the same). Plan 0 upgrades the door, builds three turrets, then upgrades bed and door; plan 1 only upgrades bed and door; plan 2 builds six turrets first. The player's hero wins when the heroes win; a time limit is no win.");
            b.AppendLine();
            // Sorted and without duplicates, so the columns don't depend on the order in which the
            // plans were asked for: 2,0,2 gives plan 0, plan 2.
            var planIds = plans.Select(p => p.plan).Distinct().Order().ToList();
            b.AppendLine("| Size | Player's hero wins, own draw | " + string.Join(" | ", planIds.Select(p => $"plan {p}")) + " |");
            b.AppendLine("|---|---:|" + string.Concat(planIds.Select(_ => "---:|")));
            // Plan matches are played on the hero side only, so that side's own-draw row is the
            // one they can be compared with.
            foreach (var f in figures.Where(f => f.Side == BalanceMatch.HeroSide))
            {
                // Gives for example "90 / 200 (45.0 %)". Time limits count in the matches but not
                // in the wins.
                string Wins(SideFigures g) => $"{g.HeroWins} / {g.Matches} ({Pct(g.HeroWins / (double)Math.Max(1, g.Matches))})";
                // Wins is applied before FirstOrDefault, so a plan and size that were not played
                // together yield a null string, which becomes the dash.
                b.AppendLine($"| {SizeNames[f.Size]} | {Wins(f)} | " + string.Join(" | ", planIds.Select(p => plans.Where(x => x.plan == p && x.figures.Size == f.Size).Select(x => Wins(x.figures)).FirstOrDefault() ?? "–")) + " |");
            }
            b.AppendLine();
        }

        b.AppendLine("## Top levels reached");
        b.AppendLine();
        b.AppendLine("Matches in which at least one hero's bed, door or turret reached the catalogue's top level, and the best level reached.");
        b.AppendLine();
        b.AppendLine("| Size | Side | Top bed | Top door | Top turret | Best bed | Best door | Best turret |");
        b.AppendLine("|---|---|---:|---:|---:|---:|---:|---:|");
        foreach (var f in figures)
        {
            b.AppendLine(string.Create(Inv,
                $"| {SizeNames[f.Size]} | {f.Side} | {f.TopBedMatches} | {f.TopDoorMatches} | {f.TopTurretMatches} | {f.BestBed} | {f.BestDoor} | {f.BestTurret} |"));
        }
        // The text ends in a line break, which puts the marker that Write appends at the start of
        // its own line.
        b.AppendLine();
        return b.ToString();
    }

    /// <summary>Replaces the measured part of <paramref name="path"/>, keeping what follows the end marker.</summary>
    public static void Write(string path, string measured)
    {
        // Stays empty when there is no report yet; the new file then ends with the marker.
        string rest = "";
        if (File.Exists(path))
        {
            string old = File.ReadAllText(path);
            int at = old.IndexOf(EndMarker, StringComparison.Ordinal);
            // What follows the marker starts with the line break after it, so repeated runs add no
            // blank lines. A file without the marker is kept whole below the new one, after an
            // added line break, and from the next run on it is found there as the hand-written
            // part.
            rest = at >= 0 ? old[(at + EndMarker.Length)..] : "\n" + old;
        }
        File.WriteAllText(path, measured + EndMarker + rest);
    }

    /// <summary>Two panels: the ghosts' win rate with its interval and the target band, and the median length with its 10th–90th percentile range.</summary>
    public static void Chart(IReadOnlyList<SideFigures> figures, string path)
    {
        var win = new Plot();
        var length = new Plot();
        // The spans are in each panel's own y units, per cent here and minutes below. The same
        // targets are spelled out in the report's text and in the panel titles, so all of them
        // have to change together.
        win.Add.VerticalSpan(40, 60, Colors.Green.WithAlpha(0.15));
        length.Add.VerticalSpan(4, 10, Colors.Green.WithAlpha(0.15));
        // The position in this array decides a side's colour, legend text and horizontal shift in
        // the loop.
        string[] sides = [BalanceMatch.HeroSide, BalanceMatch.GhostSide, BothSides];
        for (int s = 0; s < sides.Length; s++)
        {
            // Sorted by size because the scatter joins its points in the order given; otherwise
            // the line would run back and forth.
            var rows = figures.Where(f => f.Side == sides[s]).OrderBy(f => f.Size).ToList();
            if (rows.Count == 0)
            {
                continue;
            }
            // Shifts the sides by -0.1, 0 and +0.1 so that their error bars don't cover each
            // other: size 2 is drawn at 1.9, 2.0 and 2.1.
            double offset = (s - 1) * 0.1;
            double[] xs = rows.Select(f => f.Size + offset).ToArray();
            var color = s switch { 0 => Colors.Orange, 1 => Colors.Purple, _ => Colors.Black };

            double[] rate = rows.Select(f => 100 * f.GhostWinRate).ToArray();
            var line = win.Add.Scatter(xs, rate, color);
            line.LegendText = s < 2 ? $"player's character on the {sides[s]} side" : "both sides together";
            line.MarkerSize = 8;
            // Error bars take distances from the point, not end values, and the two nulls leave
            // out horizontal bars. A rate of 10 % with an interval of 7 to 15 % gives 5 and 3,
            // which is why the two directions need separate arrays.
            win.Add.Plottable(new ScottPlot.Plottables.ErrorBar(xs, rate, null, null,
                rows.Select(f => 100 * (f.GhostWinInterval.high - f.GhostWinRate)).ToArray(),
                rows.Select(f => 100 * (f.GhostWinRate - f.GhostWinInterval.low)).ToArray()) { Color = color });

            double[] median = rows.Select(f => f.MedianSeconds / 60).ToArray();
            var med = length.Add.Scatter(xs, median, color);
            med.LegendText = (s < 2 ? $"{sides[s]} side" : "both sides") + ": median, 10th–90th pct";
            med.MarkerSize = 8;
            length.Add.Plottable(new ScottPlot.Plottables.ErrorBar(xs, median, null, null,
                rows.Select(f => (f.P90Seconds - f.MedianSeconds) / 60).ToArray(),
                rows.Select(f => (f.MedianSeconds - f.P10Seconds) / 60).ToArray()) { Color = color });
        }
        // Tick positions are the match sizes themselves, one for each entry of SizeNames.
        double[] ticks = [0, 1, 2, 3];
        foreach (var p in new[] { win, length })
        {
            p.Axes.Bottom.SetTicks(ticks, SizeNames);
            p.Axes.Bottom.Label.Text = "match size";
            // Fixed limits keep all four sizes on the axis even when only some were played, with
            // room for the shifted points at both ends.
            p.Axes.SetLimitsX(-0.5, 3.5);
            p.ShowLegend(Alignment.UpperRight);
        }
        win.Title("Ghost wins (95 % interval); target 40–60 %");
        win.Axes.Left.Label.Text = "ghost wins, %";
        win.Axes.SetLimitsY(0, 100);
        length.Title("Match length; target median 4–10 min");
        length.Axes.Left.Label.Text = "minutes of game time";
        // Reaches at least 12 minutes so that the 4 to 10 band stays in view, and otherwise one
        // minute above the longest 90th percentile: 1500 s gives 26. DefaultIfEmpty keeps Max from
        // throwing when there are no figures.
        length.Axes.SetLimitsY(0, Math.Max(12, figures.Select(f => f.P90Seconds / 60).DefaultIfEmpty(0).Max() + 1));
        var multi = new Multiplot();
        // Reset makes the win rate the first panel, so the length has to be added after it to
        // stand on its right.
        multi.Reset(win);
        multi.AddPlot(length);
        multi.Layout = new ScottPlot.MultiplotLayouts.Columns();
        multi.SavePng(path, 1400, 560);
    }

    /// <summary>
    /// Takes a fraction, not a percentage: 0.456 becomes "45.6 %". NaN becomes a dash.
    /// </summary>
    private static string Pct(double p) => double.IsNaN(p) ? "–" : (100 * p).ToString("0.0", Inv) + " %";

    /// <summary>
    /// Takes seconds: 450 becomes "7.5 min". NaN, which is what a quantile of no values is, becomes
    /// a dash.
    /// </summary>
    private static string Minutes(double seconds) => double.IsNaN(seconds) ? "–" : (seconds / 60).ToString("0.0", Inv) + " min";
}
