/*
 * Feeds LevelFile levels that ask for too much and checks the wording, the position and the cost
 * of the refusal. Most inputs are the every-field fixture with entries spliced in by WithExtra, so
 * expected counts and indexes are the fixture's own plus the added ones. Floods pins each limit
 * just past its edge, a companion test shows that the edge itself still loads, and HugeFiles times
 * far larger texts against Budget. The last test goes through Load instead of Parse, with a file
 * refused on its byte length.
 */
using System.Diagnostics;
using System.Text;
using Vantorel.Tests.Support;
using Xunit;
using Xunit.Abstractions;
using Vantorel.Content.Levels;

namespace Vantorel.Tests.Content;

/// <summary>
/// What a level may put on its grid is bounded by the grid, and a file past the bounds is refused in one pass,
/// before any entity is built: a flood of entries must cost about as much as reading the text.
/// </summary>
[Collection(TimedCollection.Name)]
public sealed class LevelLimitsTests
{
    // Far above what a refusal costs here (tens of milliseconds), far below the seconds the floods took to build.
    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(1);

    private readonly ITestOutputHelper output;

    public LevelLimitsTests(ITestOutputHelper output) => this.output = output;

    private static readonly string EveryField = LevelFileTests.ReadFixture("every-field.json");

    /// <summary>The every-field fixture (8 × 4, 32 cells; 7 entities, 4 block parts) with entries added at the end.</summary>
    private static string WithExtra(int count, Func<int, string> entry)
    {
        var extra = new StringBuilder();
        // Each entry brings its own leading comma, so the array stays valid JSON without a
        // trailing one. Added entry i lands at index 7 + i.
        for (var i = 0; i < count; i++) extra.Append(",\n    ").Append(entry(i));
        const string last = "{ \"type\": \"Block\", \"baseLocation\": [6, 1], \"partOffsets\": [[0, 0]] }";
        // Replace returns the text unchanged when it finds nothing, so without this check an
        // edited fixture would quietly lose the extra entries.
        Assert.Contains(last, EveryField);
        return EveryField.Replace(last, last + extra);
    }

    /// <summary>
    /// Repeats of this rail all start on the same cell; that is accepted by itself, so only the
    /// count per line can refuse them.
    /// </summary>
    private const string RailAlongRow2 = "{ \"type\": \"Rail\", \"start\": [1, 2], \"direction\": 0, \"length\": 0 }";
    private const string FieldAlongColumn5 = "{ \"type\": \"Forcefield\", \"start\": [5, 2], \"direction\": 1, \"length\": 0 }";
    private const string Npc = "{ \"type\": \"NPC\", \"location\": [2, 2], \"portrait\": \"keeper\", \"dialogSentences\": [\"Hi.\"] }";

    private static string BlockOfParts(int parts)
    {
        // Distinct offsets, as a block that is only too big would have.
        var s = new StringBuilder("{ \"type\": \"Block\", \"baseLocation\": [1, 1], \"blockState\": \"Out\", \"partOffsets\": [");
        // Part i sits at (i % 1000, i / 1000), so part 1234 is at [234, 1].
        for (var i = 0; i < parts; i++) s.Append(i > 0 ? ", [" : "[").Append(i % 1000).Append(", ").Append(i / 1000).Append(']');
        return s.Append("] }").ToString();
    }

    /// <summary>
    /// The numbers follow from the fixture. Its one rail plus eight makes nine, the ninth at index
    /// 7 + 7 = 14. Its 4 block parts plus 29 make 33. Its two characters plus 31 make 33, the last
    /// at 7 + 30 = 37. The 257 entries of the last row also hold too many characters, yet only the
    /// entry count is reported, so that check must come first.
    /// </summary>
    public static TheoryData<string, string, string> Floods => new()
    {
        // The fixture's rail at (1, 2) is the first along row 2; its forcefield at (5, 2) the first along column 5.
        { "the ninth rail along a row", WithExtra(8, _ => RailAlongRow2), "entities[14]: is the rail number 9 along row 2; a level has at most 8 rails along each row and each column" },
        { "the ninth forcefield along a column", WithExtra(8, _ => FieldAlongColumn5), "entities[14]: is the forcefield number 9 along column 5; a level has at most 8 forcefields along each row and each column" },
        { "more block parts than cells", WithExtra(1, _ => BlockOfParts(29)), "entities[7].partOffsets: brings the blocks' parts to 33, more than the 32 cells of the 8 × 4 grid" },
        { "more characters than cells", WithExtra(31, _ => Npc), "entities[37]: is character number 33, more than the 32 cells of the 8 × 4 grid" },
        { "more entries than the grid can hold", WithExtra(250, i => i % 2 == 0 ? Npc : BlockOfParts(1)), "entities: has 257 entries; a level of 8 × 4 cells holds at most 256" },
    };

    [Theory]
    [MemberData(nameof(Floods))]
    public void A_level_past_a_limit_is_refused_with_one_positioned_problem(string what, string json, string expected)
    {
        var result = LevelFile.Parse(json, "flood.json");

        Assert.Null(result.Level);
        // Prints the case and the full list of problems on failure, which a bare count would hide.
        Assert.True(result.Problems.Count == 1, $"{what}: {string.Join("; ", result.Problems)}");
        Assert.Equal("flood.json: " + expected, result.Problems[0].ToString());
    }

