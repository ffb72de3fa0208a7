/*
 * Drives the fuzzer's targets in two ways: a short seeded run of random inputs for each target,
 * and a fixed list of inputs with the refusal each must get. A target's `Run` returns null for an
 * accepted input and the refusal text otherwise, so an exception that escapes it fails the test.
 * The last test goes through `Settings.Load` with a real file. Standard error is replaced while
 * each test runs and restored in `Dispose`.
 */
using System.Text;
using Bedlock.Reliability;
using Bedlock.Tests.Support;
using Engine.Storage;

namespace Bedlock.Tests.Reliability;

/// <summary>A short run of the fuzzer (the tool runs for an hour: tools/Reliability fuzz), and the inputs it found.</summary>
public sealed class FuzzTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the real writer and not
    /// the null one set below.
    /// </summary>
    private readonly TextWriter stderr_ = Console.Error;

    public FuzzTests() => Console.SetError(TextWriter.Null);

    public void Dispose() => Console.SetError(stderr_);

    public static TheoryData<string> Targets => new(FuzzTarget.All.Select(t => t.Name));

    [Theory]
    [MemberData(nameof(Targets))]
    public void A_short_fuzz_run_finds_no_crash_hang_or_unclear_refusal(string target)
    {
        // The run ends at 20 seconds or 2000 inputs, whichever comes first. The count asserted
        // below therefore also fails a reader so slow that time runs out. The fixed seed repeats
        // the same choices each time.
        var report = FuzzLoop.Run(FuzzTarget.Named(target), RepoPaths.Root, TimeSpan.FromSeconds(20), maxInputs: 2000, seed: 11, findingsDir: null);

        Assert.Empty(report.Findings);
        Assert.Equal(2000, report.Inputs);
        // Mutations that both break the syntax and keep it: some inputs pass, most are refused.
        Assert.InRange(report.Refused, 1, report.Inputs - 1);
    }

    // Inputs the fuzzer found; each used to throw out of its reader or to put the file's own text over several lines.
    public static TheoryData<string, byte[], string> Found => new()
    {
        { "settings", [.. "{\""u8, 0xC3, .. "\": 1}"u8], "not valid UTF-8 text" },
        { "store", Encoding.UTF8.GetBytes("{\"game\\nCnt\": \"3\"}"), "the value of \"game\\nCnt\" is not a 32-bit integer" },
        { "settings", Encoding.UTF8.GetBytes("{\"Ad\\nFill\": {}}"), "the value of \"Ad\\nFill\" is not a text" },
        { "catalogue", Encoding.UTF8.GetBytes("[{\"id\": \"10001\", \"wupin\": nope\n\n\"x\"}]"), "fuzzed: line 1, byte 28: not valid JSON: '…' is an invalid JSON literal" },
        { "ghosts", Encoding.UTF8.GetBytes("[{\"h_level\": " + new string('[', 60) + new string(']', 60) + "}]"), "fuzzed: row 0, key \"h_level\", value [[[[[[" },
        { "map", Encoding.UTF8.GetBytes("{\"pitch\": 152, \"fr\\nont\": 1}"), "fuzzed: unknown key \"fr\\nont\"" },
        // JSON may escape half of a surrogate pair; reading such a string as text threw out of the loaders.
        { "catalogue", Encoding.UTF8.GetBytes("[{\"id\": \"1\\udf0c\"}]"), "fuzzed: row 0 (id \"1\\udf0c\"), key \"id\", value \"1\\udf0c\": value of \"id\" is not valid text" },
        { "ghosts", Encoding.UTF8.GetBytes("[{\"h_level\": \"\\udf0c\"}]"), "fuzzed: row 0, key \"h_level\", value \"\\udf0c\": value of \"h_level\" is not valid text" },
        { "map", Encoding.UTF8.GetBytes("{\"pitch\": 152, \"gr\\udf0cid\": 1}"), "fuzzed: a name or text in the file is not valid text" },
        { "catalogue", Encoding.UTF8.GetBytes("[\n nu'l'l 'x   at y' is\n]"), "fuzzed: line 2, byte 4: not valid JSON: '…' is an invalid JSON literal" },
        { "texts", Encoding.UTF8.GetBytes("{\"common.ok\": \"\\ud800OK\"}"), "fuzzed: a key or text in the file is not valid text (an escaped half of a surrogate pair)" },
        { "texts", Encoding.UTF8.GetBytes("{\"\\udc00\": \"OK\"}"), "fuzzed: a key or text in the file is not valid text" },
        { "script", Encoding.UTF8.GetBytes("400 sc\u0014reenshot e\u0018    at x"), "fuzzed:1: unknown command 'sc\\u0014reenshot': '400 sc\\u0014reenshot e\\u0018    at x'" },
    };

    [Theory]
    [MemberData(nameof(Found))]
    public void Inputs_the_fuzzer_found_are_refused_on_one_line(string target, byte[] input, string expected)
    {
        // Null would mean the input was accepted, which is a failure for every entry in the list.
        string? refusal = FuzzTarget.Named(target).Run(input);

        Assert.NotNull(refusal);
        Assert.Contains(expected, refusal);
        Assert.DoesNotContain('\n', refusal);
        Assert.True(refusal.Length < 500, refusal);
    }

    [Fact]
    public void A_settings_file_that_is_not_UTF8_leaves_the_defaults_instead_of_stopping_the_game()
    {
        using var dir = new TempDir();
        // The byte 0xFF occurs nowhere in valid UTF-8. It comes after a well-formed "AdFill"
        // entry, so the test can tell whether the part before the bad byte was used.
        File.WriteAllBytes(dir.File("settings.json"), [.. "{\"AdFill\": \"never\", \""u8, 0xFF, .. "\": 1}"u8]);
        var log = new StringWriter();
        // Takes the place of the null writer from the constructor, so that the warning can be
        // read; it must be set before the load.
        Console.SetError(log);

        Settings.Load(dir.File("settings.json"));

        // The file says "never", so getting the caller's default back shows that the file is
        // refused whole, not read up to the bad byte.
        Assert.Equal("always", Settings.Get("AdFill", "always"));
        Assert.Contains("not valid UTF-8 text", log.ToString());
        // `Settings` is static and would carry over into later tests.
        Settings.Clear();
    }
}
