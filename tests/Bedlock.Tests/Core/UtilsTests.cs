/*
 * Checks the static helpers one by one: stored integer lists, distances and shapes, text and byte
 * conversions, files, scene nodes and delayed actions. Most need no set-up and compare a result
 * with a value worked out by hand. Tests that swap shared static state, such as the asset root,
 * the error stream or the screen size, put it back in a finally block so that later tests are not
 * affected. Those that need living nodes or passing time open their own test world and step it by
 * hand.
 */
using System.Numerics;
using Bedlock.Tests.Support;
using Engine.Resources;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using FrameWork;

namespace Bedlock.Tests.Core;

public sealed class UtilsTests
{
    // ---- persisted integer lists ----

    [Fact]
    public void Int_list_uses_the_indexed_key_format_and_a_shorter_list_leaves_stale_entries_unread()
    {
        // The store is shared between tests, so it is emptied before the keys are checked.
        PlayerPrefs.DeleteAll();
        Utils.SetIntList("heroGuideIdxList", [3, 5]);
        Assert.Equal(3, PlayerPrefs.GetInt("heroGuideIdxListIntList0"));
        Assert.Equal(5, PlayerPrefs.GetInt("heroGuideIdxListIntList1"));
        Assert.Equal(2, PlayerPrefs.GetInt("heroGuideIdxListIntList"));

        // The shorter list rewrites the count as 1 and entry 0 as 9. Entry 1 keeps its 5, but
        // reading stops at the count.
        Utils.SetIntList("heroGuideIdxList", [9]);
        Assert.Equal([9], Utils.GetIntList("heroGuideIdxList", []));
        Assert.Equal(5, PlayerPrefs.GetInt("heroGuideIdxListIntList1"));
    }

    [Fact]
    public void Int_list_without_a_count_returns_the_default_itself_and_a_count_gives_a_new_list_of_zeros()
    {
        PlayerPrefs.DeleteAll();
        var fallback = new List<int> { 1, 2 };
        // Without a stored count the caller's own list comes back, not a copy, so changing the
        // result also changes the default.
        Assert.Same(fallback, Utils.GetIntList("canUseRoleList", fallback));

        // Only the count is stored. Missing entries read as 0, which gives a new list of two
        // zeros.
        PlayerPrefs.SetInt("canUseRoleListIntList", 2);
        var read = Utils.GetIntList("canUseRoleList", fallback);
        Assert.NotSame(fallback, read);
        Assert.Equal([0, 0], read);
    }

    /// <summary>
    /// The count is checked before a list is built from it: negative values and anything above
    /// MaxIntListCount fall back to the default, so a huge stored number cannot cause a huge
    /// allocation.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    [InlineData(Utils.MaxIntListCount + 1)]
    public void Int_list_with_a_damaged_count_reads_as_its_default(int storedCount)
    {
        PlayerPrefs.DeleteAll();
        PlayerPrefs.SetInt("heroGuideIdxListIntList", storedCount);
        var fallback = new List<int> { 4 };
        Assert.Same(fallback, Utils.GetIntList("heroGuideIdxList", fallback));
    }

    // ---- distances and screen fit ----

    [Theory]
    [InlineData(12f, 0f, 0f, false)]
    [InlineData(-12f, 0f, 0f, false)]
    [InlineData(0f, 0f, 12f, false)]
    [InlineData(11.99f, -11.99f, 11.99f, true)]
    [InlineData(0f, 12.01f, 0f, false)]
    public void Vectors_are_equal_only_strictly_within_the_offset_on_every_axis(float dx, float dy, float dz, bool expected)
    {
        // Each axis is compared on its own, and the offset itself is already too far: 12 on one
        // axis fails, while 11.99 on all three passes.
        var v = new Vector3(100f, -40f, 3f);
        Assert.Equal(expected, Utils.IsVectorEquals(v + new Vector3(dx, dy, dz), v, 12f));
    }

    /// <summary>
    /// The first check allows a relative error of one millionth because 3e20f and 4e20f are
    /// themselves rounded. The second, with sides 3 and 4, must give exactly 5.
    /// </summary>
    [Fact]
    public void Point_distance_squares_in_double_precision()
    {
        // 3e20 squared overflows a float; the squares must be taken in doubles.
        Assert.Equal(5e20, Utils.LengthFromPointToPoint(new Vector2(3e20f, 4e20f), Vector2.Zero), 5e20 * 1e-6);
        Assert.Equal(5.0, Utils.LengthFromPointToPoint(new Vector2(1f, 1f), new Vector2(4f, 5f)));
    }

