using System.Globalization;
using System.Net;
using System.Numerics;
using System.Security.Cryptography;
using Engine.Diagnostics;
using Engine.Resources;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;

namespace FrameWork;

/// <summary>The framework's static helpers: resources, persisted lists, delayed actions, geometry, text and file utilities.</summary>
public static class Utils
{
    /// <summary>Cached screen-fit factor; below −0.5 means not computed yet.</summary>
    public static float adjustor = -1f;

    // Before the field it starts: static fields are set in the order they are written.
    private static readonly Func<(int width, int height)> windowSize_ = static () => (Screen.width, Screen.height);

    /// <summary>Screen size in pixels: the window's (the design size when headless). Tests put other shapes in.</summary>
    public static Func<(int width, int height)> screenSizeProvider = windowSize_;

    internal static void ResetState()
    {
        adjustor = -1f;
        screenSizeProvider = windowSize_;
    }

    private const string ProductName = "Bedlock";

    // ---- resources ----

    /// <summary>The whole text of the text resource at a path without extension ("Data/ItemConfigure"); a missing one is an error.</summary>
    public static string ReadTxt(string txtPathAndName) => Assets.LoadText(txtPathAndName);

    /// <summary>
    /// A new node named <paramref name="name"/> at the world root and the origin, showing the picture at
    /// <paramref name="sprPath"/> whole, pivot in the centre, at its native size. A missing picture is an error.
    /// </summary>
    public static Node CreateObjWithSpr(string sprPath, string name)
    {
        // Load first, so that a missing picture leaves no empty node behind.
        var sprite = Assets.LoadSprite(sprPath);
        var node = new Node(name);
        var image = node.AddComponent<Image>();
        image.sprite = sprite;
        image.SetNativeSize();
        return node;
    }

    // ---- persisted integer lists ----

    /// <summary>Longest persisted integer list read; a stored count outside 0 to this is damage.</summary>
    public const int MaxIntListCount = 4096;

    /// <summary>The list stored under <paramref name="key"/>, or <paramref name="defaultList"/> itself when none (or a damaged count) is stored.</summary>
    public static List<int> GetIntList(string key, List<int> defaultList)
    {
        var countKey = key + "IntList";
        int count = PlayerPrefs.GetInt(countKey, 0);
        if (count == 0)
        {
            return defaultList;
        }
        if (count < 0 || count > MaxIntListCount)
        {
            // A damaged save must neither crash the reader nor make it read millions of keys: such a list counts as absent.
            Debug.LogWarning($"store: the list {key} claims {count} entries; using its default");
            return defaultList;
        }
        var list = new List<int>(count);
        for (int i = 0; i < count; i++)
        {
            list.Add(PlayerPrefs.GetInt(countKey + i.ToString(CultureInfo.InvariantCulture), 0));
        }
        return list;
    }

    /// <summary>Stores the entries under key + "IntList" + index, then the count under key + "IntList". Longer old lists leave stale entries that are never read.</summary>
    public static void SetIntList(string key, IReadOnlyList<int> value)
    {
        var countKey = key + "IntList";
        for (int i = 0; i < value.Count; i++)
        {
            PlayerPrefs.SetInt(countKey + i.ToString(CultureInfo.InvariantCulture), value[i]);
        }
        PlayerPrefs.SetInt(countKey, value.Count);
    }

    // ---- delayed actions ----

    /// <summary>
    /// A delayed action owned by <paramref name="owner"/>, not started: the owner starts it with <see cref="DelayedTask.Start"/>.
    /// It runs once after <paramref name="delaySeconds"/> of scaled time, and never if the owner's node is deactivated or destroyed first.
    /// </summary>
    public static DelayedTask DelayToInvokeDo(Component owner, Action action, float delaySeconds) => new(owner, action, delaySeconds);

    // ---- distances and screen fit ----

