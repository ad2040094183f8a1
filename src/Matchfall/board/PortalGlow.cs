using Matchfall.Platform.Animation;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Board;

/// <summary>
/// The portal template's own animation: while its timeline plays, a glow over the portal swells and fades once,
/// brightest at the middle of the timeline, so a passing piece is seen to go through.
/// </summary>
public sealed class PortalGlow : Component
{
    private const float RestScale = 0.6f;
    private const float PeakScale = 1.35f;

    public TimelinePlayer? timeline;
    public SpriteRenderer? glow;

    protected internal override void OnLateUpdate()
    {
        if (timeline is null || glow is null) return;
        float u = timeline.IsPlaying && timeline.Duration > 0f ? Math.Clamp(timeline.Time / timeline.Duration, 0f, 1f) : 0f;
        float pulse = timeline.IsPlaying ? MathF.Sin(MathF.PI * u) : 0f;
        glow.Color = glow.Color with { A = pulse };
        float scale = RestScale + (PeakScale - RestScale) * pulse;
        glow.Node.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
    }
}
