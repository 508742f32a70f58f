using System.Globalization;
using System.Text;

namespace Vantorel.Desktop.Host;

/// <summary>
/// The characters a loaded font can draw, and the step that fits any text to them. Raylib draws '?' for a character
/// missing from its atlas and nothing at all for one the font file lacks, so text is fitted before it reaches raylib:
/// a letter whose accent cannot be drawn becomes its base letter, typographic punctuation becomes its plain form, and
/// anything else the font cannot draw becomes a visible replacement mark.
/// </summary>
public sealed class GlyphSet
{
    public const int ReplacementCharacter = 0xFFFD;
    private const int WhiteSquare = 0x25A1;

    /// <summary>Folds nest (a letter with two accents, a stand-in with an accented letter); a few steps end any of them.</summary>
    private const int MaxFoldDepth = 4;

    /// <summary>What the host rasterises: the Latin, Greek and Cyrillic alphabets and the punctuation text uses.</summary>
    private static readonly (int First, int Last)[] TextRanges =
    {
        (0x0020, 0x007E), // ASCII
        (0x00A0, 0x00FF), // Latin-1 Supplement
        (0x0100, 0x017F), // Latin Extended-A
        (0x0218, 0x021B), // Romanian comma-below letters
        (0x0370, 0x03FF), // Greek and Coptic
        (0x0400, 0x04FF), // Cyrillic
        (0x2010, 0x2027), // dashes, quotes, bullet, ellipsis
        (0x2039, 0x203A), // single guillemets
        (0x20AC, 0x20AC), // euro sign
        (0x2122, 0x2122), // trade mark sign
        (WhiteSquare, WhiteSquare),
        (ReplacementCharacter, ReplacementCharacter),
    };

    /// <summary>
    /// Canonical decompositions (from the Unicode character data) of the precomposed Latin, Greek and Cyrillic letters
    /// into a base and one combining mark: per mark, pairs of the precomposed letter and its base.
    /// </summary>
    private static readonly (char Mark, string Pairs)[] Decompositions =
    {
        ('\u0300', "ÀAÈEÌIÒOÙUàaèeìiòoùuǛÜǜüǸNǹnЀЕЍИѐеѝиḔĒḕēṐŌṑōẀWẁwẦÂầâẰĂằăỀÊềêỒÔồôỜƠờơỪƯừư"
            + "ỲYỳy"), // grave accent
        ('\u0301', "ÁAÉEÍIÓOÚUÝYáaéeíióoúuýyĆCćcĹLĺlŃNńnŔRŕrŚSśsŹZźzǗÜǘüǴGǵgǺÅǻåǼÆǽæǾØǿø΅¨ΆΑ"
            + "ΈΕΉΗΊΙΌΟΎΥΏΩΐϊάαέεήηίιΰϋόούυώωϓϒЃГЌКѓгќкḈÇḉçḖĒḗēḮÏḯïḰKḱkḾMḿmṌÕṍõṒŌṓōṔPṕp"
            + "ṸŨṹũẂWẃwẤÂấâẮĂắăẾÊếêỐÔốôỚƠớơỨƯứư"), // acute accent
        ('\u0302', "ÂAÊEÎIÔOÛUâaêeîiôoûuĈCĉcĜGĝgĤHĥhĴJĵjŜSŝsŴWŵwŶYŷyẐZẑzẬẠậạỆẸệẹỘỌộọ"), // circumflex accent
        ('\u0303', "ÃAÑNÕOãañnõoĨIĩiŨUũuṼVṽvẪÂẫâẴĂẵăẼEẽeỄÊễêỖÔỗôỠƠỡơỮƯữưỸYỹy"), // tilde
        ('\u0304', "ĀAāaĒEēeĪIīiŌOōoŪUūuǕÜǖüǞÄǟäǠȦǡȧǢÆǣæǬǪǭǫȪÖȫöȬÕȭõȰȮȱȯȲYȳyӢИӣиӮУӯуḠGḡgḸḶḹḷ"
            + "ṜṚṝṛ"), // macron
        ('\u0306', "ĂAăaĔEĕeĞGğgĬIĭiŎOŏoŬUŭuЎУЙИйиўуӁЖӂжӐАӑаӖЕӗеḜȨḝȩẶẠặạ"), // breve
        ('\u0307', "ĊCċcĖEėeĠGġgİIŻZżzȦAȧaȮOȯoḂBḃbḊDḋdḞFḟfḢHḣhṀMṁmṄNṅnṖPṗpṘRṙrṠSṡsṤŚṥśṦŠṧšṨṢ"
            + "ṩṣṪTṫtẆWẇwẊXẋxẎYẏyẛſ"), // dot above
        ('\u0308', "ÄAËEÏIÖOÜUäaëeïiöoüuÿyŸYΪΙΫΥϊιϋυϔϒЁЕЇІёеїіӒАӓаӚӘӛәӜЖӝжӞЗӟзӤИӥиӦОӧоӪӨӫөӬЭ"
            + "ӭэӰУӱуӴЧӵчӸЫӹыḦHḧhṎÕṏõṺŪṻūẄWẅwẌXẍxẗt"), // diaeresis
        ('\u0309', "ẢAảaẨÂẩâẲĂẳăẺEẻeỂÊểêỈIỉiỎOỏoỔÔổôỞƠởơỦUủuỬƯửưỶYỷy"), // hook above
        ('\u030A', "ÅAåaŮUůuẘwẙy"), // ring above
        ('\u030B', "ŐOőoŰUűuӲУӳу"), // double acute accent
        ('\u030C', "ČCčcĎDďdĚEěeĽLľlŇNňnŘRřrŠSšsŤTťtŽZžzǍAǎaǏIǐiǑOǒoǓUǔuǙÜǚüǦGǧgǨKǩkǮƷǯʒǰjȞH"
            + "ȟh"), // caron
        ('\u030F', "ȀAȁaȄEȅeȈIȉiȌOȍoȐRȑrȔUȕuѶѴѷѵ"), // double grave accent
        ('\u0311', "ȂAȃaȆEȇeȊIȋiȎOȏoȒRȓrȖUȗu"), // inverted breve
        ('\u031B', "ƠOơoƯUưu"), // horn
        ('\u0323', "ḄBḅbḌDḍdḤHḥhḲKḳkḶLḷlṂMṃmṆNṇnṚRṛrṢSṣsṬTṭtṾVṿvẈWẉwẒZẓzẠAạaẸEẹeỊIịiỌOọoỢƠợơ"
            + "ỤUụuỰƯựưỴYỵy"), // dot below
        ('\u0324', "ṲUṳu"), // diaeresis below
        ('\u0325', "ḀAḁa"), // ring below
        ('\u0326', "ȘSșsȚTțt"), // comma below
        ('\u0327', "ÇCçcĢGģgĶKķkĻLļlŅNņnŖRŗrŞSşsŢTţtȨEȩeḐDḑdḨHḩh"), // cedilla
        ('\u0328', "ĄAąaĘEęeĮIįiŲUųuǪOǫo"), // ogonek
        ('\u032D', "ḒDḓdḘEḙeḼLḽlṊNṋnṰTṱtṶUṷu"), // circumflex accent below
        ('\u032E', "ḪHḫh"), // breve below
        ('\u0330', "ḚEḛeḬIḭiṴUṵu"), // tilde below
        ('\u0331', "ḆBḇbḎDḏdḴKḵkḺLḻlṈNṉnṞRṟrṮTṯtẔZẕzẖh"), // macron below
    };

