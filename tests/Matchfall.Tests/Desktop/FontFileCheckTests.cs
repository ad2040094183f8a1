/*
 * Damages a good font in one chosen way at a time and checks that FontFileCheck.Problem names that
 * damage. Spoil picks the damage by the case's name, either cutting the file short or overwriting
 * a few bytes, and uses Record and Table to find the bytes through the font's own table directory.
 * The numbers in the expected messages belong to the shipped font, so replacing that file means
 * updating them.
 */
using System.Buffers.Binary;
using System.Text;
using Matchfall.Desktop.Core.Text;

namespace Matchfall.Tests.Desktop;

/// <summary>A font file the rasteriser would read out of bounds is refused with its reason; the shipped font passes.</summary>
public class FontFileCheckTests
{
    /// <summary>
    /// Shared by all cases, so it must not be written to; Spoil edits a copy.
    /// </summary>
    private static readonly byte[] s_shipped = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "Fredoka-SemiBold.ttf"));

    [Fact]
    public void The_shipped_font_passes() => Assert.Null(FontFileCheck.Problem(s_shipped));

    // Each case spoils the shipped font the way a bad copy or a stray file would.
    [Theory]
    [InlineData("empty", "the file is empty")]
    [InlineData("a few bytes", "too short for a font")]
    [InlineData("a picture", "not a TrueType or OpenType font (it begins 89504E47)")]
    [InlineData("cut inside the table directory", "table directory of 16 tables runs past the end")]
    [InlineData("cut inside the glyphs", "table 'glyf' (at 19328, 30572 bytes) runs past the end of the file (20000 bytes)")]
    [InlineData("no glyph table", "it has no 'glyf' table")]
    [InlineData("no glyph metrics", "counts 0 glyph metrics")]
    [InlineData("a glyph placed past its table", "lies outside it")]
    [InlineData("more character maps than the table holds", "lists 4096 character maps")]
    public void A_font_the_rasteriser_would_misread_is_refused(string spoilt, string problem) =>
        Assert.Contains(problem, FontFileCheck.Problem(Spoil(spoilt)));

    private static byte[] Spoil(string how)
    {
        var font = (byte[])s_shipped.Clone();
        switch (how)
        {
            case "empty": return Array.Empty<byte>();
            case "a few bytes": return font[..5];
            case "a picture": return new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52 };
            // The header and 16 records need 12 + 16 * 16 = 268 bytes, so the cut falls within the
            // sixth record.
            case "cut inside the table directory": return font[..100];
            // The directory survives, but 'glyf' should end at 19328 + 30572 = 49900.
            case "cut inside the glyphs": return font[..20000];
            // Changing the tag's last letter hides the table while its bytes stay in place.
            case "no glyph table": font[Record(font, "glyf") + 3] = (byte)'x'; return font;
            case "no glyph metrics": BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(Table(font, "hhea") + 34), 0); return font;
            // Glyph offsets are stored either halved in two bytes or whole in four. The written
            // value means 131070 or at least 65535, both past the 30572 bytes of 'glyf'.
            case "a glyph placed past its table": BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(Table(font, "loca") + 2), 0xFFFF); return font;
            case "more character maps than the table holds": BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(Table(font, "cmap") + 2), 4096); return font;
            // A mistyped case name fails here instead of testing an undamaged font.
            default: throw new ArgumentException(how);
        }
    }

    // Where the table directory's record of a table starts, and where the table itself does.
    private static int Record(byte[] font, string tag)
    {
        // Font numbers are big-endian: the table count sits at byte 4, and the 16-byte records
        // start at byte 12, each opening with its tag.
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < tables; i++)
            if (Encoding.Latin1.GetString(font, 12 + 16 * i, 4) == tag) return 12 + 16 * i;
        throw new ArgumentException($"no table '{tag}'");
    }

    /// <summary>
    /// A record holds tag, checksum, offset and length, four bytes each, so the offset from the
    /// file's start is at 8.
    /// </summary>
    private static int Table(byte[] font, string tag) => (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(Record(font, tag) + 8));
}
