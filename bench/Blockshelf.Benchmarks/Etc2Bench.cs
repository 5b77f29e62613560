using System.Diagnostics;
using System.Globalization;
using Blockshelf.Engine.Graphics;

namespace Blockshelf.Benchmarks;

/// <summary>
/// ETC2 codec figures, each quality on each picture (the procedural samples, two sample
/// wallpapers, and photographic-style pictures the speed targets apply to): encode Mpix/s on one
/// core and on all cores, RGB PSNR, the one-core encode speed as a ratio to the one-core decode
/// speed of the same picture (a yardstick that moves with the machine), and whether one core and
/// all cores gave the same bytes. Targets: Fast ≥ 0.15× and Normal ≥ 0.03× the decode speed; all
/// cores ≥ 0.67·N× one core on a 2048² picture. <c>--csv FILE</c> keeps a run; <c>--against FILE</c>
/// prints speed ratios and PSNR changes against a kept run (Fast ≥ 15× and Normal ≥ 25× on the
/// photographic pictures, at most 0.3 and 0.1 dB lower on any) and whether each output has the
/// kept run's bytes. <c>--size N</c>, <c>--scaling N</c> (0: none), <c>--no-best</c>,
/// <c>--only PICTURE</c> and <c>--quality LEVEL</c> shorten a run; <c>--repeat N</c> times each
/// encode N times longer, for a profiler, and 0 runs each once, for counting work.
/// </summary>
public static class Etc2Bench
{
    private const double MinimumSeconds = 0.4;

    /// <summary>Best is timed on one core over a band of this many rows; the whole picture would take minutes.</summary>
    private const int BestBandRows = 32;

    public static void Run(string[] args)
    {
        var size = IntOption(args, "--size", 512);
        var scalingSize = IntOption(args, "--scaling", 2048);
        var withBest = !args.Contains("--no-best");
        var csv = Option(args, "--csv");
        var against = Option(args, "--against") is { } path ? Load(path) : null;
        var only = Option(args, "--only");
        var repeat = IntOption(args, "--repeat", 1);
        var qualities = Enum.GetValues<Etc2Quality>().Where(q => withBest || q != Etc2Quality.Best)
            .Where(q => Option(args, "--quality") is not { } level || q == Enum.Parse<Etc2Quality>(level, ignoreCase: true)).ToArray();
        var cores = Environment.ProcessorCount;
        Console.WriteLine($"ETC2 codec, {size}x{size} generated pictures, {cores} cores{(against is null ? string.Empty : ", against " + Option(args, "--against"))}");
        Console.WriteLine();
        Console.WriteLine($"{"picture",-15} {"quality",-7} {"1 core",8} {"all",8} {"scale",6} {"RGB dB",7} {"/decode",8} {"same",5}{(against is null ? string.Empty : $" {"speed x",8} {"dB diff",8}")}");
        Warm(qualities);
        var results = new List<Result>();
        foreach (var (name, photographic, image, format) in Etc2BenchImages.All(size).Where(p => only is null || p.Name == only))
        {
            var pixels = new Color32[image.Pixels.Length];
            var reference = Etc2Codec.Encode(image, format, Etc2Quality.Normal);
            var decode = Mpix(image, Time(() => Etc2Codec.Decode(format, reference, image.Width, image.Height, pixels), repeat == 0 ? 0 : MinimumSeconds));
            foreach (var quality in qualities)
            {
                var timed = quality == Etc2Quality.Best ? image.Crop(0, 0, image.Width, BestBandRows) : image;
                byte[] single = [];
                var oneCore = Mpix(timed, Time(() => single = Etc2Codec.Encode(timed, format, quality, maxThreads: 1), quality == Etc2Quality.Best ? 0 : MinimumSeconds * repeat));
                byte[] all = [];
                var allCores = Mpix(image, Time(() => all = Etc2Codec.Encode(image, format, quality), quality == Etc2Quality.Best || repeat == 0 ? 0 : MinimumSeconds));
                var same = single.AsSpan().SequenceEqual(all.AsSpan(0, single.Length));
                var psnr = Psnr(image, Etc2Codec.Decode(format, all, image.Width, image.Height));
                var result = new Result(name, photographic, quality, oneCore, allCores, psnr, decode, Fingerprint(all));
                results.Add(result);
                var before = against?.GetValueOrDefault((name, quality));
                var comparison = before is null ? string.Empty
                    : $" {oneCore / before.OneCore,8:F1} {psnr - before.Psnr,8:F2} {(before.Bytes.Length == 0 ? string.Empty : before.Bytes == result.Bytes ? "same bytes" : "changed")}";
                Console.WriteLine($"{name,-15} {quality,-7} {oneCore,8:F2} {allCores,8:F2} {allCores / oneCore,6:F1} {psnr,7:F2} {oneCore / decode,8:F3} {(same ? "yes" : "NO"),5}{comparison}");
            }

            Console.WriteLine($"{name,-15} decode  {decode,8:F1}");
        }

        Console.WriteLine();
        Summarise(results, against, cores);
        if (scalingSize > 0)
        {
            Scaling(scalingSize, cores);
        }

        if (csv is not null)
        {
            File.WriteAllLines(csv, results.Select(r => string.Join(',', r.Name, r.Quality, Text(r.OneCore), Text(r.AllCores), Text(r.Psnr), Text(r.Decode), r.Bytes)));
            Console.WriteLine($"Kept in {csv}");
        }
    }

