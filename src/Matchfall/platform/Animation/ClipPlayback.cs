using Matchfall.Platform.Scene;

namespace Matchfall.Platform.Animation;

/// <summary>One clip being played on a node: the playhead, sampling into the pose and firing the events it passes.</summary>
internal sealed class ClipPlayback
{
    // Bounds the events fired for a looping clip in one long frame.
    private const int MaxLoopsPerAdvance = 4;

    private readonly AnimationPose _pose = new();
    private bool _fresh;

    public AnimationClip? Clip { get; private set; }

    /// <summary>Seconds since the clip started; keeps counting past the end and across loops.</summary>
    public float Time { get; private set; }

    /// <summary>Bumped whenever another clip starts, so a pass can notice an event handler switched clips.</summary>
    public int Serial { get; private set; }

    public float Normalised => Clip is null ? 0f : Clip.Length > 0f ? Time / Clip.Length : 1f;

    public bool Finished => Clip is not null && !Clip.Loop && Time >= Clip.Length;

    public void Start(AnimationClip clip, float time = 0f)
    {
        Clip = clip;
        Time = MathF.Max(0f, time);
        Serial++;
        _fresh = true;
    }

    public ClipPlayback Clone()
    {
        var copy = new ClipPlayback { Clip = Clip, Time = Time, _fresh = _fresh };
        return copy;
    }

    public void Clear()
    {
        Clip = null;
        Time = 0f;
        Serial++;
    }

    public void SampleInto(Node node, RestPose rest)
    {
        if (Clip?.Sample is null) return;
        float n = Clip.Length <= 0f ? 1f : Clip.Loop ? (Time / Clip.Length) % 1f : MathF.Min(1f, Time / Clip.Length);
        _pose.Clear();
        Clip.Sample(_pose, n);
        rest.Apply(node, _pose);
    }

    /// <summary>Moves the playhead on, applies the pose, then fires the events passed on the way.</summary>
    public void Advance(Node node, RestPose rest, float seconds)
    {
        var clip = Clip;
        if (clip is null) return;
        float prev = Time;
        Time += MathF.Max(0f, seconds);
        SampleInto(node, rest);
        if (Time <= prev) return; // a frozen frame passes nothing
        if (clip.Events.Count > 0) FireEvents(node, clip, prev, Time);
        _fresh = false;
    }

    private void FireEvents(Node node, AnimationClip clip, float prev, float now)
    {
        int serial = Serial;
        float len = clip.Length;
        if (!clip.Loop || len <= 0f)
        {
            bool reachesEnd = (prev < len || _fresh) && now >= len;
            // Indexed: a foreach over the read-only list would box its enumerator on every pass.
            var events = clip.Events;
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                bool due = e.Time >= len ? reachesEnd : e.Time >= prev && e.Time < now;
                if (due && !Fire(node, e, serial)) return;
            }
            return;
        }
        int first = (int)(prev / len), last = (int)(now / len);
        first = Math.Max(first, last - MaxLoopsPerAdvance);
        for (int cycle = first; cycle <= last; cycle++)
        {
            float lo = cycle * len <= prev ? prev - cycle * len : 0f;
            float hi = cycle == last ? now - cycle * len : len;
            var events = clip.Events;
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                bool due = e.Time >= len ? cycle < last : e.Time >= lo && e.Time < hi;
                if (due && !Fire(node, e, serial)) return;
            }
        }
    }

    /// <summary>False once a handler has switched clips or destroyed the node: the rest of this pass is dropped.</summary>
    private bool Fire(Node node, ClipEvent e, int serial)
    {
        ClipEventCalls.Send(node, e);
        return serial == Serial && node.Exists();
    }
}