    [Fact]
    public void Up_to_the_limit_of_lines_a_level_still_loads()
    {
        var json = WithExtra(7, _ => RailAlongRow2);
        // Seven more rails and seven more forcefields bring row 2 and column 5 to eight each; the
        // two kinds are counted apart.
        var both = WithExtra(14, i => i < 7 ? RailAlongRow2 : FieldAlongColumn5);

        Assert.Empty(LevelFile.Parse(json, "eight.json").Problems);
        var loaded = LevelFile.Parse(both, "eight.json");
        Assert.Empty(loaded.Problems);
        Assert.Equal(7 + 14, loaded.Level!.Entities.Count);
    }

    /// <summary>
    /// Rows carry a number, and Huge builds the text inside the test, so listing the cases does not
    /// create texts of millions of characters. Each expected string is only the start of the
    /// message.
    /// </summary>
    public static TheoryData<string, int, string> HugeFiles => new()
    {
        { "100,000 extra rails", 0, "entities: has 100007 entries; a level of 8 × 4 cells holds at most 256" },
        { "40,000 extra rails", 1, "entities: has 40007 entries; a level of 8 × 4 cells holds at most 256" },
        { "a block of 150,000 parts", 2, "entities[7].partOffsets: brings the blocks' parts to 150004, more than the 32 cells of the 8 × 4 grid" },
        { "1,000,000 entities", 3, "is 74000824 characters long; a level file holds at most 8388608" },
        { "as many entities as fit in the longest text", 5, "entities: has 415007 entries; a level of 8 × 4 cells holds at most 256" },
        { "700,000 unknown settings", 6, "settings.s0: unknown setting" },
        { "a hero with 700,000 unknown fields", 7, "entities[0].f0: unknown field" },
        { "a theme of 5,000,000 characters", 4, "theme: must be \"Light\" or \"Dark\", not \"" },
    };

    /// <summary>
    /// An added block entry in case 3 is 74 characters with its separator, so a million of them and
    /// the fixture's 824 give 74000824. Case 5 uses 20 characters an entry, 8,300,824 in all, which
    /// stays under the text limit so that the entry count is what refuses it. Case 4 is the discard
    /// arm.
    /// </summary>
    private static string Huge(int which) => which switch
    {
        0 => WithExtra(100_000, i => $"{{ \"type\": \"Rail\", \"start\": [{i % 8}, {i % 4}], \"direction\": {i % 4}, \"length\": 1 }}"),
        1 => WithExtra(40_000, _ => RailAlongRow2),
        2 => WithExtra(1, _ => BlockOfParts(150_000)),
        3 => WithExtra(1_000_000, _ => "{ \"type\": \"Block\", \"baseLocation\": [6, 1], \"partOffsets\": [[0, 0]] }"),
        5 => WithExtra(415_000, _ => "{\"type\":\"NPC\"}"),
        6 => EveryField.Replace("\"settings\": {", "\"settings\": {" + string.Concat(Enumerable.Range(0, 700_000).Select(i => $"\"s{i}\":1,"))),
        7 => EveryField.Replace("{ \"type\": \"Hero\",", "{ \"type\": \"Hero\"," + string.Concat(Enumerable.Range(0, 700_000).Select(i => $"\"f{i}\":1,"))),
        _ => EveryField.Replace("\"theme\": \"Dark\"", "\"theme\": \"" + new string('D', 5_000_000) + "\""),
    };

    [Theory]
    [MemberData(nameof(HugeFiles))]
    public void A_huge_file_is_refused_quickly(string what, int which, string expected)
    {
        var json = Huge(which);
        // Run once before the clock starts, so that compiling and first-use setup are not charged
        // to the refusal.
        LevelFile.Parse(EveryField, "warm.json");

        var clock = Stopwatch.StartNew();
        var result = LevelFile.Parse(json, "huge.json");
        clock.Stop();

        output.WriteLine($"{what}: {json.Length:N0} characters refused in {clock.Elapsed.TotalMilliseconds:F0} ms");
        Assert.Null(result.Level);
        // Only the first problem is compared, and only its beginning; the overlong theme's message
        // is checked up to its opening quote.
        Assert.StartsWith("huge.json: " + expected, result.Problems[0].ToString(), StringComparison.Ordinal);
        Assert.True(clock.Elapsed < Budget, $"{what} took {clock.Elapsed.TotalMilliseconds:F0} ms");
    }

    /// <summary>
    /// The length is 4 × 8388608 + 1 = 33554433 bytes. UTF-8 needs at most four bytes a character,
    /// so no text within the limit can be that long, and the size alone is enough to refuse it.
    /// </summary>
    [Fact]
    public void A_file_too_long_to_be_a_level_is_not_read_at_all()
    {
        var path = Path.Combine(Path.GetTempPath(), $"vantorel-long-{Guid.NewGuid():N}.json");
        try
        {
            // Sparse: the length is there without the bytes being written.
            using (var file = File.Create(path)) file.SetLength(4L * LevelFile.MaxTextLength + 1);

            var clock = Stopwatch.StartNew();
            var result = LevelFile.Load(path);

            Assert.Null(result.Level);
            // The message counts bytes, not characters, since nothing has been decoded.
            Assert.Equal($"{path}: is {4L * LevelFile.MaxTextLength + 1} bytes long; a level file holds at most {LevelFile.MaxTextLength} characters", Assert.Single(result.Problems).ToString());
            Assert.True(clock.Elapsed < Budget, $"took {clock.Elapsed.TotalMilliseconds:F0} ms");
        }
        finally
        {
            // Runs after a failed assertion too, so the file does not stay in the shared temporary
            // folder.
            File.Delete(path);
        }
    }
}