    private static void Summarise(List<Result> results, Dictionary<(string, Etc2Quality), Result>? against, int cores)
    {
        foreach (var quality in new[] { Etc2Quality.Fast, Etc2Quality.Normal })
        {
            var target = quality == Etc2Quality.Fast ? 0.15 : 0.03;
            var rows = results.Where(r => r.Quality == quality).ToArray();
            if (rows.Length == 0)
            {
                continue;
            }

            var worstRatio = rows.Where(r => r.Photographic).Select(r => r.OneCore / r.Decode).DefaultIfEmpty(double.NaN).Min();
            Console.WriteLine($"{quality}: slowest on photographic pictures {worstRatio:F3}x decode (target >= {target:F2}), mean scaling {rows.Average(r => r.AllCores / r.OneCore):F1} on {cores} cores");
            if (against is not null)
            {
                var paired = rows.Where(r => against.ContainsKey((r.Name, quality))).Select(r => (Now: r, Before: against[(r.Name, quality)])).ToArray();
                var slowestGain = paired.Where(p => p.Now.Photographic).Select(p => p.Now.OneCore / p.Before.OneCore).DefaultIfEmpty(double.NaN).Min();
                var worstLoss = paired.Select(p => p.Before.Psnr - p.Now.Psnr).DefaultIfEmpty(double.NaN).Max();
                var kept = paired.Where(p => p.Before.Bytes.Length > 0).ToArray();
                var bytes = kept.Length == 0 ? string.Empty : $", {kept.Count(p => p.Before.Bytes != p.Now.Bytes)} of {kept.Length} outputs changed";
                var limit = quality == Etc2Quality.Fast ? 0.3 : 0.1;
                Console.WriteLine($"  against the kept run: one core at least {slowestGain:F1}x faster on photographic pictures, PSNR at most {worstLoss:F2} dB lower on any picture (limit {limit:F1}){bytes}");
            }
        }

        Console.WriteLine($"Slowest decode {results.Select(r => r.Decode).DefaultIfEmpty(double.NaN).Min():F1} Mpix/s on one core");
    }