    /// <summary>True when every coordinate of v1 − v2 is strictly within <paramref name="offset"/>.</summary>
    public static bool IsVectorEquals(Vector3 v1, Vector3 v2, float offset)
    {
        var d = v1 - v2;
        return MathF.Abs(d.X) < offset && MathF.Abs(d.Y) < offset && MathF.Abs(d.Z) < offset;
    }

    /// <summary>Distance of two points: differences in 32-bit floats, squares and sum in 64-bit.</summary>
    public static double LengthFromPointToPoint(Vector2 point1, Vector2 point2)
    {
        float dx = point1.X - point2.X;
        float dy = point1.Y - point2.Y;
        return Math.Sqrt((double)dx * dx + (double)dy * dy);
    }

    /// <summary>1 (fit the design height) on screens at least as wide as 1334 : 750, else 0 (fit the width). Computed once per run.</summary>
    public static float GetMatchSceenAdjustor()
    {
        if (adjustor >= -0.5f)
        {
            return adjustor;
        }
        var (width, height) = screenSizeProvider();
        float ratio = (float)width / height;
        adjustor = ratio >= 1.7786666f ? 1f : 0f;
        return adjustor;
    }

    /// <summary>Width and height of the screen's safe area: the whole screen on a desktop window.</summary>
    public static void GetSaveArea(out float width, out float height)
    {
        var (w, h) = screenSizeProvider();
        width = w;
        height = h;
    }

    // ---- numbers ----

    /// <summary>Nearest whole number, halves away from zero.</summary>
    public static int RoundToInt(float f) => (int)MathF.Round(f, MidpointRounding.AwayFromZero);

    /// <summary><paramref name="number"/> clamped between the smaller and the larger bound.</summary>
    public static float SelectNumberBetween2Number(float number, float number1, float number2)
    {
        float lo = MathF.Min(number1, number2);
        float hi = MathF.Max(number1, number2);
        return number < lo ? lo : number > hi ? hi : number;
    }

    // ---- shapes ----

    /// <summary>Whether <paramref name="t"/> is at most <paramref name="r"/> from <paramref name="p"/> (distance narrowed to 32 bits).</summary>
    public static bool IsInCircle(Vector2 p, float r, Vector2 t) => (float)LengthFromPointToPoint(p, t) <= r;

    /// <summary>Whether <paramref name="t"/> lies in the band between the line a–b and its parallel through c, borders included.</summary>
    public static bool IsInIntercept(Vector2 a, Vector2 b, Vector2 c, Vector2 t)
    {
        float A, T, C;
        if (a.X != b.X && a.Y != b.Y)
        {
            float k = (a.Y - b.Y) / (a.X - b.X);
            A = a.Y - k * a.X;
            T = t.Y - k * t.X;
            C = c.Y - k * c.X;
        }
        else if (a.X != b.X)
        {
            A = a.Y;
            T = t.Y;
            C = c.Y;
        }
        else
        {
            A = a.X;
            T = t.X;
            C = c.X;
        }
        return (A <= T && T <= C) || (A >= T && T >= C);
    }

