/*
 * Opens a window, draws the same simple picture for a set number of frames and prints times, CPU
 * use and draw calls. The steps depend on their order: textures are loaded after the window opens
 * and unloaded before it closes. The first frame counts only towards the start-up time; later ones
 * fill the lists that are sorted and summarised at the end. Closing the window early reports the
 * frames drawn so far. The exit code is 1 if the window does not open or no frame after the first
 * was drawn.
 */
using System.Diagnostics;
using System.Numerics;
using Matchfall.Desktop.Core.Launch;
using Matchfall.Desktop.Hosting;
using Matchfall.Desktop.Rendering;
using Raylib_cs;

// The least a frame of the game's picture can cost with this window library: the game's window size and flags,
// a full-window backdrop drawn opaque and 200 alpha-blended sprites from one texture, nothing else. It reports in
// the game's --bench-frames format so the two can be run alternately and compared.
const int Width = 720, Height = 1280, SpriteCount = 200, Columns = 10;
const float SpritePixels = 64f, CellPixels = 70f;

var sinceLaunch = Stopwatch.StartNew();
MemoryCensus.StartFromEnvironment(); // only when the environment asks, as in the game
// The stopwatch cannot see the time before this code runs, so that part comes from the process's
// start time.
var beforeMain = DateTime.Now - Process.GetCurrentProcess().StartTime;
double MsSinceLaunch() => beforeMain.TotalMilliseconds + sinceLaunch.Elapsed.TotalMilliseconds;

int frames = 600;
// A missing, unreadable or non-positive number leaves the frame count as it was; the last valid
// one wins.
for (int i = 0; i + 1 < args.Length; i++)
    if (args[i] == "--bench-frames" && int.TryParse(args[i + 1], out int n) && n > 0) frames = n;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(Width, Height, "Matchfall floor");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("error: the window could not be opened (is a display available?)");
    return 1;
}
GlDrawCounter.Install();

// Made at half the window's size and stretched when drawn, which bilinear filtering smooths.
var backdropImage = Raylib.GenImageGradientLinear(Width / 2, Height / 2, 0, new Color(0x24, 0x1A, 0x4F, 255), new Color(0x5A, 0x2E, 0x7E, 255));
var backdrop = Raylib.LoadTextureFromImage(backdropImage);
Raylib.UnloadImage(backdropImage);
var discImage = Raylib.GenImageGradientRadial(128, 128, 0.6f, new Color(255, 120, 140, 255), new Color(0, 0, 0, 0));
var disc = Raylib.LoadTextureFromImage(discImage);
Raylib.UnloadImage(discImage);
Raylib.SetTextureFilter(backdrop, TextureFilter.Bilinear);
Raylib.SetTextureFilter(disc, TextureFilter.Bilinear);

var times = new List<double>(frames);
var cpuTimes = new List<double>(frames);
var threadTimes = new List<double>(frames);
var drawCalls = new List<long>(frames);
double firstFrameMs = 0;
for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
{
    long before = Stopwatch.GetTimestamp();
    double cpuBefore = CpuClock.ProcessMs(), threadBefore = CpuClock.ThreadMs();
    long callsBefore = GlDrawCounter.Count;
    Raylib.BeginDrawing();
    int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
    Raylib.ClearBackground(Color.Black);
    Rlgl.DisableColorBlend();
    Raylib.DrawTexturePro(backdrop, new Rectangle(0, 0, backdrop.Width, backdrop.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Color.White);
    // Raylib queues draws and applies the blend state when the queue is flushed. Without this
    // flush the backdrop would be drawn later, with blending on again.
    Rlgl.DrawRenderBatchActive();
    Rlgl.EnableColorBlend();
    var source = new Rectangle(0, 0, disc.Width, disc.Height);
    float left = (w - Columns * CellPixels) / 2f, top = h * 0.3f;
    for (int i = 0; i < SpriteCount; i++)
    {
        // A small sway keeps every frame different, as a game's pieces and effects are.
        float sway = 6f * MathF.Sin(frame * 0.05f + i);
        // Integer division picks the row. In a 720 × 1280 window, sprite 23 is column 3 of row 2:
        // x = 10 + 210 plus sway, y = 384 + 70. Rows are 35 pixels apart and sprites 64 high, so
        // rows overlap and blend.
        var dest = new Rectangle(left + i % Columns * CellPixels + sway, top + i / Columns * CellPixels * 0.5f, SpritePixels, SpritePixels);
        Raylib.DrawTexturePro(disc, source, dest, Vector2.Zero, 0f, Color.White);
    }
    // The timed span includes this call, in which raylib flushes the queue, swaps the buffers and
    // polls input.
    Raylib.EndDrawing();
    double ms = Stopwatch.GetElapsedTime(before).TotalMilliseconds;
    if (frame == 0) firstFrameMs = MsSinceLaunch();
    else
    {
        times.Add(ms);
        cpuTimes.Add(CpuClock.ProcessMs() - cpuBefore);
        threadTimes.Add(CpuClock.ThreadMs() - threadBefore);
        drawCalls.Add(GlDrawCounter.Count - callsBefore);
    }
}
Raylib.UnloadTexture(disc);
Raylib.UnloadTexture(backdrop);
Raylib.CloseWindow();

if (times.Count == 0)
{
    Console.WriteLine("bench: not enough frames");
    return 1;
}
times.Sort();
drawCalls.Sort();
cpuTimes.Sort();
threadTimes.Sort();
// Nearest rank on a sorted, non-empty list: with 599 values, q = 0.99 gives ceil(593.01) - 1 =
// index 593.
double Q(List<double> sorted, double q) => sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(q * sorted.Count) - 1)];
double P(double q) => Q(times, q);
Console.WriteLine($"bench: {times.Count} frames, floor, {SpriteCount} sprites drawn, window {Width}x{Height}");
Console.WriteLine($"frame time ms: median {P(0.5):F2}, p95 {P(0.95):F2}, p99 {P(0.99):F2}, max {times[^1]:F2}");
Console.WriteLine($"cpu time per frame ms: all threads median {Q(cpuTimes, 0.5):F2}, p99 {Q(cpuTimes, 0.99):F2}, mean {cpuTimes.Average():F2}; main thread median {Q(threadTimes, 0.5):F2}, p99 {Q(threadTimes, 0.99):F2}");
Console.WriteLine($"draw calls per frame: median {drawCalls[drawCalls.Count / 2]}, max {drawCalls[^1]}");
Console.WriteLine($"startup to first frame: {firstFrameMs:F0} ms");
return 0;
