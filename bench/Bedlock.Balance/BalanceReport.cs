/*
 * Turns the runner's gathered figures into a Markdown report and a PNG chart. Measured builds the
 * text in memory, Write puts it into the document above EndMarker while keeping what stands below,
 * and Chart draws and saves the image on its own; the link to it in the text comes only from the
 * chartName given to Measured. Target and Verdict supply the goals and judgements of the tables,
 * whereas the chart's target lines and some prose repeat the same limits as literals. The class
 * holds no changing state, so the order of calls matters only in that Write needs the string from
 * Measured.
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
    /// Write searches for this exact text, so after a change to it an existing document no longer
    /// matches, and its old tables would be kept as if they were hand-written. It is an HTML
    /// comment, so rendered Markdown doesn't show it.
    /// </summary>
    public const string EndMarker = "<!-- end of the measured part: the balance runner rewrites everything above this line -->";

    /// <summary>
    /// Indexed by match size, 0 to 3, and also used as the chart's tick labels. The names agree
    /// with MatchRecorder's counts of 2 * size + 6 heroes and size + 1 ghosts: size 2 gives 10 and
    /// 3, hence 10V3.
    /// </summary>
    public static readonly string[] SizeNames = ["6V1", "8V2", "10V3", "12V4"];

    /// <summary>The side name of the figures over both sides' matches together.</summary>
    public const string BothSides = "both";

    /// <summary>
    /// Keeps the decimal point a point whatever the machine's culture, so that the same figures
    /// give the same text everywhere.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The targets of a difficulty for the player's side, or null where it has none (normal's are the catalogue's).</summary>
    public static (double? atLeast, double? atMost)? Target(string difficulty) => difficulty switch
    {
        "easy" => (0.60, null),
        "hard" => (null, 0.25),
        _ => null,
    };

    /// <summary>Most a hero following plan 2, the strongest opening, may win on hard.</summary>
    public const double HardPlanTwoAtMost = 0.50;

    /// <summary>Whether a measured rate meets its target: "met", "not met", or empty where there is none.</summary>
    public static string Verdict(double rate, double? atLeast, double? atMost) =>
        atLeast is null && atMost is null ? "" : (atLeast is null || rate >= atLeast) && (atMost is null || rate <= atMost) ? "met" : "**not met**";

    /// <summary>The measured part: the command, then the tables, then the chart.</summary>
    public static string Measured(IReadOnlyList<SideFigures> figures, IReadOnlyList<SideFigures> both, IReadOnlyList<(int plan, SideFigures figures)> plans,
        string command, string provenance, string chartName, double limitSeconds)
    {
        // Rows come out in the order of the lists passed in; nothing here sorts figures or both.
        // Empty plans or both leave out their whole section, while the other sections are written
        // even without rows.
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
        // Create with Inv formats the limit inside the interpolation: 900 seconds reads 15 and 930
        // reads 15.5, without a trailing zero for whole minutes.
        b.AppendLine(string.Create(Inv,
            $"Every match is an autoplay match (`--headless --autoplay --difficulty D`): the player's character, hero or ghost, is driven by the computer's own AI, so every character on both sides is. \"Side\" is the side of that character: the rules that end a match depend on it. Each match has its own seed and a fresh data folder, and stops at a limit of {limitSeconds / 60:0.#} minutes of game time. Times are game seconds from the start of the match scene, the 30.5 s before the ghosts come included. Every difficulty plays the same seeds."));
        b.AppendLine();
        var difficulties = figures.Select(f => f.Difficulty).Concat(both.Select(f => f.Difficulty)).Distinct().ToList();
        string Col(SideFigures f) => difficulties.Count > 0 ? f.Difficulty : "";

        b.AppendLine("## The player's side per difficulty");
        b.AppendLine();
        b.AppendLine("The targets: on easy the player's side wins at least 60 % in every size from both sides; on hard at most 25 %, and a hero following build plan 2 (six turrets first, the strongest fixed opening) at most 50 % (next table). Normal is the catalogue's own numbers. A win is the player's side's: the heroes' on the hero side, the ghosts' on the ghost side; a time limit is no win.");
        b.AppendLine();
        b.AppendLine("| Difficulty | Size | Side | Matches | Player's side wins | 95 % interval | Target | Median | Time limit |");
        b.AppendLine("|---|---|---|---:|---:|---|---|---:|---:|");
        foreach (var f in figures)
        {
            var (lo, hi) = f.PlayerSideWinInterval;
            var target = Target(f.Difficulty);
            // A null target matches neither tuple pattern and falls through to the dash, which is
            // how normal gets no goal. Verdict compares the unrounded rate and not the interval,
            // so 0.2504 on hard prints as 25.0 % and still reads as not met.
            string goal = target switch
            {
                ({ } least, _) => $"≥ {Pct(least)}: {Verdict(f.PlayerSideWinRate, least, null)}",
                (_, { } most) => $"≤ {Pct(most)}: {Verdict(f.PlayerSideWinRate, null, most)}",
                _ => "–",
            };
            b.AppendLine(string.Create(Inv,
                $"| {f.Difficulty} | {SizeNames[f.Size]} | {f.Side} | {f.Matches} | {f.PlayerSideWins} ({Pct(f.PlayerSideWinRate)}) | {Pct(lo)} – {Pct(hi)} | {goal} | {Minutes(f.MedianSeconds)} | {f.TimeLimits} |"));
        }
        b.AppendLine();

        if (plans.Count > 0)
        {
            b.AppendLine("## The player's hero with a given build plan");
            b.AppendLine();
            b.AppendLine("The hero side again, over the same seeds, but the player's hero follows one build plan of the computer's heroes instead of the one it drew (it still walks to a free bed and lies down at once; the draw is made as before, so everything else in the match starts the same). Plan 0 upgrades the door, builds three turrets, then upgrades bed and door; plan 1 only upgrades bed and door; plan 2 builds six turrets first. The player's hero wins when the heroes win; a time limit is no win.");
            b.AppendLine();
            // Sorted once and then used for the heading, the alignment row and the cells, so the
            // columns stay in step whatever order the plans were played in.
            var planIds = plans.Select(p => p.plan).Distinct().Order().ToList();
            b.AppendLine("| Difficulty | Size | Player's hero wins, own draw | " + string.Join(" | ", planIds.Select(p => $"plan {p}")) + " |");
            b.AppendLine("|---|---|---:|" + string.Concat(planIds.Select(_ => "---:|")));
            // Build plans steer the player's hero, so only hero-side rows have anything to compare
            // with.
            foreach (var f in figures.Where(f => f.Side == BalanceMatch.HeroSide))
            {
                string Wins(SideFigures g)
                {
                    // The divisor is at least 1, so a row without matches shows 0.0 % instead of
                    // the NaN that 0 / 0 would give.
                    string text = $"{g.HeroWins} / {g.Matches} ({Pct(g.HeroWins / (double)Math.Max(1, g.Matches))})";
                    // The hero's own draw goes through this function too and must not be judged
                    // against plan 2's limit. Identity tells the two apart, so g has to be the
                    // very object held in plans; an equal copy would lose its verdict.
                    return g.Difficulty == "hard" && plans.Any(p => p.plan == 2 && ReferenceEquals(p.figures, g))
                        ? $"{text}, ≤ {Pct(HardPlanTwoAtMost)}: {Verdict(g.HeroWins / (double)Math.Max(1, g.Matches), null, HardPlanTwoAtMost)}"
                        : text;
                }
                // Each cell looks up the plan's figures for the same size and difficulty and takes
                // the first found; a combination that was not played yields null and becomes a
                // dash, which keeps the later columns in place.
                b.AppendLine($"| {f.Difficulty} | {SizeNames[f.Size]} | {Wins(f)} | " + string.Join(" | ",
                    planIds.Select(p => plans.Where(x => x.plan == p && x.figures.Size == f.Size && x.figures.Difficulty == f.Difficulty).Select(x => Wins(x.figures)).FirstOrDefault() ?? "–")) + " |");
            }
            b.AppendLine();
        }

        // The name goes into the link as it is, so it must lead from the document's folder to the
        // image that Chart saves.
        b.AppendLine($"![The player's side's wins per difficulty and size, and match length]({chartName})");
        b.AppendLine();

        if (both.Count > 0)
        {
            b.AppendLine("## Per size, both sides together");
            b.AppendLine();
            b.AppendLine("The catalogue's targets, on normal: ghosts win 40–60 % in every size, the median match lasts 4–10 minutes, under 5 % of matches reach the time limit.");
            b.AppendLine();
            b.AppendLine("| Difficulty | Size | Matches | Ghost wins | 95 % interval | Median | 10th pct | 90th pct | Time limit |");
            b.AppendLine("|---|---|---:|---:|---|---:|---:|---:|---:|");
            foreach (var f in both)
            {
                // From here on the rates are the ghosts', whichever side the player was on; on
                // hero-side rows they must not be read as the player's wins, as in the first
                // table.
                var (lo, hi) = f.GhostWinInterval;
                b.AppendLine(string.Create(Inv,
                    $"| {Col(f)} | {SizeNames[f.Size]} | {f.Matches} | {f.GhostWins} ({Pct(f.GhostWinRate)}) | {Pct(lo)} – {Pct(hi)} | {Minutes(f.MedianSeconds)} | {Minutes(f.P10Seconds)} | {Minutes(f.P90Seconds)} | {f.TimeLimits} ({Pct(f.TimeLimits / (double)Math.Max(1, f.Matches))}) |"));
            }
            b.AppendLine();
        }

        b.AppendLine("## Ghost wins and match length, per side");
        b.AppendLine();
        b.AppendLine("| Difficulty | Size | Side | Matches | Ghost wins | 95 % interval | Hero wins | Time limit | Median | 10th pct | 90th pct |");
        b.AppendLine("|---|---|---|---:|---:|---|---:|---:|---:|---:|---:|");
        foreach (var f in figures)
        {
            var (lo, hi) = f.GhostWinInterval;
            b.AppendLine(string.Create(Inv,
                $"| {Col(f)} | {SizeNames[f.Size]} | {f.Side} | {f.Matches} | {f.GhostWins} ({Pct(f.GhostWinRate)}) | {Pct(lo)} – {Pct(hi)} | {f.HeroWins} | {f.TimeLimits} ({Pct(f.TimeLimits / (double)Math.Max(1, f.Matches))}) | {Minutes(f.MedianSeconds)} | {Minutes(f.P10Seconds)} | {Minutes(f.P90Seconds)} |"));
        }
        b.AppendLine();

        b.AppendLine("## How matches end");
        b.AppendLine();
        // Heading, alignment row and cells all walk MatchEnd.All in the same order, so a name
        // added there gets its column without a change here.
        b.AppendLine("| Difficulty | Size | Side | " + string.Join(" | ", MatchEnd.All) + " |");
        b.AppendLine("|---|---|---|" + string.Concat(MatchEnd.All.Select(_ => "---:|")));
        foreach (var f in figures)
        {
            b.AppendLine($"| {Col(f)} | {SizeNames[f.Size]} | {f.Side} | " + string.Join(" | ", MatchEnd.All.Select(e => f.Ends[e].ToString(Inv))) + " |");
        }
        b.AppendLine();

        b.AppendLine("## Ghosts, purses and rooms");
        b.AppendLine();
        b.AppendLine("Kills are heroes killed per ghost per match; purses are means over every hero of every match, unspent at the end of the match.");
        b.AppendLine();
        b.AppendLine("| Difficulty | Size | Side | Kills per ghost | Ghosts killed per match | Top ghost level (mean) | Gold earned per hero | Gold unspent | Energy earned | Energy unspent |");
        b.AppendLine("|---|---|---|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var f in figures)
        {
            b.AppendLine(string.Create(Inv,
                $"| {Col(f)} | {SizeNames[f.Size]} | {f.Side} | {f.KillsPerGhost:0.00} | {f.GhostDeathsPerMatch:0.00} | {f.GhostTopLevel:0.0} | {f.GoldEarnedPerHero:0} | {f.GoldUnspentPerHero:0} | {f.EnergyEarnedPerHero:0} | {f.EnergyUnspentPerHero:0} |"));
        }
        b.AppendLine();

        // A family gets a column when at least one row built something from it; rows that built
        // none then show 0.0. Filtering per row instead would give the rows different numbers of
        // cells.
        var families = SideFigures.Families.Where(fam => figures.Any(f => f.BuiltPerMatch[fam] > 0)).ToList();
        b.AppendLine("## Items built per match, by family");
        b.AppendLine();
        b.AppendLine("Families are catalogue ids divided by 10000 (3 turrets, 4 generators, 7 the lucky cat line, …); beds and doors are upgraded, never built.");
        b.AppendLine();
        b.AppendLine("| Difficulty | Size | Side | " + string.Join(" | ", families.Select(fam => $"{fam}xxxx")) + " |");
        b.AppendLine("|---|---|---|" + string.Concat(families.Select(_ => "---:|")));
        foreach (var f in figures)
        {
            // This line is joined without Create and Inv, so each fractional cell has to name the
            // culture itself.
            b.AppendLine($"| {Col(f)} | {SizeNames[f.Size]} | {f.Side} | " + string.Join(" | ", families.Select(fam => f.BuiltPerMatch[fam].ToString("0.0", Inv))) + " |");
        }
        b.AppendLine();

        b.AppendLine("## Top levels reached");
        b.AppendLine();
        b.AppendLine("Matches in which at least one hero's bed, door or turret reached the catalogue's top level, and the best level reached.");
        b.AppendLine();
        b.AppendLine("| Difficulty | Size | Side | Top bed | Top door | Top turret | Best bed | Best door | Best turret |");
        b.AppendLine("|---|---|---|---:|---:|---:|---:|---:|---:|");
        foreach (var f in figures)
        {
            b.AppendLine(string.Create(Inv,
                $"| {Col(f)} | {SizeNames[f.Size]} | {f.Side} | {f.TopBedMatches} | {f.TopDoorMatches} | {f.TopTurretMatches} | {f.BestBed} | {f.BestDoor} | {f.BestTurret} |"));
        }
        b.AppendLine();
        return b.ToString();
    }

    /// <summary>Replaces the measured part of <paramref name="path"/>, keeping what follows the end marker.</summary>
    public static void Write(string path, string measured)
    {
        // Stays empty for a new document, which then ends right at the marker.
        string rest = "";
        if (File.Exists(path))
        {
            string old = File.ReadAllText(path);
            // The first occurrence counts, so the measured text must not contain the marker
            // itself: the next run would cut there and keep stale tables below.
            int at = old.IndexOf(EndMarker, StringComparison.Ordinal);
            // The kept text starts just behind the marker, with its own line break, so repeated
            // runs add nothing to it. A document without a marker is kept whole below the new
            // part, after a line break.
            rest = at >= 0 ? old[(at + EndMarker.Length)..] : "\n" + old;
        }
        // The old text has to be read before this, since the call overwrites the file.
        File.WriteAllText(path, measured + EndMarker + rest);
    }

    /// <summary>
    /// Three panels: the player's side's win rate per size and difficulty on the hero side (with build plan 2 where it
    /// was played) and on the ghost side, each with the easy and hard targets; and the median match length per
    /// difficulty, both sides together, with its 10th–90th percentile range and the catalogue's band.
    /// </summary>
    public static void Chart(IReadOnlyList<SideFigures> figures, IReadOnlyList<SideFigures> both, IReadOnlyList<(int plan, SideFigures figures)> plans, string path)
    {
        var hero = new Plot();
        var ghost = new Plot();
        var length = new Plot();
        // The catalogue's 4 to 10 minutes, added before the data so that the lines are drawn over
        // it.
        length.Add.VerticalSpan(4, 10, Colors.Green.WithAlpha(0.15));
        // The position in this array is also the slot that shifts a series sideways. Figures whose
        // difficulty is not listed here are not drawn.
        string[] difficulties = ["easy", "normal", "hard"];
        Color ColorOf(string d) => d switch { "easy" => Colors.SeaGreen, "hard" => Colors.Crimson, _ => Colors.SlateGray };
        void Series(Plot plot, IReadOnlyList<SideFigures> rows, int slot, string legend, Color color, bool dashed)
        {
            // Without this a difficulty or plan that was not played would still add a series with
            // a legend entry.
            if (rows.Count == 0)
            {
                return;
            }
            // Moves the series apart so that their error bars don't cover each other: at size 2,
            // easy sits at 1.86, normal at 2 and hard at 2.14, and the dashed plan 2 series
            // another 0.05 to the right.
            double offset = (slot - 1) * 0.14 + (dashed ? 0.05 : 0);
            double[] xs = rows.Select(f => f.Size + offset).ToArray();
            double[] rate = rows.Select(f => 100 * f.PlayerSideWinRate).ToArray();
            var line = plot.Add.Scatter(xs, rate, color);
            line.LegendText = legend;
            line.MarkerSize = 8;
            if (dashed)
            {
                line.LinePattern = LinePattern.Dashed;
                line.MarkerShape = MarkerShape.OpenCircle;
            }
            // The bar takes distances from the rate, not the interval's ends, and in percent like
            // the points. The two nulls leave out horizontal bars.
            plot.Add.Plottable(new ScottPlot.Plottables.ErrorBar(xs, rate, null, null,
                rows.Select(f => 100 * (f.PlayerSideWinInterval.high - f.PlayerSideWinRate)).ToArray(),
                rows.Select(f => 100 * (f.PlayerSideWinRate - f.PlayerSideWinInterval.low)).ToArray()) { Color = color });
        }
        for (int s = 0; s < difficulties.Length; s++)
        {
            string d = difficulties[s];
            // The scatter line joins points in list order, so the rows are sorted by size;
            // otherwise it would run back and forth.
            Series(hero, figures.Where(f => f.Difficulty == d && f.Side == BalanceMatch.HeroSide).OrderBy(f => f.Size).ToList(), s, d, ColorOf(d), false);
            // Only plan 2 is charted, as it alone has a target of its own; the other plans appear
            // just in the table.
            Series(hero, plans.Where(p => p.plan == 2 && p.figures.Difficulty == d).Select(p => p.figures).OrderBy(f => f.Size).ToList(), s, d + ", plan 2", ColorOf(d), true);
            Series(ghost, figures.Where(f => f.Difficulty == d && f.Side == BalanceMatch.GhostSide).OrderBy(f => f.Size).ToList(), s, d, ColorOf(d), false);
            var rows = both.Where(f => f.Difficulty == d).OrderBy(f => f.Size).ToList();
            // Skips only the length panel, since this difficulty's win rates have been added
            // above.
            if (rows.Count == 0)
            {
                continue;
            }
            // The same sideways shift with a smaller step: easy at size 1 sits at 0.9 and hard at
            // 1.1.
            double[] xs = rows.Select(f => f.Size + (s - 1) * 0.1).ToArray();
            double[] median = rows.Select(f => f.MedianSeconds / 60).ToArray();
            var med = length.Add.Scatter(xs, median, ColorOf(d));
            med.LegendText = d + ": median, 10th–90th pct";
            med.MarkerSize = 8;
            // Distances from the median again, here in minutes, so the bar spans the 10th to the
            // 90th percentile and is not a confidence interval like those on the other two panels.
            length.Add.Plottable(new ScottPlot.Plottables.ErrorBar(xs, median, null, null,
                rows.Select(f => (f.P90Seconds - f.MedianSeconds) / 60).ToArray(),
                rows.Select(f => (f.MedianSeconds - f.P10Seconds) / 60).ToArray()) { Color = ColorOf(d) });
        }
        foreach (var p in new[] { hero, ghost })
        {
            // This 60 and the 25 below repeat Target's limits in percent, and so does the prose of
            // the first table; a changed target has to be changed in each place.
            var easy = p.Add.HorizontalLine(60, 1, ColorOf("easy"), LinePattern.Dotted);
            easy.LegendText = "easy: at least 60 %";
            var hard = p.Add.HorizontalLine(25, 1, ColorOf("hard"), LinePattern.Dotted);
            hard.LegendText = "hard: at most 25 %";
            p.Axes.Left.Label.Text = "player's side wins, %";
            // A fixed range lets the two win-rate panels be compared by eye.
            p.Axes.SetLimitsY(0, 100);
        }
        // Repeats HardPlanTwoAtMost in percent. It goes on the hero panel alone, because the plan
        // series is drawn only there.
        var planLine = hero.Add.HorizontalLine(50, 1, ColorOf("hard"), LinePattern.Dashed);
        planLine.LegendText = "hard, plan 2: at most 50 %";
        // One position per entry of SizeNames, equal to the size numbers used as x before the
        // shift.
        double[] ticks = [0, 1, 2, 3];
        foreach (var p in new[] { hero, ghost, length })
        {
            p.Axes.Bottom.SetTicks(ticks, SizeNames);
            p.Axes.Bottom.Label.Text = "match size";
            // Half a step of room on both sides keeps the shifted points of the first and last
            // size inside the panel.
            p.Axes.SetLimitsX(-0.5, 3.5);
            p.ShowLegend(Edge.Bottom);
        }
        hero.Title("Player's hero wins (95 % interval)");
        ghost.Title("Player's ghost wins (95 % interval)");
        length.Title("Match length, both sides; band 4–10 min");
        length.Axes.Left.Label.Text = "minutes of game time";
        // At least 12, so the whole band stays visible; a longest 90th percentile of 14.2 minutes
        // raises the top to 15.2. DefaultIfEmpty is needed because Max throws on an empty sequence
        // of doubles.
        length.Axes.SetLimitsY(0, Math.Max(12, both.Select(f => f.P90Seconds / 60).DefaultIfEmpty(0).Max() + 1));
        var multi = new Multiplot();
        // Makes hero the first plot; the other two follow in the order they are added, which is
        // also the order of the columns.
        multi.Reset(hero);
        multi.AddPlot(ghost);
        multi.AddPlot(length);
        multi.Layout = new ScottPlot.MultiplotLayouts.Columns();
        multi.SavePng(path, 1800, 800);
    }

    /// <summary>
    /// Takes a fraction, not a percentage: 0.256 becomes 25.6 %. NaN, a rate with nothing behind
    /// it, becomes a dash.
    /// </summary>
    private static string Pct(double p) => double.IsNaN(p) ? "–" : (100 * p).ToString("0.0", Inv) + " %";

    /// <summary>
    /// Takes seconds: 390 becomes 6.5 min. BalanceStats.Quantile returns NaN when it has no values,
    /// and such a figure shows as a dash.
    /// </summary>
    private static string Minutes(double seconds) => double.IsNaN(seconds) ? "–" : (seconds / 60).ToString("0.0", Inv) + " min";
}