    /// <summary>Whether <paramref name="t"/> lies in triangle a, b, c (borders included); all three band tests run.</summary>
    public static bool IsInTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 t)
    {
        bool ab = IsInIntercept(a, b, c, t);
        bool ac = IsInIntercept(a, c, b, t);
        bool bc = IsInIntercept(b, c, a, t);
        return ab && ac && bc;
    }

    /// <summary>Whether a whole-number point inside the circle lies in the rectangle with corners A, B, C, D (entries 0 to 3).</summary>
    public static bool IsCircleAndRectangleCross(Vector2 p, float r, IReadOnlyList<Vector2> listPos)
    {
        Vector2 a = listPos[0], b = listPos[1], c = listPos[2], d = listPos[3];
        return AnyLatticePointInCircle(p, r, t => IsInTriangle(a, b, c, t) || IsInTriangle(a, b, d, t) || IsInTriangle(b, c, d, t));
    }

    /// <summary>Whether a whole-number point inside the circle lies in the triangle with corners A, B, C (entries 0 to 2).</summary>
    public static bool IsCircleAndTriangleCross(Vector2 p, float r, IReadOnlyList<Vector2> listPos)
    {
        Vector2 a = listPos[0], b = listPos[1], c = listPos[2];
        return AnyLatticePointInCircle(p, r, t => IsInTriangle(a, b, c, t));
    }

    // Visits the whole-number points of the circle's bounding square, column by column, until one counts.
    private static bool AnyLatticePointInCircle(Vector2 p, float r, Func<Vector2, bool> inShape)
    {
        int x0 = (int)(p.X - r), x1 = (int)(p.X + r);
        int y0 = (int)(p.Y - r), y1 = (int)(p.Y + r);
        for (int i = x0; i <= x1; i++)
        {
            for (int j = y0; j <= y1; j++)
            {
                var t = new Vector2(i, j);
                if (IsInCircle(p, r, t) && inShape(t))
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>
    /// The four corners of the node's rectangle (size × local scale), turned by its world rotation and moved to its local position:
    /// bottom left, bottom right, top left, top right.
    /// </summary>
    public static List<Vector2> CalculateRerctanglePos(Node item)
    {
        var s = item.LocalScale;
        float w = item.Size.X * s.X;
        float h = item.Size.Y * s.Y;
        var q = WorldTurn(item);
        var c = item.LocalPosition;
        return
        [
            Corner(q, c, -w / 2, -h / 2),
            Corner(q, c, w / 2, -h / 2),
            Corner(q, c, -w / 2, h / 2),
            Corner(q, c, w / 2, h / 2),
        ];
    }

    /// <summary>The three vertices, scaled by the node's local scale, turned by its world rotation and moved to its local position.</summary>
    public static List<Vector2> CalculateTrianglePos(Node item, IReadOnlyList<Vector2> vertexPosList)
    {
        var s = item.LocalScale;
        var q = WorldTurn(item);
        var c = item.LocalPosition;
        var result = new List<Vector2>(3);
        for (int i = 0; i < 3; i++)
        {
            var v = vertexPosList[i];
            result.Add(Corner(q, c, v.X * s.X, v.Y * s.Y));
        }
        return result;
    }

    private static Quaternion WorldTurn(Node item) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, item.Rotation * (MathF.PI / 180f));

    private static Vector2 Corner(Quaternion q, Vector3 c, float x, float y)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0f), q) + c;
        return new Vector2(p.X, p.Y);
    }

    // ---- nodes ----

    public static void UpdatePosition(Node transform, float x, float y, float z) => transform.Position = new Vector3(x, y, z);

    public static void UpdateLocalPosition(Node transform, float x, float y, float z) => transform.LocalPosition = new Vector3(x, y, z);

    public static void UpdateScale(Node transform, float x, float y, float z) => transform.LocalScale = new Vector3(x, y, z);

    /// <summary>True for null and for a node or component the engine has destroyed (or queued for destruction).</summary>
    public static bool IsNull(object? obj) => obj switch
    {
        null => true,
        Node n => n.IsDestroyed,
        Component c => c.IsDestroyed || (c.Node is { } n && n.IsDestroyed),
        _ => false,
    };

    // ---- files and network ----

    /// <summary>The files of a folder matching the pattern, or null when the folder does not exist.</summary>
    public static string[]? GetFiles(string folderPath, string searchPattern, SearchOption searchOption)
    {
        if (!Directory.Exists(folderPath))
        {
            return null;
        }
        return Directory.GetFiles(folderPath, searchPattern, searchOption);
    }

    /// <summary>Text form of the first address a name lookup returns.</summary>
    public static string GetIp(string dnsName) => Dns.GetHostAddresses(dnsName)[0].ToString();

    /// <summary>The persistent data folder, "/", the product name in lower case and "/".</summary>
    public static string DataPath =>
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData).Replace('\\', '/') + "/" + ProductName.ToLowerInvariant() + "/";

    /// <summary>MD5 of the whole file as 32 lower-case hex digits.</summary>
    public static string md5file(string file) => md5file(file, out _);

    /// <summary>MD5 of the whole file as 32 lower-case hex digits, and its length in bytes.</summary>
    public static string md5file(string file, out long size)
    {
        try
        {
            using var stream = File.OpenRead(file);
            size = stream.Length;
            return Convert.ToHexStringLower(MD5.HashData(stream));
        }
        catch (Exception e)
        {
            throw new IOException("md5file() fail, error:" + e.Message, e);
        }
    }

    // ---- text ----

    /// <summary>
    /// The part of <paramref name="sourse"/> from <paramref name="startstr"/> (first or last occurrence) to the next
    /// <paramref name="endstr"/>, with or without the two markers; the empty text when either is missing.
    /// </summary>
    public static string MidStrEx(string sourse, string startstr, string endstr, bool findLast, bool withStart, bool withEnd)
    {
        try
        {
            int start = findLast ? sourse.LastIndexOf(startstr, StringComparison.Ordinal) : sourse.IndexOf(startstr, StringComparison.Ordinal);
            if (start < 0)
            {
                return "";
            }
            var kept = withStart ? sourse[start..] : sourse[(start + startstr.Length)..];
            int end = kept.IndexOf(endstr, StringComparison.Ordinal);
            if (end < 0)
            {
                return "";
            }
            return withEnd ? kept[..(end + endstr.Length)] : kept[..end];
        }
        catch (Exception e)
        {
            Debug.Log("MidStrEx Err:" + e.Message);
            return "";
        }
    }

    /// <summary>Bytes from hex text: spaces are dropped and an odd last digit stands alone ("0A1" → 0x0A, 0x01).</summary>
    public static byte[] HexStrToBytes(string hexString)
    {
        hexString = hexString.Replace(" ", "");
        if (hexString.Length % 2 != 0)
        {
            hexString += " ";
        }
        var bytes = new byte[hexString.Length / 2];
        for (int i = 0; i < bytes.Length; i++)
        {
            bytes[i] = Convert.ToByte(hexString.Substring(i * 2, 2).Trim(), 16);
        }
        return bytes;
    }

    /// <summary>Two upper-case hex digits per byte, no separators.</summary>
    public static string ByteToHexStr(byte[] bytes) => Convert.ToHexString(bytes);

    /// <summary>XORs every character with the key character at the same position modulo 12; its own inverse.</summary>
    public static string EncryptString(string content)
    {
        var key = AppConst.SecretKey;
        return string.Create(content.Length, content, (span, src) =>
        {
            for (int i = 0; i < span.Length; i++)
            {
                span[i] = (char)(src[i] ^ key[i % AppConst.SecretKeyLength]);
            }
        });
    }

    public static string DecryptString(string content) => EncryptString(content);

    /// <summary>XORs every byte with the byte key, in place; returns the same array.</summary>
    public static byte[] EncryptBytes(byte[] content)
    {
        byte key = AppConst.BuffSecretKey;
        for (int i = 0; i < content.Length; i++)
        {
            content[i] ^= key;
        }
        return content;
    }

    public static byte[] DecryptBytes(byte[] content) => EncryptBytes(content);

    /// <summary>"1.5kB" for 1536 bytes: kB up to 1048576 bytes, MB above, two decimals (halves to even), shortest form.</summary>
    public static string GetFileSize(long size)
    {
        float value;
        string unit;
        if (size <= 1048576)
        {
            value = size * (1f / 1024f);
            unit = "kB";
        }
        else
        {
            value = size * (1f / 1048576f);
            unit = "MB";
        }
        return Math.Round((double)value, 2, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture) + unit;
    }
}
