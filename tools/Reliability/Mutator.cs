/*
 * Turns one seed into a stream of test inputs, one for each call of Next. The constructor keeps
 * the raw bytes and, if asked to, a parsed tree; Next then changes either a clone of the tree
 * through ChangeJson or a copy of the bytes through ChangeBytes. Neither path alters the seed, so
 * changes do not pile up between calls. One random source feeds the choices, so adding a draw
 * anywhere shifts all that follow.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Bedlock.Reliability;

/// <summary>
/// Makes fuzz inputs from a seed file: byte-level changes (flips, bytes of interest, cuts, repeats, splices) and, for
/// JSON, changes of its structure (values swapped for numbers at the edges of their types, the wrong kinds of value,
/// keys and rows removed, repeated or moved, deep nesting), so that inputs both break the syntax and pass it.
/// </summary>
public sealed class Mutator
{
    /// <summary>
    /// ChangeBytes inserts these raw, where a quote or NaN can break the syntax; ChangeJson wraps
    /// them in a JSON string, which is escaped on writing and stays valid.
    /// </summary>
    private static readonly string[] interesting_ =
    [
        "", " ", "0", "-0", "1", "-1", "2", "7", "9999", "10000", "10001", "20001", "2147483647", "-2147483648", "2147483648",
        "4294967296", "9223372036854775808", "1e30", "-1e30", "1e39", "1e400", "NaN", "Infinity", "-Infinity", "0.5", "1.5e-45",
        " 5 ", "+5", "0x10", "1,000", "١٢", "\u0000", "\uFFFD", "null", "true", "\"", "\\", "鬼", new string('9', 400),
    ];

    private static readonly byte[] bytes_ = [0, 1, 0x7F, 0x80, 0xFF, (byte)'"', (byte)'\\', (byte)'{', (byte)'}', (byte)'[', (byte)']', (byte)',', (byte)':', (byte)'\n', (byte)'#', (byte)'-', (byte)'9'];

    private readonly Random random_;
    private readonly byte[] seed_;
    /// <summary>
    /// Null when the seed is not JSON, fails to parse or is the literal null; Next then has only
    /// byte changes.
    /// </summary>
    private readonly JsonNode? json_;

    public Mutator(byte[] seed, bool json, int randomSeed)
    {
        seed_ = seed;
        random_ = new Random(randomSeed);
        if (json)
        {
            try
            {
                // Comments and trailing commas are accepted so that such seeds still get a tree.
                // The tree drops them, so they survive only in inputs made from the raw bytes.
                json_ = JsonNode.Parse(seed, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            }
            catch (JsonException)
            {
                json_ = null;
            }
        }
    }

    /// <summary>The next input: half of them structure changes when the seed is JSON.</summary>
    public byte[] Next()
    {
        if (json_ is not null && random_.Next(2) == 0)
        {
            var copy = json_.DeepClone();
            int changes = 1 + random_.Next(3);
            for (int i = 0; i < changes; i++)
            {
                copy = ChangeJson(copy);
            }
            var bytes = Encoding.UTF8.GetBytes(copy?.ToJsonString() ?? "null");
            return random_.Next(8) == 0 ? ChangeBytes(bytes) : bytes;
        }
        return ChangeBytes(seed_);
    }

    private byte[] ChangeBytes(byte[] input)
    {
        var b = new List<byte>(input);
        int changes = 1 + random_.Next(8);
        for (int i = 0; i < changes; i++)
        {
            int at = b.Count == 0 ? 0 : random_.Next(b.Count);
            switch (random_.Next(7))
            {
                // Cases guarded by the count fall to the default when the list is empty, which
                // inserts one byte at 0, so a cut to nothing does not stop later changes.
                case 0 when b.Count > 0: b[at] ^= (byte)(1 << random_.Next(8)); break;
                case 1 when b.Count > 0: b[at] = bytes_[random_.Next(bytes_.Length)]; break;
                case 2: b.InsertRange(at, Encoding.UTF8.GetBytes(interesting_[random_.Next(interesting_.Length)])); break;
                // Capped at the end of the list: with 10 bytes, at 7 and a draw of 20, three bytes
                // go.
                case 3 when b.Count > 0: b.RemoveRange(at, Math.Min(b.Count - at, 1 + random_.Next(64))); break;
                case 4 when b.Count > 0:
                    {
                        int len = Math.Min(b.Count - at, 1 + random_.Next(256));
                        b.InsertRange(random_.Next(b.Count), b.GetRange(at, len));
                        break;
                    }
                case 5 when b.Count > 0: b.RemoveRange(at, b.Count - at); break;
                default: b.Insert(at, (byte)random_.Next(256)); break;
            }
        }
        return b.ToArray();
    }

    private JsonNode? ChangeJson(JsonNode? root)
    {
        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        // Collect leaves out the root and null values, so a scalar, an empty container or one
        // holding just nulls ends here and the whole document is replaced.
        if (nodes.Count == 0)
        {
            return Value();
        }
        var target = nodes[random_.Next(nodes.Count)];
        var parent = target.Parent;
        // A case whose guard fails changes nothing: a 6 for an object's member, or for the sole
        // row of an array, returns the tree as it was.
        switch (random_.Next(8))
        {
            case 0 or 1 or 2:
                Replace(target, JsonValue.Create(interesting_[random_.Next(interesting_.Length)]));
                break;
            case 3:
                Replace(target, Value());
                break;
            case 4 when parent is JsonObject o:
                o.Remove(target.GetPropertyName());
                break;
            case 4 when parent is JsonArray a:
                a.Remove(target);
                break;
            case 5 when parent is JsonArray a:
                // A node can have only one parent, so a clone goes in; inserting the target itself
                // would throw.
                a.Insert(random_.Next(a.Count + 1), target.DeepClone());
                break;
            case 5 when parent is JsonObject o:
                o["x" + random_.Next(100)] = target.DeepClone();
                break;
            case 6 when parent is JsonArray a && a.Count > 1:
                {
                    a.Remove(target);
                    // Removal has detached the node, so it may go in again. Of three rows two are
                    // left, giving places 0 to 2, its old one among them.
                    a.Insert(random_.Next(a.Count + 1), target);
                    break;
                }
            case 7:
                {
                    // Deep nesting, past what the readers allow.
                    JsonNode deep = JsonValue.Create(1);
                    for (int i = 0; i < 1 + random_.Next(200); i++)
                    {
                        deep = new JsonArray(deep);
                    }
                    Replace(target, deep);
                    break;
                }
        }
        return root;
    }

    /// <summary>
    /// The random double can pass the range of a float, as 0.5 times 1e39 does, yet stays finite,
    /// which JSON needs.
    /// </summary>
    private JsonNode? Value() => random_.Next(6) switch
    {
        0 => null,
        1 => JsonValue.Create(random_.Next(2) == 0),
        2 => JsonValue.Create(random_.NextDouble() * Math.Pow(10, random_.Next(-5, 40)) * (random_.Next(2) == 0 ? -1 : 1)),
        3 => new JsonObject(),
        4 => new JsonArray(),
        _ => JsonValue.Create(random_.Next(int.MinValue, int.MaxValue)),
    };

    /// <summary>
    /// Needs a target with a parent and a replacement without one. ChangeJson meets the first by
    /// taking its targets from Collect, which skips the root.
    /// </summary>
    private static void Replace(JsonNode target, JsonNode? with)
    {
        switch (target.Parent)
        {
            case JsonObject o: o[target.GetPropertyName()] = with; break;
            case JsonArray a: a[a.IndexOf(target)] = with; break;
        }
    }

    private static void Collect(JsonNode? node, List<JsonNode> into)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (_, v) in o.ToList())
                {
                    if (v is not null)
                    {
                        into.Add(v);
                        Collect(v, into);
                    }
                }
                break;
            case JsonArray a:
                foreach (var v in a.ToList())
                {
                    if (v is not null)
                    {
                        into.Add(v);
                        Collect(v, into);
                    }
                }
                break;
        }
    }
}
