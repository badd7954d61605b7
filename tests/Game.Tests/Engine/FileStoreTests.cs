/*
 * Checks the file stores against hostile names, oversized files, special files and planted links.
 * DataFileStore works in a folder below a temporary root, so a test can also look beside that
 * folder for anything that escaped, while the log capture shows what was reported. MemoryFileStore
 * runs through the name and missing-file checks as well, since both must answer alike.
 */
using TrickTable.Engine;

namespace TrickTable.Tests.Engine;

public sealed class FileStoreTests : IDisposable
{
    private readonly TempDir _root = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _root.Dispose();
    }

    /// <summary>
    /// Covers separators of both systems, parent steps, drive prefixes, control characters, Windows
    /// device names with and without an extension, edge dots and spaces, and a name of 300
    /// characters. They are refused on every system, not only where they would do harm.
    /// </summary>
    public static TheoryData<string> NotPlainNames =>
    [
        "", " ", ".", "..", "../escape", "sub/file", "sub\\file", "/etc/passwd", "C:file", "C:\\file",
        "nul\0byte", "line\nbreak", "tab\tname", "NUL", "con.txt", "trailing.", " leading", new string('a', 300),
    ];

    [Fact]
    public void Writing_replaces_the_content_and_leaves_no_temporary_file()
    {
        var store = new DataFileStore(_root.File("data"));

        Assert.True(store.WriteAllText("scores.json", "first, and rather longer"));
        // The second text is shorter than the first, so overwriting without cutting the file would
        // leave a tail of the old one.
        Assert.True(store.WriteAllText("scores.json", "zweite ♠"));

        Assert.Equal("zweite ♠", store.ReadAllText("scores.json"));
        Assert.Equal(["scores.json"], Directory.GetFileSystemEntries(store.DataDirectory).Select(Path.GetFileName));
    }

    [Fact]
    public void The_data_directory_is_created_when_missing()
    {
        var store = new DataFileStore(_root.File(Path.Join("a", "b")));

        Assert.True(store.WriteAllBytes("x", [1]));
        Assert.True(Directory.Exists(_root.File(Path.Join("a", "b"))));
    }

    [Theory]
    [MemberData(nameof(NotPlainNames))]
    public void Names_that_are_not_plain_are_refused_and_logged(string name)
    {
        var disk = new DataFileStore(_root.File("data"));
        File.WriteAllText(_root.File("outside"), "keep");
        foreach (IFileStore store in new IFileStore[] { disk, new MemoryFileStore() })
        {
            Assert.False(store.WriteAllBytes(name, [1, 2, 3]));
            Assert.Null(store.ReadAllBytes(name));
            Assert.False(store.Exists(name));
            Assert.False(store.Delete(name));
        }

        Assert.Empty(Directory.GetFileSystemEntries(disk.DataDirectory));
        Assert.Equal(["data", "outside"], Directory.GetFileSystemEntries(_root.Path).Select(Path.GetFileName).Order());
        // Two stores times four calls gives eight refusals, each logged on one line.
        Assert.Equal(8, _log.Lines.Count(l => l.Contains("refusing", StringComparison.Ordinal)));
        // The refused names themselves contain a line break and a NUL, which must not reach the
        // log raw.
        Assert.DoesNotContain(_log.Lines, l => l.Contains('\n', StringComparison.Ordinal) || l.Contains('\0', StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_file_reads_as_null()
    {
        foreach (IFileStore store in new IFileStore[] { new DataFileStore(_root.File("data")), new MemoryFileStore() })
        {
            Assert.Null(store.ReadAllBytes("absent.json"));
            Assert.Null(store.ReadAllText("absent.json"));
            Assert.False(store.Exists("absent.json"));
        }
    }

    [Fact]
    public void Files_over_the_limit_are_neither_read_nor_written()
    {
        var store = new DataFileStore(_root.File("data"), maxBytes: 16);
        Assert.True(store.WriteAllBytes("small", [1, 2, 3]));
        // Written past the store, which would refuse it: 17 bytes is one over the limit of 16, so
        // this tests the check on reading.
        File.WriteAllBytes(Path.Join(store.DataDirectory, "big"), new byte[17]);

        Assert.Null(store.ReadAllBytes("big"));
        Assert.False(store.WriteAllBytes("small", new byte[17]));
        // The refused write must leave the earlier three bytes in place.
        Assert.Equal([1, 2, 3], store.ReadAllBytes("small"));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("directory")]
    public void Entries_that_are_not_regular_files_read_as_null_without_hanging(string kind)
    {
        var store = new DataFileStore(_root.File("data"));
        var special = Bounded.MakeSpecial(store.DataDirectory, kind);
        // Null means the entry could not be made here, so there is nothing to test.
        if (special == null)
        {
            return;
        }

        // Opening a FIFO that has no writer would block for ever, hence the time bound.
        Assert.Null(Bounded.Run(() => store.ReadAllBytes(Path.GetFileName(special))));
        Assert.Contains(_log.Lines, l => l.Contains(Path.GetFileName(special), StringComparison.Ordinal));
    }

    /// <summary>What a link planted in the data directory may point at; reading must not hand it to the game, writing must not change it.</summary>
    [Theory]
    [InlineData("a file outside")]
    [InlineData("a fifo")]
    [InlineData("a device")]
    [InlineData("nothing")]
    public void A_symbolic_link_in_the_data_directory_is_neither_read_nor_written_through(string target)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var store = new DataFileStore(_root.File("data"));
        // Each target fails differently if followed: the file would leak its text, the FIFO would
        // block, /dev/zero would never end and the missing path would be created by a write.
        var outside = target switch
        {
            "a file outside" => _root.File("outside"),
            "a fifo" => _root.File("pipe"),
            "a device" => "/dev/zero",
            _ => _root.File("missing"),
        };
        if (target == "a file outside")
        {
            File.WriteAllText(outside, "[\"not the game's\"]");
        }
        else if (target == "a fifo")
        {
            Bounded.MakeFifo(outside);
        }

        foreach (var name in new[] { "App_Data.bin", AppDataIcon, "services.json" })
        {
            var link = Path.Join(store.DataDirectory, name);
            File.CreateSymbolicLink(link, outside);

            Assert.Null(Bounded.Run(() => store.ReadAllBytes(name)));
            Assert.Contains(_log.Lines, l => l.Contains(name, StringComparison.Ordinal) && l.Contains("symbolic link", StringComparison.Ordinal));
            // Writing succeeds because the link itself is replaced: LinkTarget is null afterwards,
            // so the name now stands for an ordinary file with the new content.
            Assert.True(Bounded.Run(() => store.WriteAllText(name, "[]")));
            Assert.Null(new FileInfo(link).LinkTarget);
            Assert.Equal("[]", store.ReadAllText(name));
        }

        if (target == "a file outside")
        {
            Assert.Equal("[\"not the game's\"]", File.ReadAllText(outside));
        }

        // The target must be missing only in the "nothing" case: a dangling link has not created
        // it, and the other targets have not been removed.
        Assert.Equal(target == "nothing", !Path.Exists(outside));
    }

    private const string AppDataIcon = "icon-0123456789abcdef0123456789abcdef.png";
}
