namespace Engine;

/// <summary>
/// Moves a user file that cannot be read out of the way without losing an earlier one: the newest
/// copy is "NAME.broken", older ones "NAME.broken.1" up to "NAME.broken.4"; past five the oldest goes.
/// </summary>
public static class BrokenFiles
{
    public const int Kept = 5;

    /// <summary>The name the newest broken copy of <paramref name="path"/> gets.</summary>
    public static string NewestCopy(string path) => path + ".broken";

    static string Copy(string path, int age) => age == 0 ? NewestCopy(path) : NewestCopy(path) + "." + age;

    /// <summary>Moves the file aside; the copy's path, or null (logged) when it could not be moved.</summary>
    public static string MoveAside(string path)
    {
        try
        {
            File.Delete(Copy(path, Kept - 1));
            for (int age = Kept - 2; age >= 0; age--)
                if (File.Exists(Copy(path, age))) File.Move(Copy(path, age), Copy(path, age + 1));
            File.Move(path, NewestCopy(path));
            return NewestCopy(path);
        }
        catch (Exception e)
        {
            Log.Warning($"Cannot move {path} aside: {e.Message}");
            return null;
        }
    }
}
