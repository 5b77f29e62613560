/*
 * Times single frames of the engine without a window, for an empty canvas, a long list at rest and
 * the same list scrolling. Run calls Measure once per case; each call builds its own host and
 * canvas, lets BuildList add the cards if asked, runs warm-up frames and returns one time in
 * microseconds per frame. Report then reduces those arrays to a median and a 99th percentile
 * through Percentile. The empty case is measured first because its median is the divisor for all
 * three printed ratios.
 */
using System.Diagnostics;
using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Host;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;

namespace Blockshelf.Benchmarks;

/// <summary>
/// CPU time of one headless frame (input, updates, layout, draw-list building) with a scroll view
/// of 500 cards, at rest and while coasting, against an empty frame measured in the same run.
/// Usage: <c>frame [frames]</c>.
/// </summary>
public static class FrameBench
{
    private const int Cards = 500;
    /// <summary>
    /// These frames run untimed, so first layout and JIT work do not land in the results.
    /// </summary>
    private const int WarmupFrames = 120;

    public static void Run(string[] args)
    {
        // A first argument that is not a whole number is ignored and 1000 is used. The count must
        // be positive, because Percentile needs at least one value.
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 1000;

        var empty = Measure(frames, build: null, moving: false);
        var still = Measure(frames, BuildList, moving: false);
        var scrolling = Measure(frames, BuildList, moving: true);

        Console.WriteLine($"frame: {frames} frames each, 1080 x 1920, {Cards} cards (image, icon, two texts, toggle)");
        Report("empty frame", empty, empty);
        Report("500 cards at rest", still, empty);
        Report("500 cards scrolling", scrolling, empty);
    }

    private static void Report(string name, double[] micros, double[] empty)
    {
        var median = Percentile(micros, 0.5);
        var p99 = Percentile(micros, 0.99);
        // The floor of 0.001 us keeps the ratio finite if the empty median comes out as zero.
        var ratio = median / Math.Max(Percentile(empty, 0.5), 0.001);
        Console.WriteLine($"{name,-22} median {median,8:F1} us   p99 {p99,8:F1} us   median vs empty {ratio,7:F1}x");
    }

    private static double[] Measure(int frames, Func<ScreenObject, ScrollView>? build, bool moving)
    {
        using var host = new HeadlessHost(1080, 1920);
        var canvas = new ScreenObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var scroll = build?.Invoke(canvas);
        host.RunFrames(WarmupFrames);

        // Allocated before the loop, so storing a result adds no garbage between frames.
        var times = new double[frames];
        var ticksToMicros = 1_000_000.0 / Stopwatch.Frequency;
        for (var i = 0; i < frames; i++)
        {
            if (moving && scroll is not null)
            {
                // Keep it coasting up and down the list so every frame moves the cards.
                var down = i / 200 % 2 == 0;
                // Set again before every frame, so slowing down never builds up. The sign flips
                // every 200 frames: 0 to 199 use 3000, 200 to 399 use -3000. It happens before the
                // timestamp and is not part of the measured time.
                scroll.Velocity = new Vector2(0, down ? 3000 : -3000);
            }

            var start = Stopwatch.GetTimestamp();
            host.RunFrames();
            times[i] = (Stopwatch.GetTimestamp() - start) * ticksToMicros;
        }

        return times;
    }

    private static ScrollView BuildList(ScreenObject canvas)
    {
        var scroll = ScrollView.Create(canvas, "List");
        scroll.Rect.Stretch();
        var group = scroll.Content!.Owner.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 16;
        group.Padding = new LayoutPadding(24);
        // All cards are built up front under the scroll view's content, where the layout group
        // stacks them, so the layout covers the full list and not just the part in view.
        for (var i = 0; i < Cards; i++)
        {
            Card(scroll.Content.Owner, i);
        }

        return scroll;
    }

    private static void Card(ScreenObject parent, int index)
    {
        var card = new ScreenObject($"Card{index}", parent);
        // Gives the layout group the card's height; the parts inside the card are placed by hand
        // with Place.
        card.AddComponent<LayoutElement>().PreferredHeight = 220;
        card.AddComponent<Image>().Color = Color.FromHex("#232833");

        var icon = Place(new ScreenObject("Icon", card), new Vector2(0, 0.5f), new Vector2(110, 0), new Vector2(180, 180));
        icon.AddComponent<Image>().Color = Color.FromHex("#4A90D9");

        var title = Place(new ScreenObject("Title", card), new Vector2(0, 1), new Vector2(560, -50), new Vector2(700, 60));
        var titleText = title.AddComponent<Text>();
        titleText.Content = $"Castle of the north, part {index}";
        titleText.FontSize = 44;

        var body = Place(new ScreenObject("Description", card), new Vector2(0, 1), new Vector2(560, -140), new Vector2(700, 100));
        var bodyText = body.AddComponent<Text>();
        bodyText.Content = "A big stone castle with towers, a moat and a secret library under the hill.";
        bodyText.FontSize = 30;

        var favourite = Place(new ScreenObject("Favourite", card), new Vector2(1, 0.5f), new Vector2(-80, 0), new Vector2(90, 90));
        favourite.AddComponent<Image>().Color = Color.FromHex("#3A3F4B");
        var heart = new ScreenObject("Heart", favourite);
        heart.Rect.Stretch();
        heart.AddComponent<Image>().Color = Color.FromHex("#E5484D");
        var toggle = favourite.AddComponent<Toggle>();
        toggle.Graphic = heart;
        // Starts every third card switched on, 167 of the 500, so both toggle states are drawn,
        // and does so without raising the change notification.
        toggle.SetIsOnWithoutNotify(index % 3 == 0);
    }

    /// <summary>
    /// Giving both anchors the same value pins the object to one point of its parent, so it keeps
    /// its size. Returns the object it was given, which lets callers create and place in one
    /// expression.
    /// </summary>
    private static ScreenObject Place(ScreenObject o, Vector2 anchor, Vector2 position, Vector2 size)
    {
        o.Rect.AnchorMin = anchor;
        o.Rect.AnchorMax = anchor;
        o.Rect.AnchoredPosition = position;
        o.Rect.SizeDelta = size;
        return o;
    }

    /// <summary>
    /// Nearest-rank percentile: the result is a time that was really measured, with no
    /// interpolation. For 1000 values, q = 0.5 gives rank 500, index 499; for 10 values, q = 0.99
    /// rounds up to rank 10, the slowest frame.
    /// </summary>
    private static double Percentile(double[] values, double q)
    {
        // Sorts a copy, so the caller's array stays in frame order.
        var sorted = values.Order().ToArray();
        return sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}
