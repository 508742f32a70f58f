/*
 * Packs a level into a checked line of text and reads such a line back. Encode runs Pack, which
 * writes the values through Packer, then compresses them, turns them into base64url and appends
 * Check. Decode tests the text's shape and check first, then unpacks it, and ToJson reads the
 * bytes through Unpacker and writes level-file JSON for LevelFile.Parse to judge. Pack and ToJson
 * must agree on each field and its order, because the bytes name nothing but the settings. Themes,
 * block states, entity types and cells travel as indexes into tables that both directions share.
 */
using System.Buffers;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Vantorel.Content.Levels;

/// <summary>
/// A level as a short text to pass around: <c>VT1.</c>, the level packed and compressed in base64url, a dot, and a
/// six-character check of what comes before it. The packed form is the level's values in the writer's order (theme,
/// size, two bits a terrain cell, each entity's fields as small numbers, texts in UTF-8) with the name it was shared
/// under, compressed with Brotli, whose built-in dictionary suits the characters' lines; a 13×7 campaign level comes to
/// about 200 characters. Decoding is bounded at every step (the code's length, the unpacked size, the grid) and ends
/// in the level loader itself, so a shared level is checked exactly as a file is, with the same positioned messages.
/// </summary>
public static class LevelCode
{
    public const string Prefix = "VT";
    /// <summary>
    /// Names the packed layout. Decode reads this number alone: a higher one gives NewerVersion and
    /// a lower one Malformed, so raising it also turns away the codes already passed around unless
    /// Decode learns to read both.
    /// </summary>
    public const int Version = 1;
    /// <summary>
    /// Not a base64url character, so the first and last separators in a code mark off the payload
    /// without doubt.
    /// </summary>
    public const char Separator = '.';

    /// <summary>Longest code taken, in characters (white space aside).</summary>
    public const int MaxCodeLength = 4 * 1024;

    /// <summary>Most bytes a code may unpack to; unpacking stops there, so a small code can never make a large allocation.</summary>
    public const int MaxUnpackedBytes = 64 * 1024;

    /// <summary>
    /// Both limits are tested twice: by Fits before encoding and by ToJson before it makes any row.
    /// A full 16×12 grid is 192 cells, or 48 bytes at two bits a cell.
    /// </summary>
    public const int MaxWidth = 16;
    public const int MaxHeight = 12;

    /// <summary>The name the loader's messages give a level read from a code.</summary>
    public const string SourceName = "level code";

    /// <summary>
    /// Four bytes of hash are 32 bits; base64 writes them as six characters and two '=' signs, and
    /// the signs are trimmed, which leaves CheckLength.
    /// </summary>
    private const int CheckBytes = 4;
    private const int CheckLength = 6;
    /// <summary>
    /// The top of Brotli's range: the slowest setting with the smallest result, for an input that
    /// is small.
    /// </summary>
    private const int BrotliQuality = 11;
    /// <summary>
    /// Given as a power of two: 2^16 is 65,536 bytes, as much as a code may unpack to, so a larger
    /// window would gain nothing.
    /// </summary>
    private const int BrotliWindow = 16;

    private static readonly string Head = Prefix + Version + Separator;
    /// <summary>
    /// Throws on bytes or characters that are not valid Unicode instead of putting a replacement
    /// character in their place, so a damaged text is refused rather than quietly changed.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    /// <summary>
    /// The order of this table and the three below is part of the code format, since only the index
    /// is packed. Moving or removing an entry would make existing codes read as something else.
    /// </summary>
    private static readonly string[] Themes = { "Light", "Dark" };
    private static readonly string[] BlockStates = { "High", "Low", "Out" };
    private static readonly string[] EntityTypes = { LevelFile.HeroType, LevelFile.BlockType, LevelFile.RailType, LevelFile.ForcefieldType, LevelFile.NpcType };
    /// <summary>
    /// Exactly four entries, so an index fits in two bits and any two bits that are read name a
    /// cell.
    /// </summary>
    private static readonly char[] Cells = { TerrainAlphabet.Wall, TerrainAlphabet.Floor, TerrainAlphabet.Pit, TerrainAlphabet.Exit };

    // ---- encoding -------------------------------------------------------------------------------------

