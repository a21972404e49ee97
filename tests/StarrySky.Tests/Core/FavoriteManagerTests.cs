/*
 * Checks how FavoriteManager keeps its list in a JSON file under the data folder: adding,
 * removing, reloading and recovering from unreadable text. Each test starts a TestApp and compares
 * the manager's list with the file on disk. Init reads the file, so a test that writes the file
 * itself must call Init afterwards.
 */
using System.Text;
using StarrySky.Core;

public class FavoriteManagerTests
{
    static string FilePath(TestApp app) => Path.Combine(app.DataDir, "DownloadData", FavoriteManager.FAVORITE_STAR_LIST);

    [Fact]
    public void Add_remove_and_persist_in_the_stored_shape()
    {
        var app = new TestApp();
        var f = FavoriteManager.Get();
        f.Init();
        // A favourite is identified by key and type together: key 1 is accepted for two types, and
        // only the exact repeat is refused.
        Assert.True(f.Add("1", BasicStarType.Constellation));
        Assert.True(f.Add("1", BasicStarType.Xingguan));
        Assert.False(f.Add("1", BasicStarType.Constellation));
        Assert.True(f.Add("32349", BasicStarType.FixedStar));
        // Pins the exact bytes: a UTF-8 byte order mark, then JSON without spaces, entries in the
        // order added and types as numbers. Renumbering BasicStarType would change the meaning of
        // stored files.
        var bytes = File.ReadAllBytes(FilePath(app));
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, bytes[..3]);
        Assert.Equal("{\"favoriteStar\":[{\"key\":\"1\",\"type\":0},{\"key\":\"1\",\"type\":4},{\"key\":\"32349\",\"type\":2}]}", Encoding.UTF8.GetString(bytes[3..]));
        Assert.True(f.Remove("1", BasicStarType.Constellation));
        Assert.False(f.Remove("1", BasicStarType.Constellation));
        Assert.Contains("收藏列表没有这个星星，无法取消收藏", app.Infos);

        app.Restart();
        // Reads the list back after the restart, which shows that the removal was written as well
        // as the additions.
        f.Init();
        Assert.Equal(["1", "32349"], f.favoriteList.favoriteStar.Select(s => s.key));
        Assert.True(f.IsFavorite("1", BasicStarType.Xingguan));
        Assert.False(f.IsFavorite("1", BasicStarType.Constellation));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(FilePath(app))!, "*.tmp"));
    }

    [Fact]
    public void Extra_keys_are_ignored_and_a_broken_file_is_moved_aside()
    {
        var app = new TestApp();
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath(app))!);
        File.WriteAllText(FilePath(app), "\uFEFF{\"other\":1,\"favoriteStar\":[{\"key\":\"SolarSystem_3\",\"type\":1,\"x\":2}]}");
        FavoriteManager.Get().Init();
        Assert.True(FavoriteManager.Get().IsFavorite("SolarSystem_3", BasicStarType.SolarSystem));

        // The same manager loads again, so the empty list below also shows that the entry from the
        // earlier load is dropped when the file cannot be parsed.
        File.WriteAllText(FilePath(app), "{broken");
        FavoriteManager.Get().Init();
        Assert.Empty(FavoriteManager.Get().favoriteList.favoriteStar);
        Assert.True(File.Exists(FilePath(app) + ".broken"));
        Assert.Equal("{broken", File.ReadAllText(FilePath(app) + ".broken"));
    }

    [Fact]
    public void A_second_broken_file_does_not_replace_the_first_copy()
    {
        var app = new TestApp();
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath(app))!);
        // Each Init moves the unreadable file away, so the second round writes a fresh one. The
        // newest copy ends up as .broken and the earlier one as .broken.1.
        foreach (var text in new[] { "{first", "{second" })
        {
            File.WriteAllText(FilePath(app), text);
            FavoriteManager.Get().Init();
        }
        Assert.Equal("{second", File.ReadAllText(FilePath(app) + ".broken"));
        Assert.Equal("{first", File.ReadAllText(FilePath(app) + ".broken.1"));
    }
}
