/*
 * Times ray casts and paint strokes against the skin editor's controller on a headless host. Run
 * goes through the skin sizes, measuring each with no log sink and then with a file sink, and
 * hands the timings to Report for the median and 99th percentile. Measure builds a fresh scene per
 * call, works out screen points that hit the model, and calls the controller directly, so no host
 * frame falls inside the timed span.
 */
using System.Diagnostics;
using System.Numerics;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Host;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.ThreeD;
using SkinMaker120;

namespace Blockshelf.Benchmarks;

/// <summary>
/// The work of one painting frame of the skin editor (the ray through the pointer onto the model,
/// the 4×2 stamp, the upload of the image) on a 64×64 and a 128×128 skin, as a share of a 60 fps
/// frame. Measured with the log off and with the log written to a file, as the app does.
/// Usage: <c>skin-paint [frames]</c>.
/// </summary>
public static class SkinPaintBench
{
    /// <summary>
    /// One frame at 60 fps is about 16,667 microseconds, so a 100 microsecond stroke shows as 0.60
    /// %.
    /// </summary>
    private const double FrameMicros = 1_000_000.0 / 60;

    public static void Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 5000;
        // The process id in the name keeps runs going on at the same time out of each other's
        // files.
        var logFile = Path.Combine(Path.GetTempPath(), $"blockshelf-skin-paint-{Environment.ProcessId}.log");
        Console.WriteLine($"skin-paint: {frames} painting frames each, 4x2 brush, the view 1080 x 1000 pixels");
        try
        {
            foreach (var size in new[] { 64, 128 })
            {
                // Also drops the file sink left set by the previous size, which has been disposed
                // by then.
                Log.SetSinks();
                Report($"{size}x{size}, log off", Measure(size, frames));
                using (var file = new FileLogSink(logFile))
                {
                    Log.SetSinks(file);
                    Report($"{size}x{size}, log to a file", Measure(size, frames));
                }
            }
        }
        finally
        {
            // The sinks are replaced before the delete, so later logging no longer goes to the
            // file being removed.
            Log.SetSinks(new ConsoleLogSink());
            File.Delete(logFile);
        }
    }

    private static void Report(string name, double[] micros)
    {
        // Sorts the caller's array in place, which loses the order of the strokes. With 5000
        // timings the median is index 2500 and p99 is index 4950.
        Array.Sort(micros);
        var median = micros[micros.Length / 2];
        var p99 = micros[(int)(micros.Length * 0.99)];
        Console.WriteLine($"{name,-26} median {median,7:F1} us ({median / FrameMicros,6:P2} of a 60 fps frame)   p99 {p99,7:F1} us ({p99 / FrameMicros,6:P2})");
    }

    private static double[] Measure(int size, int frames)
    {
        using var host = new HeadlessHost(1080, 1000);
        var canvas = new ScreenObject("Canvas");
        canvas.AddComponent<Canvas>();
        var viewObject = new ScreenObject("ModelView", canvas);
        viewObject.Rect.Stretch();
        var view = viewObject.AddComponent<ModelView>();
        var parent = new Node3D("ModelParent", view.Root);
        // The camera looks straight along the Z axis at height 16, from 70 units away.
        view.Camera.Position = new Vector3(0, 16, 70);
        view.Camera.Target = new Vector3(0, 16, 0);

        var editor = new ScreenObject("Editor", canvas);
        var controller = new PanelSkinMakerController120
        {
            modelView120 = view,
            modelParent = parent,
            localPathToContentSkins120 = Path.Combine(Path.GetTempPath(), $"blockshelf-skin-paint-{Environment.ProcessId}.json"),
        };
        editor.AddComponent(controller);
        host.RunFrames(2);
        var skin = new CpuImage(size, size);
        Array.Fill(skin.Pixels, new Color32(200, 180, 150));
        controller.StartEditFromRandomizer120(Texture.FromImage(skin, FilterMode.Point));
        controller.currentCountDrawPixels120 = 4;
        controller.currentChosenColor120 = new Color(0.2f, 0.6f, 0.3f);
        // The skin is handed over and frames are run before the sweep is built, because the points
        // need current3dModel120 to be set.
        host.RunFrames(2);

        // A sweep across the chest, row by row, as a finger would paint.
        var points = new Vector2[64];
        for (var i = 0; i < points.Length; i++)
        {
            // The row comes from integer division: i = 0 gives (-3.5, 14) and i = 63 gives (3.5,
            // 22.4), as 63 / 8 is 7 and 7 * 1.2 is 8.4. The world matrix then carries the point
            // from the model's space into the scene.
            var world = Vector3.Transform(new Vector3(-3.5f + (i % 8), 14 + (i / 8 * 1.2f), 2), controller.current3dModel120!.WorldMatrix);
            points[i] = view.Camera.WorldToScreenPoint(world, view.Viewport)!.Value;
        }

        // A ray that misses would skip the painting and record a time far too low, so the whole
        // sweep is proved to hit before timing starts.
        if (points.Any(p => controller.RaycastModel120(p) is null))
        {
            throw new InvalidOperationException("A point of the sweep misses the model.");
        }

        var times = new double[frames];
        var ticksToMicros = 1_000_000.0 / Stopwatch.Frequency;
        // The first 200 strokes warm up the code and are not recorded. Adding 200 keeps the index
        // from going negative: i = -200 uses point 0, and the first recorded stroke uses point 200
        // % 64 = 8.
        for (var i = -200; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            if (controller.RaycastModel120(points[(i + 200) % points.Length]) is { } hit)
            {
                controller.PaintAt120(hit.TextureCoord);
            }

            var elapsed = (Stopwatch.GetTimestamp() - start) * ticksToMicros;
            if (i >= 0)
            {
                times[i] = elapsed;
            }
        }

        return times;
    }
}
