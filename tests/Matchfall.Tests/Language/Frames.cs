using Matchfall.Platform.Hosting;

namespace Matchfall.Tests.Language;

/// <summary>Step scripts that watch a value frame by frame, built on the host's <see cref="HeadlessHost.StepUntil"/>.</summary>
public static class Frames
{
    /// <summary>Records <paramref name="sample"/> after each of <paramref name="frames"/> steps.</summary>
    public static List<T> Sample<T>(this HeadlessHost host, Func<T> sample, int frames)
    {
        var samples = new List<T>(frames);
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            samples.Add(sample());
        }
        return samples;
    }

    /// <summary>Records <paramref name="sample"/> at every frame until <paramref name="until"/> holds (the frame it holds included).</summary>
    public static List<T> Record<T>(this HeadlessHost host, Func<T> sample, Func<bool> until, int maxFrames,
        [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(until))] string waitingFor = "")
    {
        var samples = new List<T>();
        host.StepUntil(() =>
        {
            samples.Add(sample());
            return until();
        }, maxFrames, waitingFor);
        return samples;
    }
}
