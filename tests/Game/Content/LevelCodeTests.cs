/*
 * Checks LevelCode in both directions. Sound levels go through Encode and Decode and are compared
 * as the text LevelWriter makes of them. Unsound codes are built either by cutting up a real code
 * or with Forge, which computes a matching check so that bad data gets past the checksum to the
 * unpacking, the size limits and the loader. The campaign files supply the real codes, so they
 * must load for most of these tests to mean anything. Random damage comes from fixed seeds, which
 * lets a failing run be repeated.
 */
using System.Diagnostics;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Vantorel.Content.Levels;
using Vantorel.Tests.Solver;
using Xunit;
using Xunit.Abstractions;

namespace Vantorel.Tests.Content;

/// <summary>
/// Levels as codes: every campaign level comes back from its code as the same level in at most 300 characters, and
/// any text that is not a sound code (changed, cut, padded, forged, a decompression bomb) is refused with its own plain
/// sentence, quickly, never an exception.
/// </summary>
public sealed class LevelCodeTests(ITestOutputHelper output)
{
    public const int MaxCampaignCode = 300;

    /// <summary>
    /// Ordinal order keeps the list the same whatever the file system or culture. First(), Last()
    /// and the seeded draws among the codes depend on it, so adding a level file can change which
    /// codes get damaged.
    /// </summary>
    private static IEnumerable<string> CampaignFiles() =>
        Directory.GetFiles(Path.Combine(SolverFixtures.ContentDirectory(), "levels"), "*.json").Order(StringComparer.Ordinal);

    /// <summary>
    /// Throws when the file gives no level, so a broken campaign file is not mistaken for a fault
    /// in its code.
    /// </summary>
    private static LevelData Read(string path) => LevelFile.Load(path).Level ?? throw new InvalidOperationException($"{path} does not load");

    [Fact]
    public void Every_campaign_level_comes_back_from_its_code_as_the_same_level_in_at_most_300_characters()
    {
        var lengths = new List<string>();
        var longest = 0;
        foreach (var path in CampaignFiles())
        {
            var level = Read(path);
            var name = Path.GetFileNameWithoutExtension(path);
            var code = LevelCode.Encode(level, name);
            var back = LevelCode.Decode(code);
            Assert.True(back.Succeeded, $"{name}: {back.Message}");
            // Comparing the written text covers everything the writer puts out, without relying on
            // how LevelData defines equality. The name is not part of that text, hence its own
            // check below.
            Assert.Equal(LevelWriter.Write(level), LevelWriter.Write(back.Level!));
            Assert.Equal(name, back.Name);
            Assert.True(code.Length <= MaxCampaignCode, $"{name} ({level.Size.X}×{level.Size.Y}) makes a code of {code.Length} characters");
            longest = Math.Max(longest, code.Length);
            lengths.Add($"{name} {level.Size.X}x{level.Size.Y}: {code.Length}");
        }
        // Reached when every level has passed; a failed assertion above ends the test before the
        // lengths are listed.
        output.WriteLine(string.Join("\n", lengths));
        output.WriteLine($"longest {longest}");
    }

    [Fact]
    public void A_level_with_every_kind_of_piece_and_setting_comes_back_whole()
    {
        // In a raw string the backslashes reach the JSON parser, so the first sentence really
        // holds quotes and a line break. Of the two settings, 61.25 is exact in binary and 0.15 is
        // not, which tries both kinds of number. The grid is 16 cells wide, the widest a code
        // holds.
        var json = """
            { "format": 1, "theme": "Dark", "terrain": ["################", "#..............#", "#.__...........#", "#.............E#", "################"],
              "entities": [ { "type": "Hero", "location": [1, 1] },
                            { "type": "Block", "baseLocation": [3, 2], "partOffsets": [[0, 0], [-1, 0]], "blockState": "Low" },
                            { "type": "Rail", "start": [5, 3], "direction": 2, "length": 3 },
                            { "type": "Forcefield", "start": [10, 1], "direction": 1, "length": 2 },
                            { "type": "NPC", "location": [8, 2], "portrait": "scholar", "dialogSentences": ["Ünïcödé — «ok» \"quoted\"\nline", "Hi."], "overrideAnimation": "Wave" } ],
              "settings": { "cameraPitch": 61.25, "badMoveCooldownDuration": 0.15 } }
            """;
        var loaded = LevelFile.Parse(json, "all.json");
        // Settles first that the sample itself is sound, with the loader's problems as the
        // message, so a later failure points at the code.
        Assert.True(loaded.Succeeded, string.Join("\n", loaded.Problems));
        var level = loaded.Level!;
        var back = LevelCode.Decode(LevelCode.Encode(level, "Ünï / all"));
        Assert.True(back.Succeeded, back.Message);
        Assert.Equal(LevelWriter.Write(level), LevelWriter.Write(back.Level!));
        Assert.Equal("Ünï / all", back.Name);
    }

