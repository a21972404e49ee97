using StarrySky.SkyModel;

/// <summary>
/// A test over the committed packed catalogue files. Skipped, saying so, while none of them is in
/// data/ yet; once any is there the test runs, so a file missing from the set fails it.
/// </summary>
public sealed class DataFactAttribute : FactAttribute
{
    public static string DataFolder => Path.Combine(AppContext.BaseDirectory, "data");

    public DataFactAttribute()
    {
        if (!GameData.TableFiles.Any(f => File.Exists(Path.Combine(DataFolder, f))))
            Skip = $"The packed catalogue files are not in {DataFolder} yet";
    }
}