    /// <summary>
    /// The design ratio is 1334 / 750 = 1.7787. 1920 / 1080 = 1.7778 falls just below it and gives
    /// 0, while 2400 / 1080 = 2.22 gives 1.
    /// </summary>
    [Theory]
    [InlineData(1334, 750, 1f)]
    [InlineData(1024, 768, 0f)]
    [InlineData(1920, 1080, 0f)] // 16:9 is a hair narrower than 1334:750
    [InlineData(2400, 1080, 1f)]
    public void Screen_fit_factor_is_one_from_the_design_ratio_up_and_is_computed_once(int width, int height, float expected)
    {
        var oldProvider = Utils.screenSizeProvider;
        try
        {
            // A negative adjustor means "not computed yet"; without this reset the helper would
            // return a factor kept from an earlier call.
            Utils.adjustor = -1f;
            Utils.screenSizeProvider = () => (width, height);
            Assert.Equal(expected, Utils.GetMatchSceenAdjustor());
            // The sides are exchanged to tell a stored factor from a new one: 750 / 1334 would
            // give 0, so a repeated 1 has to be the stored value.
            Utils.screenSizeProvider = () => (height, width);
            Assert.Equal(expected, Utils.GetMatchSceenAdjustor());
        }
        finally
        {
            Utils.screenSizeProvider = oldProvider;
            // The factor is static, so it is marked as not computed again for whichever test asks
            // next.
            Utils.adjustor = -1f;
        }
    }

    [Theory]
    [InlineData(1334, 750, 1f)]
    [InlineData(1024, 768, 0f)]
    public void Screen_fit_factor_reads_the_windows_size(int width, int height, float expected)
    {
        try
        {
            Utils.adjustor = -1f;
            // The provider is left alone here, so the size has to arrive through the window's own
            // Screen values.
            Screen.SetSize(width, height);
            Assert.Equal(expected, Utils.GetMatchSceenAdjustor());
        }
        finally
        {
            Screen.SetSize((int)Screen.DesignWidth, (int)Screen.DesignHeight);
            Utils.adjustor = -1f;
        }
    }

