using System.Text;

namespace Bedlock.Tests.Support;

/// <summary>
/// What a hung run's processes are doing, read from /proc, for a test's failure message: each process with its
/// command, its state and where its threads wait in the kernel.
/// </summary>
public static class ProcessState
{
    /// <summary>The process and every process under it.</summary>
    public static IReadOnlyList<int> Tree(int root)
    {
        var parents = new Dictionary<int, List<int>>();
        foreach (int pid in All())
        {
            if (Read($"/proc/{pid}/stat") is { } stat && ParentOf(stat) is { } parent)
            {
                (parents.TryGetValue(parent, out var children) ? children : parents[parent] = []).Add(pid);
            }
        }
        var tree = new List<int>();
        var next = new Queue<int>([root]);
        while (next.TryDequeue(out int pid))
        {
            tree.Add(pid);
            foreach (int child in parents.GetValueOrDefault(pid) ?? [])
            {
                next.Enqueue(child);
            }
        }
        return tree;
    }

    /// <summary>Every process whose environment holds <paramref name="name"/>=<paramref name="value"/> (wine's server and helpers are not children of the program).</summary>
    public static IReadOnlyList<int> WithVariable(string name, string value)
    {
        string wanted = name + "=" + value;
        return All().Where(pid => Read($"/proc/{pid}/environ") is { } environment && environment.Split('\0').Contains(wanted)).ToList();
    }

    /// <summary>One line a process: id, command, state, and its threads grouped by name and kernel wait.</summary>
    public static string Describe(IEnumerable<int> pids)
    {
        var text = new StringBuilder();
        foreach (int pid in pids)
        {
            string? command = Read($"/proc/{pid}/cmdline")?.Replace('\0', ' ').Trim();
            string? stat = Read($"/proc/{pid}/stat");
            if (stat is null)
            {
                continue; // gone meanwhile
            }
            var threads = new SortedDictionary<string, int>(StringComparer.Ordinal);
            foreach (string task in Directory.Exists($"/proc/{pid}/task") ? Directory.GetDirectories($"/proc/{pid}/task") : [])
            {
                string key = $"{Read(task + "/comm")?.Trim()}@{Read(task + "/wchan")?.Trim() switch { null or "" or "0" => "running", var w => w }}";
                threads[key] = threads.GetValueOrDefault(key) + 1;
            }
            text.Append($"{Environment.NewLine}  {pid} [{StateOf(stat)}] {(string.IsNullOrEmpty(command) ? NameOf(stat) : command)}; threads: ")
                .AppendJoin(", ", threads.Select(t => t.Value == 1 ? t.Key : $"{t.Key} x{t.Value}"));
        }
        return text.Length == 0 ? " none" : text.ToString();
    }

    private static IEnumerable<int> All() =>
        Directory.EnumerateDirectories("/proc").Select(Path.GetFileName).Select(n => int.TryParse(n, out int pid) ? pid : -1).Where(pid => pid > 0);

    // The command name in /proc/PID/stat is in parentheses and may hold spaces or parentheses itself: the fields after it follow the last ')'.
    private static string NameOf(string stat) => stat[(stat.IndexOf('(') + 1)..stat.LastIndexOf(')')];

    private static string StateOf(string stat) => stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[0];

    private static int? ParentOf(string stat) => int.TryParse(stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[1], out int parent) ? parent : null;

    private static string? Read(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null; // the process ended, or is not ours to read
        }
    }
}