    [Fact]
    public void White_space_in_a_pasted_code_is_ignored()
    {
        var code = LevelCode.Encode(Read(CampaignFiles().First()), "first");
        // Breaks the code after 40 and 80 characters with a line feed and a space plus tab, and
        // pads both ends. The code must have at least 80 characters, or the slices throw.
        var wrapped = "  " + code[..40] + "\n" + code[40..80] + " \t" + code[80..] + "\r\n";
        Assert.True(LevelCode.Decode(wrapped).Succeeded);
    }

    [Fact]
    public void A_level_larger_than_a_code_holds_is_refused_when_encoding()
    {
        // 17 columns is one more than the 16×12 a code holds, while 3 rows fit, so width alone
        // causes the refusal. The loader accepts the level: this limit belongs to the code.
        var rows = Enumerable.Repeat(new string('.', 17), 3).ToArray();
        rows[1] = "." + new string('.', 15) + "E";
        var json = $$"""{ "format": 1, "theme": "Light", "terrain": [{{string.Join(", ", rows.Select(r => $"\"{r}\""))}}], "entities": [ { "type": "Hero", "location": [0, 0] } ] }""";
        var level = LevelFile.Parse(json, "wide.json").Level!;
        Assert.False(LevelCode.Fits(level));
        var e = Assert.Throws<ArgumentException>(() => LevelCode.Encode(level));
        Assert.Contains("16×12", e.Message);
    }

    // ---- refusals --------------------------------------------------------------------------------------

