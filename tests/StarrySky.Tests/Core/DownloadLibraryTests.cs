/*
 * Checks the disk cache behind DownloadLibrary: how entries are written and read, which names are
 * accepted, and what missing or broken entries give. An entry is addressed by a key and a folder
 * path, which CombinePath turns into a full path or, for a refused name, null. Each test creates a
 * TestEnv first and uses its folders to inspect the disk directly. Pictures supplies the bytes for
 * a loadable image.
 */
using Engine;
using StarrySky.Core;

public class DownloadLibraryTests
{
    [Fact]
    public void Text_entries_carry_a_byte_order_mark_on_disk_and_lose_it_when_read()
    {
        using var env = new TestEnv();
        Assert.True(DownloadLibrary.SaveInDisk("note.json", "{\"名\":1}", ""));
        Assert.True(DownloadLibrary.SaveInDisk("1.dat", "deep", "ARTarget/QM/TP_7"));

        var bytes = File.ReadAllBytes(Path.Combine(env.CacheRoot, "note.json"));
        // EF BB BF is the UTF-8 byte order mark; the string read back must equal the saved one
        // without it.
        Assert.Equal([0xEF, 0xBB, 0xBF], bytes[..3]);
        Assert.Equal("{\"名\":1}", DownloadLibrary.ReadStringFromDisk("note.json", ""));
        Assert.Equal("deep", File.ReadAllText(Path.Combine(env.CacheRoot, "ARTarget", "QM", "TP_7", "1.dat")));
        // No temporary file may be left behind once a save has returned.
        Assert.Empty(Directory.GetFiles(env.CacheRoot, "*.tmp", SearchOption.AllDirectories));

        // A file someone else wrote without a mark reads the same.
        File.WriteAllText(Path.Combine(env.CacheRoot, "plain.txt"), "星空");
        Assert.Equal("星空", DownloadLibrary.ReadStringFromDisk("plain.txt", ""));
    }

    [Fact]
    public void A_full_path_inside_the_cache_is_used_as_it_is()
    {
        using var env = new TestEnv();
        DownloadLibrary.SaveInDisk("TP_1.dat", "star", "ThirdPartyStar");
        // With an empty path the key is the folder's own name, so this yields the folder that the
        // save created.
        var folder = DownloadLibrary.CombinePath("ThirdPartyStar", "");
        var file = Directory.GetFiles(folder).Single();
        Assert.Equal(file, DownloadLibrary.CombinePath(file, ""));
        Assert.Equal("star", DownloadLibrary.ReadStringFromDisk(file, ""));
    }

    /// <summary>
    /// Covers parent steps in key and path, either kind of slash in a key, absolute paths outside
    /// the cache and an empty key.
    /// </summary>
    public static TheoryData<string, string> RefusedNames => new()
    {
        { "../evil.txt", "" },
        { "..", "" },
        { "a/b.txt", "" },
        { "a\\b.txt", "" },
        { "ok.txt", "../up" },
        { "ok.txt", "ARTarget/../../up" },
        { "ok.txt", "/tmp" },
        { "/etc/passwd", "" },
        { "", "" },
    };

    [Theory]
    [MemberData(nameof(RefusedNames))]
    public void Names_that_would_leave_the_cache_are_refused_and_nothing_is_written(string key, string path)
    {
        using var env = new TestEnv();
        // Counted under env.Root rather than CacheRoot alone, to notice files that land outside
        // the cache.
        var before = Directory.GetFiles(env.Root, "*", SearchOption.AllDirectories).Length;

        Assert.Null(DownloadLibrary.CombinePath(key, path));
        Assert.False(DownloadLibrary.SaveInDisk(key, "x", path));
        Assert.False(DownloadLibrary.ExistsDisk(key, path));
        Assert.Null(DownloadLibrary.ReadBytesFromDisk(key, path));
        // Returns nothing to check: it must not throw, and the count below would show a deleted
        // file.
        DownloadLibrary.DestroyKey(key, path);

        Assert.Equal(before, Directory.GetFiles(env.Root, "*", SearchOption.AllDirectories).Length);
        Assert.True(env.LoggedContaining(LogLevel.Warning, "Cache entry refused"));
    }

    /// <summary>
    /// Slashes and colons become underscores and leading dots disappear: ../../evil turns into
    /// .._.._evil, then _.._evil. A name with nothing usable left gives null.
    /// </summary>
    [Theory]
    [InlineData("platforms_v2", "platforms_v2")]
    [InlineData("a/b", "a_b")]
    [InlineData("../../evil", "_.._evil")]
    [InlineData("c:\\x", "c__x")]
    [InlineData("..", null)]
    [InlineData(" ", null)]
    [InlineData("", null)]
    public void Outside_names_reduce_to_plain_file_names(string name, string safe) =>
        Assert.Equal(safe, DownloadLibrary.SafeFileName(name));

    [Fact]
    public void Missing_entries_read_as_null_and_a_deleted_root_comes_back()
    {
        using var env = new TestEnv();
        DownloadLibrary.DestroyKey("none", "");
        Assert.Null(DownloadLibrary.ReadStringFromDisk("none", ""));
        Assert.Null(DownloadLibrary.ReadTextureFromDisk("none", ""));

        Directory.Delete(DownloadLibrary.rootPath, true);
        // The save has to recreate the root folder deleted just above.
        Assert.True(DownloadLibrary.SaveInDisk("k", [1, 2, 3], ""));
        Assert.Equal([1, 2, 3], DownloadLibrary.ReadBytesFromDisk("k", ""));
    }

    [Fact]
    public void A_cached_file_that_is_no_picture_gives_no_texture()
    {
        using var env = new TestEnv();
        // The entry exists but holds text, so it must read as null, just like a missing one.
        DownloadLibrary.SaveInDisk("broken.png", "<html>", "");
        DownloadLibrary.SaveInDisk("ok.png", Pictures.Png(3, 2), "");

        Assert.Null(DownloadLibrary.ReadTextureFromDisk("broken.png", ""));
        var t = DownloadLibrary.ReadTextureFromDisk("ok.png", "");
        Assert.Equal((3, 2), (t.width, t.height));
    }
}

/// <summary>
/// Holds 29 bytes: signature, IHDR header and its 13 data bytes, with no checksum or pixels after
/// them. Sizes are split into big-endian bytes, so a width of 3 becomes 0, 0, 0, 3.
/// </summary>
static class Pictures
{
    /// <summary>The head of a PNG file: enough for the headless decoder.</summary>
    public static byte[] Png(int w, int h) =>
    [
        0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A,
        0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R',
        (byte)(w >> 24), (byte)(w >> 16), (byte)(w >> 8), (byte)w,
        (byte)(h >> 24), (byte)(h >> 16), (byte)(h >> 8), (byte)h,
        8, 6, 0, 0, 0,
    ];
}