    /// <summary>Plain forms of letters without a decomposition and of typographic punctuation.</summary>
    private static readonly Dictionary<char, string> StandIns = new()
    {
        ['Æ'] = "AE", ['æ'] = "ae", ['Œ'] = "OE", ['œ'] = "oe", ['ß'] = "ss", ['ẞ'] = "SS",
        ['Ø'] = "O", ['ø'] = "o", ['Đ'] = "D", ['đ'] = "d", ['Ð'] = "D", ['ð'] = "d", ['Þ'] = "Th", ['þ'] = "th",
        ['Ħ'] = "H", ['ħ'] = "h", ['Ł'] = "L", ['ł'] = "l", ['Ŀ'] = "L", ['ŀ'] = "l", ['ı'] = "i", ['ĸ'] = "k",
        ['Ŋ'] = "N", ['ŋ'] = "n", ['Ŧ'] = "T", ['ŧ'] = "t", ['ſ'] = "s", ['Ĳ'] = "IJ", ['ĳ'] = "ij", ['ŉ'] = "'n",
        ['‘'] = "'", ['’'] = "'", ['‚'] = "'", ['‛'] = "'", ['′'] = "'",
        ['“'] = "\"", ['”'] = "\"", ['„'] = "\"", ['‟'] = "\"", ['″'] = "\"",
        ['‐'] = "-", ['‑'] = "-", ['‒'] = "-", ['–'] = "-", ['—'] = "-", ['―'] = "-", ['−'] = "-",
        ['…'] = "...", ['•'] = "·", ['·'] = ".", ['‹'] = "<", ['›'] = ">", ['«'] = "<<", ['»'] = ">>",
        ['€'] = "EUR", ['™'] = "TM", ['©'] = "(C)", ['®'] = "(R)",
    };