    /// <summary>The level is small enough for a code (at most <see cref="MaxWidth"/>×<see cref="MaxHeight"/>).</summary>
    public static bool Fits(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return level.Size.X <= MaxWidth && level.Size.Y <= MaxHeight;
    }

    /// <summary>The code of <paramref name="level"/> shared as <paramref name="name"/>.</summary>
    /// <exception cref="ArgumentException">The level is larger than a code holds.</exception>
    public static string Encode(LevelData level, string name = "")
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(name);
        if (!Fits(level))
            throw new ArgumentException($"The level is {level.Size.X}×{level.Size.Y}; a level code holds at most {MaxWidth}×{MaxHeight}.", nameof(level));
        var packed = Pack(level, name);
        // Sized for Brotli's worst case, because input that does not compress can come out
        // slightly larger than it went in; the slice below keeps only the bytes written.
        var compressed = new byte[BrotliEncoder.GetMaxCompressedLength(packed.Length)];
        if (!BrotliEncoder.TryCompress(packed, compressed, out var written, BrotliQuality, BrotliWindow))
            throw new InvalidOperationException("The level could not be compressed.");
        var body = Head + Base64Url(compressed.AsSpan(0, written));
        // The check covers the prefix and version as well as the payload, so a changed version
        // digit is noticed too.
        return body + Separator + Check(body);
    }

    /// <summary>
    /// Writes the fields in the order they are read back: Decode takes the name, ToJson the rest. A
    /// change here needs the same change there.
    /// </summary>
    private static byte[] Pack(LevelData level, string name)
    {
        var output = new ArrayBufferWriter<byte>(256);
        var w = new Packer(output);
        w.Text(name);
        w.Number(Array.IndexOf(Themes, level.Theme));
        w.Number(level.Size.X);
        w.Number(level.Size.Y);
        // Four cells share a byte, the first in the lowest bits. Wall, floor, pit, exit have
        // indexes 0, 1, 2, 3 and give 0 + 4 + 32 + 192 = 228. Rows are not padded: the bits run on
        // from one row into the next.
        var bits = 0;
        var filled = 0;
        for (var y = 0; y < level.Size.Y; y++)
            for (var x = 0; x < level.Size.X; x++)
            {
                bits |= Array.IndexOf(Cells, level.TerrainAt(x, y)) << filled;
                filled += 2;
                if (filled == 8)
                {
                    w.Byte(bits);
                    bits = filled = 0;
                }
            }
        // The last byte may be part full. A 13×7 level has 91 cells: 22 full bytes, then one
        // holding the last 3 cells with its top two bits zero, which the reader leaves unused.
        if (filled > 0) w.Byte(bits);

        w.Number(level.Entities.Count);
        foreach (var entity in level.Entities)
        {
            // The type goes first because it tells the reader which fields follow; nothing marks
            // where an entity ends.
            w.Number(Array.IndexOf(EntityTypes, entity.TypeName));
            switch (entity)
            {
                case HeroData hero:
                    w.Cell(hero.Location);
                    break;
                case BlockData block:
                    w.Cell(block.BaseLocation);
                    w.Number(block.PartOffsets.Count);
                    foreach (var offset in block.PartOffsets) w.Cell(offset);
                    w.Number(Array.IndexOf(BlockStates, block.BlockState));
                    break;
                case RailData rail:
                    w.Cell(rail.Start);
                    w.Number(rail.Direction);
                    w.Number(rail.Length);
                    break;
                case ForcefieldData forcefield:
                    w.Cell(forcefield.Start);
                    w.Number(forcefield.Direction);
                    w.Number(forcefield.Length);
                    break;
                case NpcData npc:
                    w.Cell(npc.Location);
                    w.Text(npc.Portrait);
                    w.Number(npc.DialogSentences.Count);
                    foreach (var line in npc.DialogSentences) w.Text(line);
                    w.Text(npc.OverrideAnimation);
                    break;
                default:
                    // An entity type needs an entry in EntityTypes, a case here and one in ToJson;
                    // without the case, encoding stops here rather than writing an entity with no
                    // fields.
                    throw new ArgumentException($"{entity.Path}: a level code has no entity of type {entity.GetType().Name}.", nameof(level));
            }
        }

        // In the writer's order, so the same level always packs the same.
        var written = 0;
        // Counted in a pass of its own because the reader needs the number before the first pair.
        // Settings outside LevelTunables.Known are neither counted nor written.
        foreach (var info in LevelTunables.Known)
            if (level.Settings.ContainsKey(info.Name)) written++;
        w.Number(written);
        foreach (var info in LevelTunables.Known)
            if (level.Settings.TryGetValue(info.Name, out var value))
            {
                // The name itself is packed, not its place in Known, so reordering that list
                // leaves older codes readable.
                w.Text(info.Name);
                w.Float(value);
            }
        return output.WrittenSpan.ToArray();
    }

    // ---- decoding -------------------------------------------------------------------------------------

    /// <summary>
    /// The level in <paramref name="code"/>, or why not. White space anywhere is ignored (a code wrapped by a chat
    /// window still reads). Never throws for any text.
    /// </summary>
    public static LevelCodeResult Decode(string? code)
    {
        if (code == null || string.IsNullOrWhiteSpace(code)) return Fail(LevelCodeError.Empty, "The code is empty.");
        // The length is judged before anything is copied: a pasted book is refused at once.
        if (code.Length > 4 * MaxCodeLength && CountVisible(code) > MaxCodeLength) return TooLong();
        var compact = StripWhiteSpace(code);
        if (compact.Length > MaxCodeLength) return TooLong();

        // The tests from here to the check run from the general to the particular, so the message
        // names the first thing that is wrong: not a code at all, no version, another version, no
        // check, wrong characters.
        if (!compact.StartsWith(Prefix, StringComparison.Ordinal))
            return Fail(LevelCodeError.NotACode, $"This is not a level code: a level code starts with \"{Prefix}{Version}{Separator}\".");
        var dot = compact.IndexOf(Separator);
        // NumberStyles.None takes digits only, so "VT+1." and "VT." both fail, as does a number
        // too large for an int.
        if (dot < 0 || !int.TryParse(compact.AsSpan(Prefix.Length, dot - Prefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var version))
            return Fail(LevelCodeError.Malformed, "The code is not whole: its version and parts are missing.");
        // Judged before the payload and the check, so a newer code gets this answer even if the
        // rest of its layout is different.
        if (version > Version) return Fail(LevelCodeError.NewerVersion, $"The code is of version {version}; this game reads level codes up to version {Version}. A newer game made it.");
        if (version != Version) return Fail(LevelCodeError.Malformed, $"The code is of version {version}, which no game ever made.");

        var last = compact.LastIndexOf(Separator);
        // With a single separator the first is also the last: "VT1.abc" has a payload but no
        // check.
        if (last == dot) return Fail(LevelCodeError.Malformed, "The code is not whole: the check at its end is missing.");
        var body = compact[..last];
        var check = compact[(last + 1)..];
        var payload = compact.AsSpan(dot + 1, last - dot - 1);
        // An empty text passes IsBase64Url, so an empty payload needs its own test. An empty check
        // goes on to the comparison below and fails there. A further separator inside the payload
        // is refused here as a wrong character.
        if (payload.Length == 0 || !IsBase64Url(payload) || !IsBase64Url(check))
            return Fail(LevelCodeError.Malformed, "The code holds characters a level code never has; copy it again, whole.");
        if (check != Check(body))
            return Fail(LevelCodeError.ChecksumMismatch, "The code's checksum does not match: it was changed or cut short on the way. Copy it again, whole.");

        var compressed = FromBase64Url(payload);
        if (compressed == null) return Fail(LevelCodeError.Malformed, "The code holds characters a level code never has; copy it again, whole.");
        var unpacked = Unpack(compressed, out var unpackError);
        if (unpacked == null) return unpackError!;

        string json;
        string name;
        try
        {
            var reader = new Unpacker(unpacked);
            // The name lies outside the level: it is read before ToJson, never enters the JSON and
            // goes straight into the result.
            name = reader.Text();
            var (width, height, text) = ToJson(reader);
            // Must come before the AtEnd test. ToJson returns early for a grid that is too large
            // and leaves the rest unread, which would otherwise be reported as damage.
            if (width > MaxWidth || height > MaxHeight)
                return Fail(LevelCodeError.TooBig, $"The level is {width}×{height}; a shared level is at most {MaxWidth}×{MaxHeight}.");
            if (!reader.AtEnd) throw new FormatException("bytes are left over");
            json = text;
        }
        catch (Exception e) when (e is FormatException or DecoderFallbackException or OverflowException or ArgumentException)
        {
            // Reached by the reader's own FormatException and by StrictUtf8 or the JSON writer
            // refusing a value; all of them get the same answer, without the inner message.
            return Fail(LevelCodeError.Damaged, "The code is damaged: the level in it does not read.");
        }

        var loaded = LevelFile.Parse(json, SourceName);
        // The message needs at least one problem whenever there is no level. With three it reads
        // "has 3 problems, the first: …", and the full list goes along in the result.
        if (loaded.Level == null)
            return Fail(LevelCodeError.LevelProblems, $"The level in the code has {(loaded.Problems.Count == 1 ? "a problem" : $"{loaded.Problems.Count} problems, the first")}: {loaded.Problems[0]}.", loaded.Problems);
        return new LevelCodeResult(loaded.Level, name);
    }

    /// <summary>The unpacked bytes; reading stops one byte past the limit, so nothing larger is ever held.</summary>
    private static byte[]? Unpack(byte[] compressed, out LevelCodeResult? error)
    {
        error = null;
        // The one spare byte tells a full buffer from an overfull one: 65,536 bytes pass, while a
        // 65,537th fills the buffer, ends the loop and is refused below.
        var buffer = new byte[MaxUnpackedBytes + 1];
        var total = 0;
        try
        {
            using var stream = new BrotliStream(new MemoryStream(compressed, writable: false), CompressionMode.Decompress);
            while (total < buffer.Length)
            {
                // A stream may return fewer bytes than asked for, so reading goes on until it
                // returns 0 or the buffer is full.
                var read = stream.Read(buffer, total, buffer.Length - total);
                if (read == 0) break;
                total += read;
            }
        }
        catch (Exception e) when (e is InvalidDataException or InvalidOperationException or IOException)
        {
            error = Fail(LevelCodeError.Damaged, "The code is damaged: the level in it does not unpack.");
            return null;
        }
        if (total > MaxUnpackedBytes)
        {
            error = Fail(LevelCodeError.TooLargeUnpacked, $"The code unpacks to more than {MaxUnpackedBytes / 1024} KB; a shared level is far smaller.");
            return null;
        }
        if (total == 0)
        {
            error = Fail(LevelCodeError.Damaged, "The code is damaged: the level in it does not unpack.");
            return null;
        }
        return buffer.AsSpan(0, total).ToArray();
    }

    /// <summary>The packed level as the text of a level file, unchecked: the loader judges it.</summary>
    private static (int Width, int Height, string Json) ToJson(Unpacker r)
    {
        var themeIndex = r.Number();
        var width = r.Number();
        var height = r.Number();
        // Numbers are signed, so a damaged size can be negative as well as zero; both are stopped
        // before a row is allocated.
        if (width <= 0 || height <= 0) throw new FormatException("no grid");
        // The size is judged before the rows are read: the rows of a huge grid are never made.
        if (width > MaxWidth || height > MaxHeight) return (width, height, "");

        var output = new ArrayBufferWriter<byte>(1024);
        // The block's end matters: disposing the writer flushes what it still holds into the
        // output, which is turned into a string only after that.
        using (var json = new Utf8JsonWriter(output, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteNumber(LevelFields.Format, LevelFile.SupportedFormat);
            json.WriteString(LevelFields.Theme, Choice(Themes, themeIndex));
            json.WriteStartArray(LevelFields.Terrain);
            var row = new char[width];
            var bits = 0;
            // Cells left in the current byte. It is set up outside the row loop because a byte may
            // hold the end of one row and the start of the next.
            var left = 0;
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    if (left == 0)
                    {
                        bits = r.Byte();
                        left = 4;
                    }
                    row[x] = Cells[bits & 3];
                    bits >>= 2;
                    left--;
                }
                json.WriteStringValue(row);
            }
            json.WriteEndArray();

            json.WriteStartArray(LevelFields.Entities);
            var count = r.Count();
            for (var i = 0; i < count; i++)
            {
                json.WriteStartObject();
                var type = Choice(EntityTypes, r.Number());
                json.WriteString(LevelFields.Type, type);
                switch (type)
                {
                    case LevelFile.HeroType:
                        Cell(json, LevelFields.Location, r);
                        break;
                    case LevelFile.BlockType:
                        Cell(json, LevelFields.BaseLocation, r);
                        json.WriteStartArray(LevelFields.PartOffsets);
                        var parts = r.Count();
                        // An offset is an array inside an array, so it is written without a field
                        // name.
                        for (var p = 0; p < parts; p++) Cell(json, null, r);
                        json.WriteEndArray();
                        json.WriteString(LevelFields.BlockState, Choice(BlockStates, r.Number()));
                        break;
                    case LevelFile.RailType:
                    case LevelFile.ForcefieldType:
                        Cell(json, LevelFields.Start, r);
                        json.WriteNumber(LevelFields.Direction, r.Number());
                        json.WriteNumber(LevelFields.Length, r.Number());
                        break;
                    // Only the NPC type gets here, since Choice has already refused an index
                    // outside EntityTypes. A type added to that table without its own case would
                    // be read as an NPC.
                    default:
                        Cell(json, LevelFields.Location, r);
                        json.WriteString(LevelFields.Portrait, r.Text());
                        json.WriteStartArray(LevelFields.DialogSentences);
                        var lines = r.Count();
                        for (var l = 0; l < lines; l++) json.WriteStringValue(r.Text());
                        json.WriteEndArray();
                        var animation = r.Text();
                        // The packed form always holds this text, empty or not, so it must be read
                        // either way; the field is left out of the JSON when the text is empty.
                        if (animation.Length > 0) json.WriteString(LevelFields.OverrideAnimation, animation);
                        break;
                }
                json.WriteEndObject();
            }
            json.WriteEndArray();

            var settings = r.Count();
            if (settings > 0)
            {
                json.WriteStartObject(LevelFields.Settings);
                for (var i = 0; i < settings; i++)
                {
                    var name = r.Text();
                    var value = r.Float();
                    // Any four bytes make a float, NaN and the infinities among them, and JSON has
                    // no way to write those.
                    if (!float.IsFinite(value)) throw new FormatException("a setting is not a number");
                    json.WriteNumber(name, value);
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        return (width, height, Encoding.UTF8.GetString(output.WrittenSpan));
    }

    private static void Cell(Utf8JsonWriter json, string? name, Unpacker r)
    {
        if (name != null) json.WriteStartArray(name);
        else json.WriteStartArray();
        json.WriteNumberValue(r.Number());
        json.WriteNumberValue(r.Number());
        json.WriteEndArray();
    }

    /// <summary>
    /// The lower bound counts too: Array.IndexOf gives -1 for a name not in its table, and Number
    /// carries -1 unchanged.
    /// </summary>
    private static string Choice(string[] choices, int index) =>
        index >= 0 && index < choices.Length ? choices[index] : throw new FormatException("a choice out of range");

    // ---- parts ----------------------------------------------------------------------------------------

    private static LevelCodeResult Fail(LevelCodeError error, string message, IReadOnlyList<LevelProblem>? problems = null) => new(error, message, problems);

    private static LevelCodeResult TooLong() =>
        Fail(LevelCodeError.TooLong, $"The text is too long to be a level code (a code has at most {MaxCodeLength} characters).");

    private static int CountVisible(string text)
    {
        var count = 0;
        // Stops at the first character over the limit, so a huge text is not read to its end.
        foreach (var c in text)
            if (!char.IsWhiteSpace(c) && ++count > MaxCodeLength) break;
        return count;
    }

    private static string StripWhiteSpace(string text)
    {
        var kept = new StringBuilder(Math.Min(text.Length, MaxCodeLength + 1));
        foreach (var c in text)
        {
            if (char.IsWhiteSpace(c)) continue;
            kept.Append(c);
            // One character too many is kept on purpose: it is how Decode sees that the text was
            // too long.
            if (kept.Length > MaxCodeLength) break;
        }
        return kept.ToString();
    }

    private static string Check(string body)
    {
        Span<byte> hash = stackalloc byte[32];
        // The body is plain ASCII: Encode builds it so, and Decode has tested the prefix, the
        // version digits and the payload before it asks for the check.
        SHA256.HashData(Encoding.ASCII.GetBytes(body), hash);
        return Base64Url(hash[..CheckBytes])[..CheckLength];
    }

    private static string Base64Url(ReadOnlySpan<byte> bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static bool IsBase64Url(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
            if (!(c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9' or '-' or '_')) return false;
        return true;
    }

    private static byte[]? FromBase64Url(ReadOnlySpan<char> text)
    {
        // Four characters carry three bytes; two left over carry one byte and three carry two, but
        // a single one has only six bits and cannot end a whole text.
        if (text.Length % 4 == 1) return null;
        var padded = new StringBuilder(text.Length + 3);
        foreach (var c in text) padded.Append(c == '-' ? '+' : c == '_' ? '/' : c);
        while (padded.Length % 4 != 0) padded.Append('=');
        try
        {
            return Convert.FromBase64String(padded.ToString());
        }
        catch (FormatException)
        {
            return null;
        }
    }

    /// <summary>Small numbers in as few bytes as they need (zig-zag, seven bits a byte), texts as a length and UTF-8.</summary>
    private readonly struct Packer(ArrayBufferWriter<byte> output)
    {
        public void Byte(int value)
        {
            output.GetSpan(1)[0] = (byte)value;
            output.Advance(1);
        }

        public void Number(int value)
        {
            // Zig-zag puts the sign in the lowest bit so that small negatives stay short: 3
            // becomes 6, and -3 becomes 5.
            var v = (uint)((value << 1) ^ (value >> 31));
            while (v >= 0x80)
            {
                // Low seven bits first, with the high bit saying that more follow. The value 64
                // becomes 128 and is written as 0x80, 0x01.
                Byte((int)(v & 0x7F) | 0x80);
                v >>= 7;
            }
            Byte((int)v);
        }

        public void Cell((int X, int Y) cell)
        {
            Number(cell.X);
            Number(cell.Y);
        }

        public void Text(string text)
        {
            var bytes = StrictUtf8.GetBytes(text);
            // The length is in bytes, not characters: "é" counts as 2. The reader steps forward by
            // the same measure.
            Number(bytes.Length);
            bytes.CopyTo(output.GetSpan(bytes.Length));
            output.Advance(bytes.Length);
        }

        public void Float(float value)
        {
            // The byte order is fixed, so a code reads the same on any machine.
            System.Buffers.Binary.BinaryPrimitives.WriteSingleLittleEndian(output.GetSpan(4), value);
            output.Advance(4);
        }
    }

    /// <summary>Reads what <see cref="Packer"/> wrote; any read past the end or out of range is a <see cref="FormatException"/>.</summary>
    private sealed class Unpacker(byte[] bytes)
    {
        private int at;

        public bool AtEnd => at == bytes.Length;

        public int Byte() => at < bytes.Length ? bytes[at++] : throw new FormatException("the level ends early");

        public int Number()
        {
            uint v = 0;
            // At most five bytes, at shifts 0 to 28, which is enough for 32 bits. If the fifth
            // still says that more follow, the number is refused.
            for (var shift = 0; shift < 35; shift += 7)
            {
                var b = Byte();
                v |= (uint)(b & 0x7F) << shift;
                // Undoes the zig-zag: 5 gives 2 with the sign bit set, and 2 ^ -1 is -3.
                if ((b & 0x80) == 0) return (int)(v >> 1) ^ -(int)(v & 1);
            }
            throw new FormatException("a number runs on");
        }

        /// <summary>A count of things still to read: each takes at least a byte, so no count is larger than what is left.</summary>
        public int Count()
        {
            var count = Number();
            // A rough bound that keeps a made-up count from driving a long loop: with 10 bytes
            // left, 11 things are refused at once.
            return count >= 0 && count <= bytes.Length - at ? count : throw new FormatException("a count out of range");
        }

        public string Text()
        {
            var length = Number();
            // Compared with what is left rather than by adding to the position, since a very large
            // length could overflow the sum and slip past.
            if (length < 0 || length > bytes.Length - at) throw new FormatException("a text runs past the end");
            var text = StrictUtf8.GetString(bytes, at, length);
            at += length;
            return text;
        }

        public float Float()
        {
            if (bytes.Length - at < 4) throw new FormatException("the level ends early");
            var value = System.Buffers.Binary.BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(at, 4));
            at += 4;
            return value;
        }
    }
}
