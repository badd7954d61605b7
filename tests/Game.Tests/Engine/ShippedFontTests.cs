/*
 * Checks where the game gets its font faces by calling FontCache.Lookup on two folders: the one
 * shipped beside the test binaries, and a fresh empty one that forces the fallback. The returned
 * paths and bytes show which source was used, and the log lines gathered in Lines show whether a
 * shipped face was reported missing. The glyph width test skips the lookup and measures the
 * shipped regular face from its bytes.
 */
using TrickTable.Engine.Raylib;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Engine;

public sealed class ShippedFontTests : EngineTest
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the folder is created anew each time, and the
    /// GUID keeps parallel runs apart.
    /// </summary>
    private readonly string _empty = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "tricktable-fonts-" + Guid.NewGuid().ToString("N"))).FullName;

    [Fact]
    public void The_faces_come_from_the_game_folder_without_asking_the_system()
    {
        var dir = Path.Combine(AppContext.BaseDirectory, FontCache.ShippedFolder);

        var faces = FontCache.Lookup(dir);

        Assert.Equal(Path.Combine(dir, FontCache.ShippedRegular), faces.RegularPath);
        Assert.Equal(Path.Combine(dir, FontCache.ShippedBold), faces.BoldPath);
        Assert.NotNull(faces.Regular);
        Assert.NotNull(faces.Bold);
        Assert.InRange(FontCache.EmHeight(faces.Regular), 1.05f, 1.3f);
        Assert.True(File.Exists(Path.Combine(dir, "LICENSE.txt")), "the font licence is not shipped beside the fonts");
        Assert.DoesNotContain(Lines, l => l.Contains("missing", StringComparison.Ordinal) || l.Contains("fc-", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_shipped_face_is_logged_and_looked_for_among_the_system_fonts()
    {
        var faces = FontCache.Lookup(_empty);

        Assert.Contains(Lines, l => l.Contains("shipped font " + Path.Combine(_empty, FontCache.ShippedRegular) + " missing", StringComparison.Ordinal));
        Assert.Contains(Lines, l => l.Contains("shipped font " + Path.Combine(_empty, FontCache.ShippedBold) + " missing", StringComparison.Ordinal));
        // A null path passes too: a machine without a suitable system font is allowed, a path
        // inside the empty folder is not.
        Assert.False(faces.RegularPath?.StartsWith(_empty, StringComparison.Ordinal) ?? false);
    }

    /// <summary>A no-break space (between a key and its word, or in a grouped number) is as wide as a space, not nothing.</summary>
    [Fact]
    public void Every_blank_glyph_is_as_wide_as_a_space()
    {
        var face = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, FontCache.ShippedFolder, FontCache.ShippedRegular));

        var advances = FontCache.Advances(face, 24, [' ', '\u00A0', '\u202F', 'A']);

        Assert.NotNull(advances);
        var space = advances[0];
        Assert.True(space > 0);
        Assert.Equal((space, space), (advances[1], advances[2]));
        Assert.True(advances[3] > space);
    }

    protected override void Dispose(bool disposing) => Directory.Delete(_empty, recursive: true);
}