    private static readonly Dictionary<char, char> BaseLetters = new();
    private static readonly Dictionary<(char Base, char Mark), char> Composed = new();

    private readonly HashSet<int> drawable;

    static GlyphSet()
    {
        foreach (var (mark, pairs) in Decompositions)
            for (var i = 0; i + 1 < pairs.Length; i += 2)
            {
                BaseLetters[pairs[i]] = pairs[i + 1];
                Composed[(pairs[i + 1], mark)] = pairs[i];
            }
    }

    /// <summary>Control characters never count as drawable, whatever the font keeps at their codepoints.</summary>
    public GlyphSet(IEnumerable<int> codepoints)
    {
        drawable = new HashSet<int>();
        foreach (var codepoint in codepoints)
            if (Rune.IsValid(codepoint) && CharUnicodeInfo.GetUnicodeCategory(codepoint) != UnicodeCategory.Control)
                drawable.Add(codepoint);
        Replacement = drawable.Contains(ReplacementCharacter) ? ReplacementCharacter
            : drawable.Contains(WhiteSquare) ? WhiteSquare
            : '?';
        DrawsBasicLatin = true;
        foreach (var c in "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789")
            DrawsBasicLatin &= drawable.Contains(c);
    }

    /// <summary>What stands for a character the font cannot draw: U+FFFD, else a white square, else '?'.</summary>
    public int Replacement { get; }

    public int Count => drawable.Count;

    /// <summary>False for a font that cannot even draw plain letters and digits, such as a symbol font.</summary>
    public bool DrawsBasicLatin { get; }

    public bool Contains(int codepoint) => drawable.Contains(codepoint);

    /// <summary>The codepoints to ask the font for; marks, controls and unassigned codepoints are left out.</summary>
    public static int[] TextCodepoints()
    {
        var codepoints = new List<int>();
        foreach (var (first, last) in TextRanges)
            for (var codepoint = first; codepoint <= last; codepoint++)
                if (codepoint == ' ' || IsPrintable(CharUnicodeInfo.GetUnicodeCategory(codepoint)))
                    codepoints.Add(codepoint);
        return codepoints.ToArray();
    }

    /// <summary>
    /// The text with every character made drawable; the same string when it already is. Line breaks stay, other
    /// spaces become plain ones, invisible format characters go.
    /// </summary>
    public string Fit(string text)
    {
        if (IsDrawable(text)) return text;
        var fitted = new StringBuilder(text.Length + 8);
        for (var i = 0; i < text.Length;)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var used);
            i += used;
            var codepoint = rune.Value;
            if (codepoint == '\n')
            {
                fitted.Append('\n');
                continue;
            }
            // A letter followed by combining marks becomes the precomposed letter where Unicode has one.
            while (i < text.Length && codepoint <= char.MaxValue && Composed.TryGetValue(((char)codepoint, text[i]), out var composed))
            {
                codepoint = composed;
                i++;
            }
            Append(fitted, codepoint, 0);
        }
        return fitted.ToString();
    }

    private bool IsDrawable(string text)
    {
        foreach (var c in text)
            if (c != '\n' && !drawable.Contains(c)) return false;
        return true;
    }

    private void Append(StringBuilder fitted, int codepoint, int depth)
    {
        if (drawable.Contains(codepoint))
        {
            AppendCodepoint(fitted, codepoint);
            return;
        }
        var category = CharUnicodeInfo.GetUnicodeCategory(codepoint);
        if (codepoint == '\t' || category is UnicodeCategory.SpaceSeparator or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
        {
            fitted.Append(' ');
            return;
        }
        // Invisible by design; a mark the font cannot place leaves its letter bare.
        if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark)
            return;
        if (depth < MaxFoldDepth && codepoint <= char.MaxValue)
        {
            if (BaseLetters.TryGetValue((char)codepoint, out var baseLetter))
            {
                Append(fitted, baseLetter, depth + 1);
                return;
            }
            if (StandIns.TryGetValue((char)codepoint, out var standIn))
            {
                foreach (var c in standIn) Append(fitted, c, depth + 1);
                return;
            }
        }
        AppendCodepoint(fitted, Replacement);
    }

    private static void AppendCodepoint(StringBuilder fitted, int codepoint)
    {
        if (codepoint <= char.MaxValue) fitted.Append((char)codepoint);
        else fitted.Append(char.ConvertFromUtf32(codepoint));
    }

    private static bool IsPrintable(UnicodeCategory category) => category is not (
        UnicodeCategory.OtherNotAssigned or UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.PrivateUse
        or UnicodeCategory.Surrogate or UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark
        or UnicodeCategory.SpaceSeparator or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator);
}
