/*
 * Checks that local files are read only when they are regular files within a byte cap, and that a
 * refusal carries a readable reason. Each refused kind is built in a temporary folder, then both
 * the read and the separate Problem query must give the same text. The second test covers what is
 * accepted: links, odd names, byte order marks and the edges of the cap.
 */
using System.Text;
using Engine;

public class LocalFileTests
{
    public static TheoryData<string, string> Refused => new()
    {
        { "missing", "no such file" },
        { "folder", "a folder, not a file" },
        { "pipe", "a named pipe, not a file" },
        { "zero", "a device, not a file" },
        { "link to zero", "a device, not a file" },
        { "too large", "11 bytes, more than 10 allowed" },
        { "link to too large", "11 bytes, more than 10 allowed" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task Only_a_regular_file_within_the_cap_is_read_links_followed(string kind, string problem)
    {
        var dir = Directory.CreateTempSubdirectory("local-file-").FullName;
        try
        {
            var path = Path.Combine(dir, "f");
            var large = Path.Combine(dir, "large");
            // Eleven ASCII characters make 11 bytes, one more than the cap of 10.
            File.WriteAllText(large, "eleven char");
            // "missing" has no case, so nothing is created at path. Two cases point path at
            // something that already exists; the rest create their object at path itself.
            switch (kind)
            {
                case "folder": Directory.CreateDirectory(path); break;
                case "pipe": OddFiles.Pipe(path); break;
                case "zero": path = "/dev/zero"; break;
                case "link to zero": OddFiles.EndlessLink(path); break;
                case "too large": path = large; break;
                case "link to too large": File.CreateSymbolicLink(path, large); break;
            }
            // A pipe opened for reading waits for a writer: the read must not get that far.
            var read = Task.Run(() => (LocalFile.ReadAllBytes(path, 10, out var why), why));
            // A read that blocks loses against the ten-second delay, so the test fails with a
            // message rather than hanging the run.
            Assert.True(await Task.WhenAny(read, Task.Delay(10_000)) == read, "the read did not come back");
            var (bytes, why) = await read;
            Assert.Null(bytes);
            Assert.Equal(problem, why);
            // Asking for the problem alone gives the same words as the failed read.
            Assert.Equal(problem, LocalFile.Problem(path, 10));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_file_and_a_link_to_it_read_whole_and_text_loses_its_byte_order_mark()
    {
        var dir = Directory.CreateTempSubdirectory("local-file-").FullName;
        try
        {
            var path = Path.Combine(dir, "星空 \"a\"?.json");
            // UTF8Encoding(true) writes a three-byte mark first. The byte read must keep it, the
            // text read must drop it.
            File.WriteAllText(path, "{\"星\":1}", new UTF8Encoding(true));
            var link = Path.Combine(dir, "link");
            File.CreateSymbolicLink(link, path);
            Assert.Equal(File.ReadAllBytes(path), LocalFile.ReadAllBytes(link, 100, out var problem));
            Assert.Null(problem);
            Assert.Equal("{\"星\":1}", LocalFile.ReadAllText(path, 100, out _));
            // The cap is inclusive.
            Assert.NotNull(LocalFile.ReadAllBytes(path, new FileInfo(path).Length, out _));
            File.WriteAllBytes(path, []);
            // Zero bytes are not more than a cap of 0, so the result is an empty array, not null.
            Assert.Equal([], LocalFile.ReadAllBytes(path, 0, out _));
        }
        finally { Directory.Delete(dir, true); }
    }
}
