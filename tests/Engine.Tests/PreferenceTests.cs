using Engine;

public class PreferenceTests
{
    [Fact]
    public void Values_persist_by_type_and_survive_a_reload()
    {
        var dir = Directory.CreateTempSubdirectory().FullName;
        PlayerPrefs.Load(dir);
        PlayerPrefs.SetInt("a", 7);
        PlayerPrefs.SetFloat("f", 114.34391f);
        PlayerPrefs.SetString("s", "星空");
        PlayerPrefs.Save();
        PlayerPrefs.Load(dir);
        Assert.Equal(7, PlayerPrefs.GetInt("a"));
        Assert.Equal(114.34391f, PlayerPrefs.GetFloat("f"));
        Assert.Equal("星空", PlayerPrefs.GetString("s"));
        Assert.Equal(3, PlayerPrefs.GetInt("missing", 3));
        Assert.Equal(0, PlayerPrefs.GetInt("s")); // a text is not an integer
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Fact]
    public void A_broken_file_is_moved_aside_not_lost()
    {
        var dir = Directory.CreateTempSubdirectory().FullName;
        File.WriteAllText(Path.Combine(dir, PlayerPrefs.FileName), "{ not json");
        PlayerPrefs.Load(dir);
        Assert.False(PlayerPrefs.HasKey("x"));
        Assert.True(File.Exists(Path.Combine(dir, PlayerPrefs.FileName + ".broken")));
    }
}
