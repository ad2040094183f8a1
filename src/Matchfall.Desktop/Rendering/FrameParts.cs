using System.Diagnostics;

namespace Matchfall.Desktop.Rendering;

/// <summary>The parts a window frame's time is split into for the benchmark report.</summary>
public enum FramePart
{
    /// <summary>The world's frame without its render hook: input, hooks, routines, tweens, destroys.</summary>
    Logic,
    /// <summary>Laying out the UI again after the frame's tweens moved it.</summary>
    Layout,
    /// <summary>Listing and sorting the renderers, and the masks' areas.</summary>
    Sorting,
    /// <summary>Recording the layers' commands: the world's (every renderer) and the overlay's.</summary>
    Recording,
    /// <summary>Comparing the cached layers' commands with the last frame's.</summary>
    Comparing,
    /// <summary>The layers' cached pictures: drawn into, or shown.</summary>
    Layers,
    /// <summary>Recorded commands drawn straight to the window: the world after its cached beginning, or all of a layer.</summary>
    Direct,
    /// <summary>Sending the frame's last batch and presenting: where the software GL driver's drawing is waited for.</summary>
    Presenting,
}

/// <summary>
/// Time per part of each measured frame, kept only in benchmark runs; each part's median and mean go in the report.
/// Laps are taken with the high-resolution clock and summed per part within a frame.
/// </summary>
public sealed class FrameParts
{
    public static readonly int Count = Enum.GetValues<FramePart>().Length;
    private readonly long[] _ticks = new long[Count];
    private readonly List<double>[] _frames;
    private long _lapStart;

    public FrameParts()
    {
        _frames = new List<double>[Count];
        for (int i = 0; i < Count; i++) _frames[i] = new List<double>(1024);
    }

    /// <summary>Starts timing the next lap from now.</summary>
    public void Start() => _lapStart = Stopwatch.GetTimestamp();

    /// <summary>Adds the time since the last lap (or <see cref="Start"/>) to <paramref name="part"/>.</summary>
    public void Lap(FramePart part)
    {
        long now = Stopwatch.GetTimestamp();
        _ticks[(int)part] += now - _lapStart;
        _lapStart = now;
    }

    /// <summary>Adds a span timed elsewhere.</summary>
    public void Add(FramePart part, long ticks) => _ticks[(int)part] += ticks;

    public long Ticks(FramePart part) => _ticks[(int)part];

    /// <summary>Ends a frame: its parts are kept when it was measured, and the counts start again.</summary>
    public void EndFrame(bool measured)
    {
        for (int i = 0; i < Count; i++)
        {
            if (measured) _frames[i].Add(Stopwatch.GetElapsedTime(0, _ticks[i]).TotalMilliseconds);
            _ticks[i] = 0;
        }
    }

    /// <summary>"game logic 3.10, UI layout 0.40, ...": this frame's parts so far (those that took any time), in ms.</summary>
    public string ThisFrame()
    {
        var parts = new List<string>(Count);
        for (int i = 0; i < Count; i++)
            if (_ticks[i] > 0) parts.Add($"{Name((FramePart)i)} {Stopwatch.GetElapsedTime(0, _ticks[i]).TotalMilliseconds:F1}");
        return string.Join(", ", parts);
    }

    /// <summary>"logic 0.41 / 0.52, layout ..." : each part's median and mean over the measured frames, in ms.</summary>
    public string Summary()
    {
        var parts = new List<string>(Count);
        for (int i = 0; i < Count; i++)
        {
            var times = _frames[i];
            if (times.Count == 0) continue;
            var sorted = times.Order().ToList();
            parts.Add($"{Name((FramePart)i)} {sorted[sorted.Count / 2]:F2} / {times.Average():F2}");
        }
        return string.Join(", ", parts);
    }

    private static string Name(FramePart part) => part switch
    {
        FramePart.Logic => "game logic",
        FramePart.Layout => "UI layout",
        FramePart.Sorting => "sorting renderers",
        FramePart.Recording => "recording layers",
        FramePart.Comparing => "comparing layers",
        FramePart.Layers => "layer pictures",
        FramePart.Direct => "drawing directly",
        _ => "presenting",
    };
}