    /// <summary>All cores against one core on a large picture, where row scheduling has room to spread.</summary>
    private static void Scaling(int size, int cores)
    {
        var image = Etc2BenchImages.Stone(size, 5);
        foreach (var quality in new[] { Etc2Quality.Fast, Etc2Quality.Normal })
        {
            byte[] single = [], all = [];
            var oneCore = Mpix(image, Time(() => single = Etc2Codec.Encode(image, TextureFormat.Etc2Rgb, quality, maxThreads: 1), 0));
            var allCores = Mpix(image, Time(() => all = Etc2Codec.Encode(image, TextureFormat.Etc2Rgb, quality), MinimumSeconds));
            var scaling = allCores / oneCore;
            Console.WriteLine($"Scaling {size}x{size} {quality}: 1 core {oneCore:F2}, {cores} cores {allCores:F2} Mpix/s = {scaling:F1}x ({scaling / cores:F2}·N, target >= 0.67·N), same bytes {(single.AsSpan().SequenceEqual(all) ? "yes" : "NO")}");
        }
    }

    /// <summary>Lets the JIT settle on every encoder path before anything is timed.</summary>
    private static void Warm(Etc2Quality[] qualities)
    {
        foreach (var (_, _, image, format) in Etc2BenchImages.All(64).Where(p => p.Image.Width == 64))
        {
            foreach (var quality in qualities)
            {
                for (var i = 0; i < (quality == Etc2Quality.Best ? 1 : 30); i++)
                {
                    Etc2Codec.Decode(format, Etc2Codec.Encode(image, format, quality), 64, 64);
                }
            }
        }
    }

    /// <summary>
    /// Seconds of the fastest run, repeating until <paramref name="minimum"/> seconds have passed;
    /// the fastest run is the one least disturbed by other work on the machine.
    /// </summary>
    private static double Time(Action action, double minimum)
    {
        var fastest = double.MaxValue;
        var total = Stopwatch.StartNew();
        do
        {
            var run = Stopwatch.StartNew();
            action();
            fastest = Math.Min(fastest, run.Elapsed.TotalSeconds);
        }
        while (total.Elapsed.TotalSeconds < minimum);
        return fastest;
    }

    private static double Mpix(CpuImage image, double seconds) => image.Width * (double)image.Height / seconds / 1e6;

    private static double Psnr(CpuImage a, CpuImage b)
    {
        double sum = 0;
        for (var i = 0; i < a.Pixels.Length; i++)
        {
            Color32 p = a.Pixels[i], q = b.Pixels[i];
            sum += ((p.R - q.R) * (p.R - q.R)) + ((p.G - q.G) * (p.G - q.G)) + ((p.B - q.B) * (p.B - q.B));
        }

        var mse = sum / (a.Pixels.Length * 3);
        return mse == 0 ? 99 : 10 * Math.Log10(255 * 255 / mse);
    }

    private static Dictionary<(string, Etc2Quality), Result> Load(string path) =>
        File.ReadAllLines(path).Select(line => line.Split(',')).ToDictionary(
            f => (f[0], Enum.Parse<Etc2Quality>(f[1])),
            f => new Result(f[0], false, Enum.Parse<Etc2Quality>(f[1]), Number(f[2]), Number(f[3]), Number(f[4]), Number(f[5]), f.Length > 6 ? f[6] : string.Empty));

    private static string? Option(string[] args, string name) =>
        Array.IndexOf(args, name) is var i and >= 0 && i + 1 < args.Length ? args[i + 1] : null;

    private static int IntOption(string[] args, string name, int fallback) =>
        Option(args, name) is { } text ? int.Parse(text, CultureInfo.InvariantCulture) : fallback;

    private static string Text(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static double Number(string text) => double.Parse(text, CultureInfo.InvariantCulture);

    /// <summary>A short digest of an encoder's output, to tell whether a change kept every byte.</summary>
    private static string Fingerprint(byte[] data) => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(data).AsSpan(0, 8));

    private sealed record Result(string Name, bool Photographic, Etc2Quality Quality, double OneCore, double AllCores, double Psnr, double Decode, string Bytes);
}
