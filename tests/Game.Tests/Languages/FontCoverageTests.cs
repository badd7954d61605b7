/*
 * Checks that the shipped regular and bold faces have glyphs for the game's texts, by reading the
 * font files' bytes directly instead of drawing anything. The coverage test gathers texts from the
 * catalogues, the number grouping and the language names, then looks up their characters in a
 * CharacterMap. Read walks the font's table directory to the cmap table and hands its Unicode
 * subtables to ReadSubtable, which fills the sets that Contains consults. A second test holds the
 * reader to known characters, since the coverage result is worth only as much as the reader.
 */
using System.Buffers.Binary;
using System.Globalization;
using TrickTable.Engine.Raylib;
using TrickTable.Game.Languages;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Languages;

/// <summary>The shipped faces draw every character the game can say, in every language.</summary>
public sealed class FontCoverageTests : EngineTest
{
    public static TheoryData<string> Faces => [FontCache.ShippedRegular, FontCache.ShippedBold];

    /// <summary>
    /// Each character of every text of every catalogue, of the languages' own names, of every
    /// grouped number and of the no-break spaces has a glyph in the face's character map.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faces))]
    public void TheShippedFaceHasAGlyphForEveryCharacterOfEveryLanguage(string face)
    {
        var cmap = CharacterMap.Read(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, FontCache.ShippedFolder, face)));
        var texts = new List<(string Where, string Text)>();
        foreach (var code in Language.Codes)
        {
            texts.AddRange(Catalogue.Load(code).Texts.Select(kv => ($"{code} {kv.Key}", kv.Value)));
            // Negative and ten digits long, so the sign and three group separators are covered
            // too.
            texts.Add(($"{code} grouped number", Numbers.Group(-1_234_567_890, code)));
        }

        texts.AddRange(Language.NativeNames.Select(n => ("language name", n)));
        texts.Add(("no-break spaces", "\u00A0\u202F\u2007"));

        var missing = new SortedDictionary<int, string>();
        foreach (var (where, text) in texts)
        {
            foreach (var rune in text.EnumerateRunes())
            {
                // Control characters such as the line break need no glyph.
                if (rune.Value >= 32 && !cmap.Contains(rune.Value))
                {
                    // TryAdd keeps the first text that used the character, so each gap is reported
                    // once.
                    missing.TryAdd(rune.Value, where);
                }
            }
        }

        // Empty catalogues would leave nothing missing and pass; the loop itself adds just one
        // text per language, so the count proves catalogue texts were read.
        Assert.True(texts.Count > Language.Codes.Length * 5, "too few texts read");
        Assert.True(missing.Count == 0, $"{face} lacks: " + string.Join(", ", missing.Select(m => string.Create(CultureInfo.InvariantCulture, $"U+{m.Key:X4} '{char.ConvertFromUtf32(m.Key)}' ({m.Value})"))));
    }

    /// <summary>The reader finds what the face is known to hold and not what it lacks.</summary>
    [Fact]
    public void TheCharacterMapReaderKnowsTheFacesCharacters()
    {
        var cmap = CharacterMap.Read(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, FontCache.ShippedFolder, FontCache.ShippedRegular)));

        Assert.All("AzÄßłœñ«»„“…♣♦♥♠".EnumerateRunes(), r => Assert.True(cmap.Contains(r.Value), $"U+{r.Value:X4}"));
        // These two fail a reader that claims every character.
        Assert.False(cmap.Contains(0xE000), "a private-use character");
        Assert.False(cmap.Contains(0x4E00), "a Chinese character");
    }

    /// <summary>The characters a TrueType face maps to a glyph, from its cmap table (formats 4 and 12).</summary>
    private sealed class CharacterMap
    {
        private readonly HashSet<int> _held = [];
        /// <summary>
        /// Both ends are inclusive; a pair whose first exceeds its last holds nothing.
        /// </summary>
        private readonly List<(int First, int Last)> _ranges = [];

        public bool Contains(int c) => _held.Contains(c) || _ranges.Exists(r => c >= r.First && c <= r.Last);

        public static CharacterMap Read(byte[] font)
        {
            var map = new CharacterMap();
            var data = font.AsSpan();
            int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
            for (var i = 0; i < tables; i++)
            {
                // The directory follows a 12-byte header in 16-byte records: tag, checksum,
                // offset, length.
                var rec = 12 + (i * 16);
                if (!data.Slice(rec, 4).SequenceEqual("cmap"u8))
                {
                    continue;
                }

                var cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(data[(rec + 8)..]);
                int subtables = BinaryPrimitives.ReadUInt16BigEndian(data[(cmap + 2)..]);
                for (var s = 0; s < subtables; s++)
                {
                    var at = cmap + 4 + (s * 8);
                    int platform = BinaryPrimitives.ReadUInt16BigEndian(data[at..]);
                    int encoding = BinaryPrimitives.ReadUInt16BigEndian(data[(at + 2)..]);
                    // Subtable offsets count from the start of the cmap table, not of the file.
                    var offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(data[(at + 4)..]);
                    // Codes in other encodings are not Unicode code points and would give false
                    // hits.
                    var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
                    if (unicode)
                    {
                        map.ReadSubtable(data, offset);
                    }
                }
            }

            return map;
        }

        private void ReadSubtable(ReadOnlySpan<byte> data, int at)
        {
            // Subtables of other formats add nothing, so their characters count as missing unless
            // another subtable has them.
            int format = BinaryPrimitives.ReadUInt16BigEndian(data[at..]);
            if (format == 4)
            {
                var segments = BinaryPrimitives.ReadUInt16BigEndian(data[(at + 6)..]) / 2;
                var ends = at + 14;
                // The extra 2 skips the padding word between the end and start arrays.
                var starts = ends + (segments * 2) + 2;
                var deltas = starts + (segments * 2);
                var rangeOffsets = deltas + (segments * 2);
                for (var k = 0; k < segments; k++)
                {
                    int end = BinaryPrimitives.ReadUInt16BigEndian(data[(ends + (k * 2))..]);
                    int start = BinaryPrimitives.ReadUInt16BigEndian(data[(starts + (k * 2))..]);
                    var delta = BinaryPrimitives.ReadInt16BigEndian(data[(deltas + (k * 2))..]);
                    int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(data[(rangeOffsets + (k * 2))..]);
                    // 0xFFFF is the closing segment's marker, not a character.
                    for (var c = start; c <= end && c != 0xFFFF; c++)
                    {
                        int glyph;
                        if (rangeOffset == 0)
                        {
                            // Glyph numbers wrap at 65536: character 65 with delta -29 gives glyph
                            // 36.
                            glyph = (c + delta) & 0xFFFF;
                        }
                        else
                        {
                            // The range offset is in bytes from its own entry: segment 2, offset 8
                            // and the fourth character give rangeOffsets + 4 + 8 + 6.
                            var g = rangeOffsets + (k * 2) + rangeOffset + ((c - start) * 2);
                            glyph = BinaryPrimitives.ReadUInt16BigEndian(data[g..]);
                            // Zero means no glyph and must stay zero; adding the delta would make
                            // it look present.
                            glyph = glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
                        }

                        if (glyph != 0)
                        {
                            _held.Add(c);
                        }
                    }
                }
            }
            else if (format == 12)
            {
                var groups = (int)BinaryPrimitives.ReadUInt32BigEndian(data[(at + 12)..]);
                for (var k = 0; k < groups; k++)
                {
                    var g = at + 16 + (k * 12);
                    var first = (int)BinaryPrimitives.ReadUInt32BigEndian(data[g..]);
                    var last = (int)BinaryPrimitives.ReadUInt32BigEndian(data[(g + 4)..]);
                    var glyph = BinaryPrimitives.ReadUInt32BigEndian(data[(g + 8)..]);
                    // Glyphs count up from the group's first, so a group starting at glyph 0 lacks
                    // only its first character: 32 to 34 is kept as 33 to 34.
                    _ranges.Add((glyph == 0 ? first + 1 : first, last));
                }
            }
        }
    }
}
