/*
 * Runs PlatformManager.AddHistory over a cache folder that the test has filled by hand, then reads
 * the outcome from the sky registry, the store's lookup tables and the log. A test opens a
 * RegisteredSky first and puts its files in place before it starts the pass, because the pass
 * works on what the folder holds at that moment. The files hold whole envelopes as text. A star's
 * key comes from the envelope and not from the file name, which is how TP_Z9.dat can repeat the
 * star TP_A1.
 */
using System.Text;
using Engine;
using StarrySky.Core;
using StarrySky.Registries;

/// <summary>The sky build's pass over the cache folder of registered stars.</summary>
public class CacheFolderTests
{
    static string Folder => Path.Combine(DownloadLibrary.rootPath, PlatformDownload.Folder);

    /// <summary>
    /// Puts a byte order mark before the text, the same layout the program gives the file of a
    /// focused star, so the pass meets these files as it would its own.
    /// </summary>
    static void Write(string name, string text)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllBytes(Path.Combine(Folder, name), Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(text)).ToArray());
    }

    [Fact]
    public void Only_dat_files_holding_a_registered_star_come_into_the_sky_each_key_once_and_every_file_stays()
    {
        using var w = RegisteredSky.Open();
        Write("TP_A1.dat", Records.TanluoEnvelope("A1"));
        Write("TP_A2.txt", Records.TanluoEnvelope("A2"));
        Write("QM_7.dat.bak", Records.Envelope("qumei", "7", Records.Qumei("7")));
        Write("QM_8.dat", Records.Envelope("qumei", "8", Records.Qumei("8")));
        Write("BROKEN.dat", "{\"code\":\"x\",\"data\":{\"uniqueid\":");
        Write("EMPTY.dat", "");
        Write("NODATA.dat", Records.Envelope("doshan", "N", null));
        // An id made of path parts gives no registered star: the file is reported like the broken
        // ones, and no key made from it reaches the sky or the store.
        Write("EVIL.dat", Records.TanluoEnvelope("../../x", record: Records.Tanluo("../../x")));
        // Named after another star, holding A1 again: the first in name order keeps the key.
        Write("TP_Z9.dat", Records.TanluoEnvelope("A1", record: Records.Tanluo("A1", name: "second copy")));
        Write("DS_5.dat", Records.Envelope("doshan", "5", Records.Doshan("5", ra: "no place")));
        // Cached before numbers were checked: a place nowhere in the sky.
        Write("TP_FAR.dat", Records.TanluoEnvelope("FAR", record: Records.Tanluo("FAR", ra: 3.4e38f)));
        // A registry key outside the three: the first registry's star, in no id table.
        Write("TP_B3.dat", Records.TanluoEnvelope("B3", platform: "Qumei"));
        // Path to bytes, taken before the pass. The comparison at the end fails if a file was
        // deleted, added or rewritten, even one that was skipped.
        var before = Directory.GetFiles(Folder).ToDictionary(f => f, File.ReadAllBytes);

        PlatformManager.Get().AddHistory();

        Assert.Equal(["QM_8", "TP_A1", "TP_B3"], w.Registry.EntityPlatformStar.Keys.Order());
        Assert.Equal(["A1"], w.Store.SearchDataTanluoUniqueid.Keys);
        Assert.Equal("小星", w.Store.SearchDataPlatformRename["TP_B3"]);
        Assert.Equal("小星", w.Registry.EntityPlatformStar["TP_A1"].GetLocalName());
        // A record that makes no star is not offered to the search or the favourites either.
        Assert.Equal(["QM_8", "TP_A1", "TP_B3"], w.Store.DataPlatformStar.Keys);
        // The id table leads from the registry's own id, 8, to the prefixed key.
        Assert.Equal("QM_8", w.Store.SearchDataQumeiUniqueid["8"]);
        foreach (var name in new[] { "BROKEN.dat", "EMPTY.dat", "NODATA.dat", "EVIL.dat" })
            Assert.Contains($"Registered stars: {name} holds no registered star; skipped", w.App.Infos);
        Assert.Contains("Registered stars: TP_Z9.dat repeats the star TP_A1; the first one is kept", w.App.Infos);
        Assert.Contains("Registered stars: DS_5.dat makes no star", w.App.Infos);
        Assert.Contains("Registered stars: TP_FAR.dat makes no star", w.App.Infos);
        // The refusal names the star and the value; the line before it names the file.
        Assert.Contains("TP_FAR: right ascension 3.4E+38 h is not in [0, 24); the record is refused", w.App.Infos);
        Assert.Equal(before, Directory.GetFiles(Folder).ToDictionary(f => f, File.ReadAllBytes));
    }

    [Fact]
    public void A_pipe_or_an_endless_file_in_the_folder_is_passed_over_with_one_line_each()
    {
        using var w = RegisteredSky.Open();
        Write("TP_A1.dat", Records.TanluoEnvelope("A1"));
        // Reading the pipe would wait for good, the link never end.
        OddFiles.Pipe(Path.Combine(Folder, "TP_P1.dat"));
        OddFiles.EndlessLink(Path.Combine(Folder, "TP_Z1.dat"));
        PlatformManager.Get().AddHistory();
        Assert.Equal(["TP_A1"], w.Registry.EntityPlatformStar.Keys);
        // Single fails on a second line as well as on none.
        Assert.Single(w.App.Infos, l => l.Contains("TP_P1.dat") && l.EndsWith("a named pipe, not a file"));
        Assert.Single(w.App.Infos, l => l.Contains("TP_Z1.dat") && l.EndsWith("a device, not a file"));
        foreach (var f in Directory.GetFiles(Folder)) File.Delete(f);
    }

    [Fact]
    public void Without_a_cache_folder_nothing_happens()
    {
        using var w = RegisteredSky.Open();
        PlatformManager.Get().AddHistory();
        Assert.Empty(w.Registry.EntityPlatformStar);
        // The pass must not create the folder it looks for.
        Assert.False(Directory.Exists(Folder));
    }
}
