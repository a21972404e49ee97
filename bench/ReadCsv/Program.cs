/*
 * Compares three depths of loading one CSV: raw bytes, split rows and a keyed map. It first
 * settles on a folder and a relative file name, either from the repository's data folder or from a
 * table written to a temporary directory. Then it points the engine's data path at that folder,
 * runs the three reads in turn through ReadFile, and collects their times in three lists. The
 * final lines reduce each list to minimum, median and maximum.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Engine;
using StarrySky.Core;

// Times reading and splitting the largest packed CSV: the star table once it is
// in data/, else a generated table of the same shape.
static string FindDataFolder()
{
    // Climbs from the working directory to the folder holding the solution, then tries the same
    // from the executable's folder, so the bench can be started from elsewhere. The last fallback
    // may not exist, so the caller checks before listing files.
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "StarrySky.sln"))) return Path.Combine(dir.FullName, "data");
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "StarrySky.sln"))) return Path.Combine(dir.FullName, "data");
    return Path.Combine(AppContext.BaseDirectory, "data");
}

static void Generate(string path, int rows)
{
    // The columns of the HYG 3.7 star table, with values of its widths.
    var header = "id,hip,hd,hr,gl,bf,proper,ra,dec,dist,pmra,pmdec,rv,mag,absmag,spect,ci,x,y,z,vx,vy,vz,rarad,decrad,pmrarad,pmdecrad,bayer,flam,con,comp,comp_primary,base,lum,var,var_min,var_max";
    // The fixed seed gives the same table on every start, which keeps timings comparable.
    var rnd = new Random(37);
    var sb = new StringBuilder(rows * 300);
    sb.Append(header).Append('\n');
    // The invariant culture matters here: a decimal comma would split one number into two fields.
    string F(double v, int d) => v.ToString("F" + d, CultureInfo.InvariantCulture);
    string[] cons = ["And", "Ori", "UMa", "Cyg", "Sco", "Cen", "Lyr", "Tau"];
    for (int i = 0; i < rows; i++)
    {
        double ra = rnd.NextDouble() * 24, dec = rnd.NextDouble() * 180 - 90, dist = 1 + rnd.NextDouble() * 1000;
        // Blank and quoted fields recur at fixed intervals so the splitter meets both: hip is
        // empty in rows 0, 3, 6, and bf is quoted in rows 0, 60, 120.
        sb.Append(i).Append(',').Append(i % 3 == 0 ? "" : (i + 1).ToString()).Append(',').Append(rnd.Next(1, 360000)).Append(',')
          .Append(i % 40 == 0 ? rnd.Next(1, 9000).ToString() : "").Append(',').Append(i % 50 == 0 ? "Gl 1" : "").Append(',')
          .Append(i % 60 == 0 ? "\"21Alp And\"" : "").Append(',').Append(i % 500 == 0 ? "Star" + i : "").Append(',')
          .Append(F(ra, 6)).Append(',').Append(F(dec, 6)).Append(',').Append(F(dist, 4)).Append(',')
          .Append(F(rnd.NextDouble() * 200 - 100, 2)).Append(',').Append(F(rnd.NextDouble() * 200 - 100, 2)).Append(',')
          .Append(i % 7 == 0 ? F(rnd.NextDouble() * 50, 1) : "0").Append(',')
          .Append(F(rnd.NextDouble() * 14 - 1.5, 2)).Append(',').Append(F(rnd.NextDouble() * 20 - 5, 3)).Append(',')
          .Append("K0III").Append(',').Append(F(rnd.NextDouble() * 2, 3)).Append(',');
        for (int k = 0; k < 6; k++) sb.Append(F(rnd.NextDouble() * 2000 - 1000, 6)).Append(',');
        // Right ascension is in hours and declination in degrees, hence the two factors: ra 6
        // gives 6 * π / 12 = 1.57079633.
        sb.Append(F(ra * Math.PI / 12, 8)).Append(',').Append(F(dec * Math.PI / 180, 8)).Append(',')
          .Append(F(rnd.NextDouble() * 1e-5, 12)).Append(',').Append(F(rnd.NextDouble() * 1e-5, 12)).Append(',')
          .Append(i % 60 == 0 ? "Alp" : "").Append(',').Append(i % 60 == 0 ? "21" : "").Append(',')
          .Append(cons[i % cons.Length]).Append(',').Append('1').Append(',').Append(i).Append(',').Append(',')
          .Append(F(rnd.NextDouble() * 100, 8)).Append(',').Append(i % 90 == 0 ? "Alp" : "").Append(',').Append(',').Append('\n');
    }
    // Written without a byte order mark, so the file starts directly with the header's "id".
    File.WriteAllText(path, sb.ToString(), new UTF8Encoding(false));
}

var dataFolder = FindDataFolder();
var largest = Directory.Exists(dataFolder)
    ? Directory.GetFiles(dataFolder, "*.csv", SearchOption.AllDirectories).Select(f => new FileInfo(f)).OrderByDescending(f => f.Length).FirstOrDefault()
    : null;
string packedFolder, fileName;
// && binds tighter than ||, so the largest file qualifies by its name at any size, or by exceeding
// 10,000,000 bytes. A 2 MB file of another name leads to the generated table.
if (largest != null && largest.Name == "Data_hygdata_v37.csv" || largest != null && largest.Length > 10_000_000)
{
    packedFolder = dataFolder;
    fileName = Path.GetRelativePath(dataFolder, largest.FullName);
    Console.WriteLine($"Packed table: {largest.FullName} ({largest.Length / 1e6:F1} MB)");
}
else
{
    packedFolder = Directory.CreateTempSubdirectory("readcsv-bench-").FullName;
    fileName = "Data_hygdata_v37.csv";
    Generate(Path.Combine(packedFolder, fileName), 120_000);
    var size = new FileInfo(Path.Combine(packedFolder, fileName)).Length;
    Console.WriteLine($"Data_hygdata_v37.csv is not in {dataFolder}" + (largest != null ? $" (largest CSV there: {largest.Name}, {largest.Length} bytes)" : ""));
    Console.WriteLine($"Using a generated table of 120,000 rows, 37 columns, {size / 1e6:F1} MB");
}
// Must precede the first read, since fileName is relative to this folder.
Application.dataPath = packedFolder;

const int runs = 7;
var readOnly = new List<double>();
var readSplit = new List<double>();
var openFile = new List<double>();
int rowCount = 0, keyCount = 0;
// Run 0 is the untimed warm-up, so the loop makes eight passes and records seven.
for (int run = 0; run <= runs; run++)
{
    // Collecting before each stopwatch start keeps garbage of the previous step out of the next
    // timing; the results are set to null for the same reason.
    GC.Collect();
    var sw = Stopwatch.StartNew();
    var bytes = await ReadFile.ReadBytes(fileName);
    sw.Stop();
    if (run > 0) readOnly.Add(sw.Elapsed.TotalMilliseconds);
    bytes = null;

    GC.Collect();
    sw.Restart();
    var rows = await ReadFile.OpenFileList(fileName, true);
    sw.Stop();
    rowCount = rows.Count;
    if (run > 0) readSplit.Add(sw.Elapsed.TotalMilliseconds);
    rows = null;

    GC.Collect();
    // Counts bytes allocated, including those already freed, so the difference is OpenFile's total
    // allocation and not its live memory.
    long before = GC.GetTotalAllocatedBytes(true);
    sw.Restart();
    var map = await ReadFile.OpenFile(fileName, true);
    sw.Stop();
    keyCount = map.Count;
    if (run > 0) openFile.Add(sw.Elapsed.TotalMilliseconds);
    if (run == runs) Console.WriteLine($"OpenFile allocated {(GC.GetTotalAllocatedBytes(true) - before) / 1e6:F0} MB");
}
static string Stats(List<double> ms)
{
    // Sorts the caller's list in place. With seven values the median is index 3, the fourth
    // smallest; an empty list would throw.
    ms.Sort();
    return $"min {ms[0]:F0} ms, median {ms[ms.Count / 2]:F0} ms, max {ms[^1]:F0} ms";
}
Console.WriteLine($"rows {rowCount}, keys {keyCount}, {runs} timed runs after one warm-up, {Environment.ProcessorCount} cores");
Console.WriteLine($"read only (ReadBytes):               {Stats(readOnly)}");
Console.WriteLine($"read + split (OpenFileList):         {Stats(readSplit)}");
Console.WriteLine($"read + split + map (OpenFile):       {Stats(openFile)}");
// The peak covers the whole process, including building the table when one was generated.
Console.WriteLine($"peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / 1e6:F0} MB");