    // ---- numbers and shapes ----

    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(-0.5f, -1)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 3)]
    [InlineData(-2.5f, -3)]
    [InlineData(2.49f, 2)]
    public void RoundToInt_rounds_halves_away_from_zero(float f, int expected) => Assert.Equal(expected, Utils.RoundToInt(f));

    /// <summary>
    /// The bounds may come in either order: -1 with bounds 10 and 0 is raised to 0, and 11 with
    /// bounds 0 and 10 is lowered to 10.
    /// </summary>
    [Theory]
    [InlineData(5f, 10f, 0f, 5f)]
    [InlineData(-1f, 10f, 0f, 0f)]
    [InlineData(11f, 0f, 10f, 10f)]
    public void SelectNumberBetween2Number_clamps_whatever_the_bound_order(float n, float a, float b, float expected)
        => Assert.Equal(expected, Utils.SelectNumberBetween2Number(n, a, b));

    /// <summary>
    /// The band lies between the line through a and b and its parallel through c, edges included,
    /// and is endless along the line. For y = x and y = x + 4, the point (10, 12) has an offset of
    /// 2 and is inside, while (10, 9) has -1 and is outside. A vertical line has no finite slope,
    /// so it needs cases of its own.
    /// </summary>
    [Theory]
    // vertical line a–b at x = 0, parallel through c at x = 5: only x counts
    [InlineData(0f, 0f, 0f, 10f, 5f, 0f, 3f, 1000f, true)]
    [InlineData(0f, 0f, 0f, 10f, 5f, 0f, 5f, -50f, true)]
    [InlineData(0f, 0f, 0f, 10f, 5f, 0f, 5.01f, 0f, false)]
    [InlineData(0f, 0f, 0f, 10f, 5f, 0f, -0.01f, 5f, false)]
    // horizontal line: only y counts
    [InlineData(0f, 2f, 10f, 2f, 0f, 6f, 1000f, 4f, true)]
    [InlineData(0f, 2f, 10f, 2f, 0f, 6f, 0f, 6.5f, false)]
    // sloped line y = x, parallel through (0, 4)
    [InlineData(0f, 0f, 1f, 1f, 0f, 4f, 10f, 12f, true)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 4f, 10f, 9f, false)]
    public void IsInIntercept_tests_the_band_between_the_line_and_its_parallel(float ax, float ay, float bx, float by, float cx, float cy, float tx, float ty, bool expected)
        => Assert.Equal(expected, Utils.IsInIntercept(new(ax, ay), new(bx, by), new(cx, cy), new(tx, ty)));

    /// <summary>
    /// The long side is x + y = 4: (3, 3) sums to 6 and lies beyond it, although each coordinate
    /// fits the range 0 to 4.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(0f, 0f, true)]   // a corner
    [InlineData(3f, 3f, false)]
    [InlineData(-1f, 1f, false)]
    public void IsInTriangle_includes_borders(float x, float y, bool expected)
        => Assert.Equal(expected, Utils.IsInTriangle(new(0, 0), new(4, 0), new(0, 4), new(x, y)));

    /// <summary>
    /// The first two cases have sides 3 and 4, so the distance is exactly 5. In the last, a
    /// comparison in doubles would set 1.41421356 against 1.41421354 and reject the point.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 4f, 5f, 5f, true)]          // 5 away, radius 5: the rim is inside
    [InlineData(1f, 1f, 4f, 5f, 4.9999995f, false)] // one float step short of it
    // The exact distance (√2) is a hair longer than the radius, but narrowed to 32 bits it is the radius.
    [InlineData(0f, 0f, 1f, 1f, 1.4142135f, true)]
    public void IsInCircle_holds_up_to_and_at_the_radius(float px, float py, float tx, float ty, float r, bool expected)
        => Assert.Equal(expected, Utils.IsInCircle(new(px, py), r, new(tx, ty)));

    /// <summary>
    /// Only whole-number points inside the circle are tried. At centre 21.5 with radius 2, the
    /// point (20, 5) is 1.5 away and on the rectangle's edge, so they cross. Around (10.5, 5.5) the
    /// nearest such points are 0.71 away, beyond the radius of 0.4, so the answer is false even
    /// though the circle lies inside the rectangle.
    /// </summary>
    [Theory]
    [InlineData(10f, 5f, 2f, true)]   // circle inside the rectangle
    [InlineData(21.5f, 5f, 2f, true)]  // overlapping the right edge
    [InlineData(25f, 5f, 2f, false)]   // clear of it
    [InlineData(10.5f, 5.5f, 0.4f, false)] // no whole-number point inside the circle
    public void Circle_and_rectangle_cross_when_a_whole_number_point_of_the_circle_is_inside(float px, float py, float r, bool expected)
    {
        // corners in the order the corner calculation gives: bottom left, bottom right, top left, top right
        Vector2[] rect = [new(0, 0), new(20, 0), new(0, 10), new(20, 10)];
        Assert.Equal(expected, Utils.IsCircleAndRectangleCross(new(px, py), r, rect));
    }

    /// <summary>
    /// The order is scale, turn, move. The bottom left corner (-5, -2) becomes (-10, -2) by scale,
    /// (2, -10) by the quarter turn and (102, 40) by the move. Turning before scaling would stretch
    /// the wrong side.
    /// </summary>
    [Fact]
    public void Corner_calculation_scales_turns_and_moves_the_node_rectangle()
    {
        var item = Node.NewDetached("box");
        item.Size = new Vector2(10, 4);
        item.LocalScale = new Vector3(2, 1, 1);
        item.LocalRotation = 90f;
        item.LocalPosition = new Vector3(100, 50, 0);

        var corners = Utils.CalculateRerctanglePos(item);

        Vector2[] expected = [new(102, 40), new(102, 60), new(98, 40), new(98, 60)];
        Assert.Equal(4, corners.Count);
        for (int i = 0; i < 4; i++)
        {
            // The sine and cosine of a quarter turn are not exact in floating point, so corners
            // are compared by distance and not for equality.
            Assert.True(Vector2.Distance(expected[i], corners[i]) < 1e-3f, $"corner {i}: {corners[i]}");
        }
        // Triangle points take the same path: (1, 0) is scaled to (2, 0), turned to (0, 2) and
        // moved to (100, 52).
        var tri = Utils.CalculateTrianglePos(item, [new(1, 0), new(0, 1), new(0, 0)]);
        Assert.True(Vector2.Distance(new Vector2(100, 52), tri[0]) < 1e-3f, $"{tri[0]}");
        Assert.True(Vector2.Distance(new Vector2(99, 50), tri[1]) < 1e-3f, $"{tri[1]}");
        // The whole-number points (100, 50) and (100, 51) are both 0.5 from the centre and lie on
        // the triangle's side between (100, 50) and (100, 52).
        Assert.True(Utils.IsCircleAndTriangleCross(new Vector2(100, 50.5f), 1f, tri));
    }

    // ---- text and bytes ----

    public static TheoryData<string, byte[]> HexCases => new()
    {
        { "0A1", new byte[] { 0x0A, 0x01 } },
        { "0A 1B", new byte[] { 0x0A, 0x1B } },
        { " f f0 1 ", new byte[] { 0xFF, 0x01 } },
        { "", Array.Empty<byte>() },
    };

    /// <summary>
    /// Spaces go first, wherever they stand, and digits are paired afterwards: " f f0 1 " becomes
    /// "ff01" and then FF, 01. An odd last digit is the low half of its byte, so "0A1" ends in 01.
    /// Lower case is accepted.
    /// </summary>
    [Theory]
    [MemberData(nameof(HexCases))]
    public void HexStrToBytes_drops_spaces_and_lets_an_odd_last_digit_stand_alone(string text, byte[] expected)
        => Assert.Equal(expected, Utils.HexStrToBytes(text));

    /// <summary>
    /// The bytes 0A and 00 show that the leading zero is kept; without it the text could not be
    /// split back into bytes.
    /// </summary>
    [Fact]
    public void ByteToHexStr_writes_two_upper_case_digits_per_byte()
        => Assert.Equal("0AFF00", Utils.ByteToHexStr([0x0A, 0xFF, 0x00]));

    /// <summary>
    /// Exactly 1048576 bytes still count as kB, and one byte more switches to MB. Values are
    /// rounded to two decimals without trailing zeros, so 1048577 shows as 1MB. No larger unit
    /// follows: 5 × 1024 MB is written as 5120MB.
    /// </summary>
    [Theory]
    [InlineData(1536L, "1.5kB")]
    [InlineData(1048576L, "1024kB")]
    [InlineData(1048577L, "1MB")]
    [InlineData(1572864L, "1.5MB")]
    [InlineData(5368709120L, "5120MB")]
    [InlineData(128L, "0.12kB")] // 0.125 rounds half to even
    [InlineData(384L, "0.38kB")] // 0.375 likewise
    [InlineData(0L, "0kB")]
    public void GetFileSize_writes_kB_up_to_one_MB_and_MB_above(long size, string expected)
        => Assert.Equal(expected, Utils.GetFileSize(size));

    /// <summary>
    /// findLast starts from the last start marker, which gives 2 instead of 1. The two flags keep
    /// the start and end markers independently. If either marker is missing, the result is empty
    /// text and not the rest of the source.
    /// </summary>
    [Theory]
    [InlineData("a[1]b[2]c", "[", "]", false, false, false, "1")]
    [InlineData("a[1]b[2]c", "[", "]", true, false, false, "2")]
    [InlineData("a[1]b[2]c", "[", "]", false, true, true, "[1]")]
    [InlineData("a[1]b[2]c", "[", "]", false, true, false, "[1")]
    [InlineData("a[1]b[2]c", "[", "]", false, false, true, "1]")]
    [InlineData("a[1]b[2]c", "<", "]", false, false, false, "")]
    [InlineData("a[1]b[2]c", "[2", ")", false, false, false, "")]
    public void MidStrEx_cuts_between_the_markers(string source, string start, string end, bool findLast, bool withStart, bool withEnd, string expected)
        => Assert.Equal(expected, Utils.MidStrEx(source, start, end, findLast, withStart, withEnd));

    [Fact]
    public void MidStrEx_logs_an_error_and_returns_empty_text()
    {
        var old = Console.Error;
        var sw = new StringWriter();
        Console.SetError(sw);
        try
        {
            // A null source must not throw to the caller: the failure becomes one logged error and
            // an empty result.
            Assert.Equal("", Utils.MidStrEx(null!, "[", "]", false, false, false));
        }
        finally
        {
            Console.SetError(old);
        }
        Assert.Matches(@"^\S+ \S+ MidStrEx Err:", sw.ToString()); // after the log's time stamp
    }

    /// <summary>
    /// Encrypting and decrypting are the same operation, so encrypting twice also restores the
    /// text. It works character by character, which keeps the length equal for Chinese text as
    /// well.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("猛鬼来敲门了，快上床！ The ghost is at the door.")]
    public void String_xor_is_its_own_inverse(string text)
    {
        var secret = Utils.EncryptString(text);
        Assert.Equal(text.Length, secret.Length);
        if (text.Length > 0)
        {
            Assert.NotEqual(text, secret);
        }
        Assert.Equal(text, Utils.DecryptString(secret));
        Assert.Equal(text, Utils.EncryptString(secret));
    }

    /// <summary>
    /// XOR with a zero character leaves the key character itself, so the result spells out the key
    /// as it was applied. 25 characters are two full rounds of twelve plus one, which shows that
    /// the third round starts again at the first key character.
    /// </summary>
    [Fact]
    public void String_xor_cycles_through_the_twelve_key_characters()
    {
        var zeros = new string('\0', 25);
        var secret = Utils.EncryptString(zeros);
        Assert.Equal(AppConst.SecretKey + AppConst.SecretKey + AppConst.SecretKey[0], secret);
    }

    [Fact]
    public void Byte_xor_works_in_place_and_undoes_itself()
    {
        byte[] data = [0, 1, 0xFF, 0x42];
        // The copy is needed because the call changes the array it is given; the later comparisons
        // would otherwise have nothing unchanged to refer to.
        byte[] original = [.. data];
        var result = Utils.EncryptBytes(data);
        Assert.Same(data, result);
        Assert.Equal(original.Select(b => (byte)(b ^ AppConst.BuffSecretKey)), result);
        // Decrypting hands back the same array too, so a caller who still needs the encrypted
        // bytes has to copy them first.
        Assert.Same(data, Utils.DecryptBytes(data));
        Assert.Equal(original, data);
    }

    // ---- files ----

    [Fact]
    public void Md5file_hashes_the_whole_file_and_reports_its_size()
    {
        var file = Path.GetTempFileName();
        try
        {
            // WriteAllText adds no byte order mark by default, so the file holds exactly three
            // bytes and its hash is the well-known MD5 of "abc", in lower-case hex.
            File.WriteAllText(file, "abc");
            Assert.Equal("900150983cd24fb0d6963f7d28e17f72", Utils.md5file(file));
            Assert.Equal("900150983cd24fb0d6963f7d28e17f72", Utils.md5file(file, out long size));
            Assert.Equal(3L, size);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Md5file_failure_names_its_cause()
    {
        var missing = Path.Combine(Path.GetTempPath(), "bedlock-missing-" + Guid.NewGuid().ToString("N"));
        // The type of the thrown exception is left open. What is fixed is that the cause is kept
        // as the inner exception and that its message ends the outer one.
        var e = Assert.ThrowsAny<Exception>(() => Utils.md5file(missing));
        Assert.NotNull(e.InnerException);
        Assert.Equal("md5file() fail, error:" + e.InnerException!.Message, e.Message);
    }

    [Fact]
    public void GetFiles_is_null_for_a_missing_folder_and_honours_the_search_option()
    {
        var dir = Path.Combine(Path.GetTempPath(), "bedlock-files-" + Guid.NewGuid().ToString("N"));
        // Asked before the folder exists: the answer is null, not an empty array, so callers have
        // to check for it.
        Assert.Null(Utils.GetFiles(dir, "*.txt", SearchOption.AllDirectories));
        Directory.CreateDirectory(Path.Combine(dir, "sub"));
        try
        {
            File.WriteAllText(Path.Combine(dir, "a.txt"), "");
            File.WriteAllText(Path.Combine(dir, "b.bin"), "");
            File.WriteAllText(Path.Combine(dir, "sub", "c.txt"), "");
            // b.bin fails the pattern and c.txt lies one level down, so the top folder gives 1
            // file and the full search gives 2.
            Assert.Single(Utils.GetFiles(dir, "*.txt", SearchOption.TopDirectoryOnly)!);
            Assert.Equal(2, Utils.GetFiles(dir, "*.txt", SearchOption.AllDirectories)!.Length);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // ---- scene objects ----

    [Fact]
    public void CreateObjWithSpr_makes_a_root_node_at_the_origin_showing_the_picture_at_native_size()
    {
        var dir = Path.Combine(Path.GetTempPath(), "bedlock-spr-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "UI"));
        // The file carries the .png ending while the helper is given "UI/Star". The unequal sides
        // of 48 and 32 would reveal a swapped width and height.
        File.WriteAllBytes(Path.Combine(dir, "UI", "Star.png"), PngStub.Bytes(48, 32));
        var oldRoot = Assets.Root;
        Assets.Root = dir;
        try
        {
            using var tw = new TestWorld();
            var node = Utils.CreateObjWithSpr("UI/Star", "obj");
            Assert.Equal("obj", node.Name);
            Assert.Same(tw.World.Root, node.Parent);
            Assert.Equal(Vector3.Zero, node.LocalPosition);
            var image = node.GetComponent<Image>()!;
            Assert.Equal("UI/Star", image.sprite!.name);
            Assert.Equal(new Vector2(0.5f, 0.5f), image.sprite.Pivot);
            Assert.Equal(new Vector2(48, 32), node.Size);

            // A missing picture must throw without leaving a half-made node behind, so the number
            // of root children has to stay the same.
            int before = tw.World.Root.ChildCount;
            Assert.Throws<ResourceMissingException>(() => Utils.CreateObjWithSpr("UI/Nothing", "obj"));
            Assert.Equal(before, tw.World.Root.ChildCount);
        }
        finally
        {
            Assets.Root = oldRoot;
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void IsNull_is_true_for_null_and_for_destroyed_nodes_and_their_components()
    {
        using var tw = new TestWorld();
        var node = new Node("n");
        var owner = node.AddComponent<Owner>();
        Assert.False(Utils.IsNull(node));
        Assert.False(Utils.IsNull(owner));
        Assert.False(Utils.IsNull("text"));
        Assert.True(Utils.IsNull(null));
        // Destroyed nodes and their components count as null at once, before the world has
        // stepped, and still do after the next step.
        node.Destroy();
        Assert.True(Utils.IsNull(node));
        Assert.True(Utils.IsNull(owner));
        tw.Steps(1);
        Assert.True(Utils.IsNull(owner));
    }

    // ---- delayed actions ----

    private sealed class Owner : Component { }

    public enum OwnerFate { Stays, Destroyed, Deactivated, ParentDeactivated }

    /// <summary>
    /// The delay is 0.5 s, the owner's fate falls at 0.25 s, and the clock then runs to 0.75 s.
    /// Switching off the parent must stop the action just as switching off the owner does.
    /// </summary>
    [Theory]
    [InlineData(OwnerFate.Stays, 1)]
    [InlineData(OwnerFate.Destroyed, 0)]
    [InlineData(OwnerFate.Deactivated, 0)]
    [InlineData(OwnerFate.ParentDeactivated, 0)]
    public void Delayed_action_runs_once_unless_its_owner_goes_away_first(OwnerFate fate, int expectedRuns)
    {
        using var tw = new TestWorld();
        var parent = new Node("parent");
        var node = new Node("owner", parent);
        var owner = node.AddComponent<Owner>();
        int runs = 0;
        var task = Utils.DelayToInvokeDo(owner, () => runs++, 0.5f);
        Assert.False(task.IsRunning); // not started until the owner starts it
        task.Start();
        tw.Seconds(0.25f);
        switch (fate)
        {
            case OwnerFate.Destroyed: node.Destroy(); break;
            case OwnerFate.Deactivated: node.SetActive(false); break;
            case OwnerFate.ParentDeactivated: parent.SetActive(false); break;
        }
        tw.Seconds(0.5f);
        if (fate is OwnerFate.Deactivated or OwnerFate.ParentDeactivated)
        {
            // coming back does not revive it
            node.SetActive(true);
            parent.SetActive(true);
            tw.Seconds(1f);
        }
        Assert.Equal(expectedRuns, runs);
    }

    /// <summary>
    /// A task is good for one start. A second Start throws both while the delay is running and
    /// after it has ended, and the refused call does not disturb the first run, which still happens
    /// exactly once.
    /// </summary>
    [Fact]
    public void Delayed_action_cannot_be_restarted()
    {
        using var tw = new TestWorld();
        var owner = new Node("owner").AddComponent<Owner>();
        int runs = 0;
        var task = Utils.DelayToInvokeDo(owner, () => runs++, 0.1f);
        task.Start();
        Assert.Throws<InvalidOperationException>(task.Start);
        tw.Seconds(0.2f);
        Assert.Equal(1, runs);
        Assert.False(task.IsRunning);
        Assert.Throws<InvalidOperationException>(task.Start);
    }
}