    public static TheoryData<string, string, LevelCodeError> Refusals()
    {
        // The cases are cut from this code or forged. "VT2." takes the place of the four-character
        // prefix. "cut short" joins the first half to the last 7 characters, the dot and the six
        // of the check, so the shape stays right and the checksum has to catch it. The huge paste
        // has no prefix yet expects TooLong, so length must be judged before shape.
        var good = LevelCode.Encode(Read(CampaignFiles().Last()), "last");
        // The check is what follows the last dot; the prefix belongs to the body.
        var body = good[..good.LastIndexOf('.')];
        var data = new TheoryData<string, string, LevelCodeError>
        {
            { "empty", "  \n", LevelCodeError.Empty },
            { "a sentence", "Have a look at this level!", LevelCodeError.NotACode },
            { "a newer version", "VT2." + good[4..], LevelCodeError.NewerVersion },
            { "no parts", "VT1", LevelCodeError.Malformed },
            { "no check", body, LevelCodeError.Malformed },
            { "a foreign character", body[..10] + "*" + body[11..] + good[body.Length..], LevelCodeError.Malformed },
            { "the check changed", body + "." + (good[^1] == 'A' ? good[..^1] + "B" : good[..^1] + "A")[(body.Length + 1)..], LevelCodeError.ChecksumMismatch },
            { "cut short", good[..(good.Length / 2)] + good[(good.Length - 7)..], LevelCodeError.ChecksumMismatch },
            { "too long", "VT1." + new string('A', LevelCode.MaxCodeLength) + ".AAAAAA", LevelCodeError.TooLong },
            { "a huge paste", new string('x', 1_000_000), LevelCodeError.TooLong },
            { "garbage behind a valid prefix", Forge(Encoding.ASCII.GetBytes("this is not compressed at all, just words")), LevelCodeError.Damaged },
            { "compressed garbage", Forge(Compress(RandomBytes(300))), LevelCodeError.Damaged },
            { "a decompression bomb", Forge(Compress(new byte[50 * 1024 * 1024])), LevelCodeError.TooLargeUnpacked },
            { "a grid too big", Forge(Compress(Packed(20, 3))), LevelCodeError.TooBig },
            { "a sound grid with a loader problem", Forge(Compress(Packed(5, 3))), LevelCodeError.LevelProblems },
        };
        return data;
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_text_that_is_not_a_sound_code_is_refused_with_its_reason(string what, string code, LevelCodeError expected)
    {
        var result = LevelCode.Decode(code);
        Assert.False(result.Succeeded, what);
        Assert.Equal(expected, result.Error);
        // Closing quotes and brackets are trimmed first, so a message ending in a quoted or
        // bracketed sentence still counts as ending in a full stop.
        Assert.EndsWith(".", result.Message.TrimEnd('"', ')'), StringComparison.Ordinal);
        if (expected == LevelCodeError.LevelProblems)
        {
            Assert.NotEmpty(result.Problems);
            // The loader's own words, with where the problem is.
            Assert.Contains(result.Problems, p => p.Path.StartsWith("entities", StringComparison.Ordinal) || p.Path == "terrain");
        }
    }

    [Fact]
    public void A_decompression_bomb_is_refused_without_unpacking_it()
    {
        var bomb = Forge(Compress(new byte[64 * 1024 * 1024]));
        // Read after the bomb is built, so its own 64 MiB is not counted. The counter covers this
        // thread alone, which keeps tests running in parallel out of it, and it adds up all
        // allocations, so buffers already collected count too.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var result = LevelCode.Decode(bomb);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(LevelCodeError.TooLargeUnpacked, result.Error);
        Assert.True(allocated < 1024 * 1024, $"decoding the bomb allocated {allocated} bytes");
    }

    /// <summary>Families of damage, a thousand of each from a fixed seed: every one a clear refusal or a level, quickly.</summary>
    private static readonly string[] Families = { "flip", "truncate", "insert", "prefix-garbage", "rechecked-flip" };

    public static TheoryData<string> MutationFamilies() => new(Families);

    [Theory]
    [MemberData(nameof(MutationFamilies))]
    public void A_thousand_damaged_codes_of_a_kind_each_give_a_clear_answer_quickly(string family)
    {
        var codes = CampaignFiles().Select(f => LevelCode.Encode(Read(f), Path.GetFileNameWithoutExtension(f))).ToArray();
        // Each family has a seed of its own, 33 for "flip" up to 37 for "rechecked-flip".
        // Reordering Families therefore changes the damage each one makes.
        var random = new Random(33 + Array.IndexOf(Families, family));
        var slowest = TimeSpan.Zero;
        var refused = 0;
        // The order matters: the first 64 characters are the URL-safe base64 set, and the last
        // four (dot, tilde, space, é) lie outside it. "prefix-garbage" leaves those four out by
        // position.
        const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_.~ é";
        for (var i = 0; i < 1000; i++)
        {
            var code = codes[random.Next(codes.Length)];
            var chars = code.ToCharArray();
            string mutated;
            switch (family)
            {
                case "flip":
                    var at = random.Next(chars.Length);
                    var c = alphabet[random.Next(alphabet.Length)];
                    // Falls back to '~' when the draw equals the character already there, so the
                    // code really changes. A drawn space works as a deletion, since Decode ignores
                    // white space.
                    chars[at] = c == chars[at] ? '~' : c;
                    mutated = new string(chars);
                    break;
                case "truncate":
                    // Keeps from 0 to Length - 1 characters: possibly nothing, never the whole
                    // code.
                    mutated = code[..random.Next(code.Length)];
                    break;
                case "insert":
                    // White space is not damage: a pasted code may be wrapped.
                    var visible = alphabet.Replace(" ", "");
                    mutated = code.Insert(random.Next(code.Length), visible[random.Next(visible.Length)].ToString());
                    break;
                case "prefix-garbage":
                    var garbage = new char[random.Next(1, 600)];
                    // Length - 4 limits the draw to the base64 characters, so the text looks like
                    // a payload but has no dot and no check after it.
                    for (var g = 0; g < garbage.Length; g++) garbage[g] = alphabet[random.Next(alphabet.Length - 4)];
                    mutated = "VT1." + new string(garbage).Replace(".", "");
                    break;
                default:
                    // Damage behind a check made anew: only the unpacking and the loader stand in the way.
                    var payload = FromBase64Url(code[4..code.LastIndexOf('.')]);
                    // Flips one to three single bits. Two flips can hit the same bit and cancel
                    // out, which gives back a sound code; that is one way this family may succeed.
                    for (var n = random.Next(1, 4); n > 0; n--) payload[random.Next(payload.Length)] ^= (byte)(1 << random.Next(8));
                    mutated = Forge(payload);
                    break;
            }
            // Times Decode alone, leaving out the making of the damaged code.
            var clock = Stopwatch.StartNew();
            var result = LevelCode.Decode(mutated);
            clock.Stop();
            if (clock.Elapsed > slowest) slowest = clock.Elapsed;
            if (result.Succeeded)
            {
                // A change that still reads is a whole, sound level: the loader passed it.
                Assert.NotNull(result.Level);
                continue;
            }
            refused++;
            // A refusal has to carry a reason and a message of its own, not the text of a runtime
            // error. An exception thrown by Decode would fail the test by itself.
            Assert.NotEqual(LevelCodeError.None, result.Error);
            Assert.False(string.IsNullOrWhiteSpace(result.Message));
            Assert.DoesNotContain("Exception", result.Message, StringComparison.Ordinal);
        }
        output.WriteLine($"{family}: {refused} refused, slowest {slowest.TotalMilliseconds:F1} ms");
        // The limit holds for the slowest single code, not for the sum or the average, so one bad
        // input is enough to fail.
        Assert.True(slowest < TimeSpan.FromSeconds(1), $"{family}: one code took {slowest}");
        // Only a re-made check lets damage through to the level; anything else must be caught.
        if (family != "rechecked-flip") Assert.True(refused >= 990, $"{family}: only {refused} of 1000 damaged codes were refused");
    }

    // ---- forging codes ---------------------------------------------------------------------------------

    /// <summary>A code around <paramref name="payload"/> with a check that matches it.</summary>
    private static string Forge(byte[] payload)
    {
        var body = "VT1." + Convert.ToBase64String(payload).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        // The hash covers the body with its "VT1." prefix. It has to be computed just as LevelCode
        // does, or the forged cases would stop at ChecksumMismatch and never reach the step they
        // are meant to test.
        var hash = SHA256.HashData(Encoding.ASCII.GetBytes(body));
        // Four bytes make eight base64 characters, two of them padding, so six remain once '=' is
        // trimmed. The range applies to the check, not to the whole code.
        return body + "." + Convert.ToBase64String(hash[..4]).TrimEnd('=').Replace('+', '-').Replace('/', '_')[..6];
    }

    private static byte[] FromBase64Url(string text)
    {
        // Undoes the URL-safe letters, then restores the padding that Convert demands: 10
        // characters get two '=' to make 12.
        var s = text.Replace('-', '+').Replace('_', '/');
        while (s.Length % 4 != 0) s += "=";
        return Convert.FromBase64String(s);
    }

    private static byte[] Compress(byte[] data)
    {
        var output = new MemoryStream();
        // Disposing the stream writes the end of the compressed data, so the array must be taken
        // after the using statement.
        using (var brotli = new BrotliStream(output, CompressionLevel.SmallestSize, leaveOpen: true)) brotli.Write(data);
        return output.ToArray();
    }

    private static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        // A fixed seed gives the same bytes each time. Once compressed they unpack without
        // trouble, so the refusal has to come from reading what they hold.
        new Random(7).NextBytes(bytes);
        return bytes;
    }

    /// <summary>A packed level of all floor and no exit, with one hero at (0, 0): the size is the code's to judge, the rest the loader's.</summary>
    private static byte[] Packed(int width, int height)
    {
        // Width and height are stored doubled, 5×3 as 10 and 6, so either must stay below 128 to
        // fit its byte.
        var bytes = new List<byte> { 0, 0, (byte)(width * 2), (byte)(height * 2) };
        // Floor is cell value 1: 0b01010101 packs four.
        for (var i = 0; i < (width * height + 3) / 4; i++) bytes.Add(0x55);
        // These bytes and the zero after them follow the grid directly. A 5×3 level comes to 13
        // bytes: 4 in front, 4 of grid and 5 here. The rounding up above gives its 15 cells 4
        // bytes, with one slot to spare.
        bytes.AddRange(new byte[] { 2, 0, 0, 0 });
        bytes.Add(0);
        return bytes.ToArray();
    }
}
