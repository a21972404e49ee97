/// <summary>What every test can count on from <see cref="TestRun"/>.</summary>
public class TestRunTests
{
    [Fact]
    public void The_temporary_pictures_videos_and_data_folders_lie_in_the_tests_own_folder()
    {
        Assert.NotNull(TestRun.Folder);
        // GetTempPath reads TMPDIR, whose value ends with a separator below the folder, hence a
        // prefix check and not equality.
        Assert.StartsWith(TestRun.Folder, Path.GetTempPath());
        Assert.StartsWith(TestRun.Folder, Directory.CreateTempSubdirectory("probe-").FullName);
        // DoNotVerify gives the path even when no such directory exists; without it a missing
        // folder would come back as an empty string.
        Assert.StartsWith(TestRun.Folder, Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify));
        Assert.StartsWith(TestRun.Folder, Environment.GetFolderPath(Environment.SpecialFolder.MyVideos, Environment.SpecialFolderOption.DoNotVerify));
        Assert.StartsWith(TestRun.Folder, Environment.GetEnvironmentVariable("XDG_DATA_HOME"));
    }
}
