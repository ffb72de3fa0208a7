/*
 * Compares sets of keys and texts in both directions, so an entry that is missing and one that is
 * left over both fail. Table and CatalogueIds load the JSON data, and SourceLiterals supplies the
 * strings of the code with escapes undone, so that they can equal table values. The first two
 * tests match the tables by key, the third matches Chinese texts by their whole value.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Bedlock.Ui;

namespace Bedlock.Tests.Content;

/// <summary>The language tables against each other, the catalogue and the Chinese texts the code shows.</summary>
public sealed partial class TextTableTests
{
    /// <summary>Chinese in the code that is never shown: log lines, which stay as they are in every language.</summary>
    private static readonly string[] LogLines = ["进入后台", "进入前台", "banner广告加载成功"];

    /// <summary>
    /// Finds plain numbered places such as {0}; one with a format, such as {0:0}, is not matched.
    /// </summary>
    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Place();

    /// <summary>
    /// A key that appears twice in the file throws here, since a dictionary cannot hold it twice.
    /// </summary>
    private static Dictionary<string, string> Table(string language)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentRoot.Resources, "Data", $"Texts.{language}.json")));
        return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!);
    }

    private static List<int> CatalogueIds()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentRoot.Resources, "Data", "ItemConfigure.json")));
        return doc.RootElement.EnumerateArray().Select(r => int.Parse(r.GetProperty("id").GetString()!)).ToList();
    }

    [Fact]
    public void English_has_every_key_of_the_Chinese_table_and_a_name_and_description_for_every_item()
    {
        var chinese = Table(Texts.Chinese);
        var english = Table(Texts.English);
        // Item texts are the catalogue's own in Chinese, so only the English table holds them.
        var items = CatalogueIds().SelectMany(id => new[] { $"item.{id}.name", $"item.{id}.clerk" }).ToHashSet();
        // Together these four checks make the English keys exactly the Chinese keys plus a name
        // and a clerk key per item, with no overlap between the two groups.
        Assert.DoesNotContain(chinese.Keys, items.Contains);
        Assert.Empty(chinese.Keys.Except(english.Keys));
        Assert.Empty(english.Keys.Except(chinese.Keys).Except(items));
        Assert.Empty(items.Except(english.Keys));
    }

    [Fact]
    public void English_entries_are_English_with_the_places_of_their_Chinese()
    {
        var chinese = Table(Texts.Chinese);
        foreach (var (key, text) in Table(Texts.English))
        {
            Assert.False(string.IsNullOrWhiteSpace(text), key);
            Assert.False(Texts.IsTableText(text), $"{key} holds Chinese: {text}");
            // Item keys have no Chinese entry, so their places are not compared.
            if (chinese.TryGetValue(key, out var source))
            {
                // Places are sorted before comparing, so a translation may reorder them: {1} of
                // {0} matches a source with {0} first. Dropping or repeating one fails.
                Assert.True(Place().Matches(source).Select(m => m.Value).Order().SequenceEqual(Place().Matches(text).Select(m => m.Value).Order()),
                    $"{key}: \"{text}\" does not have the places of \"{source}\"");
            }
        }
    }

    [Fact]
    public void The_Chinese_table_is_the_Chinese_the_code_shows_each_text_once()
    {
        var chinese = Table(Texts.Chinese);
        // Two keys with the same Chinese text fail, and the report names both.
        var duplicates = chinese.GroupBy(e => e.Value).Where(g => g.Count() > 1).Select(g => string.Join(", ", g.Select(e => e.Key)));
        Assert.Empty(duplicates);
        var inCode = SourceLiterals.All().Where(l => Texts.IsTableText(l.Text)).ToList();
        var shown = chinese.Values.ToHashSet();
        var languageNames = Texts.Languages.Select(l => l.Name).ToHashSet();
        // A literal must equal an entry as a whole, so text joined from several literals needs an
        // entry for each Chinese piece. Log lines and the languages' own names are exempt.
        var missing = inCode.Where(l => !shown.Contains(l.Text) && !LogLines.Contains(l.Text) && !languageNames.Contains(l.Text))
            .Select(l => $"{l.File}: \"{l.Text}\"").Distinct();
        Assert.True(!missing.Any(), "Shown but not in Texts.ch.json:\n" + string.Join("\n", missing));
        var used = inCode.Select(l => l.Text).ToHashSet();
        // The reverse check: when a text is changed or removed in the code, its old entry fails
        // here until the table follows.
        Assert.Empty(chinese.Where(e => !used.Contains(e.Value)).Select(e => e.Key));
    }
}
