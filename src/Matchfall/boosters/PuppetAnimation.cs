namespace Matchfall.Boosters;

/// <summary>A named puppet animation: how long it plays and the pose at each moment of it (held at its end).</summary>
public sealed record PuppetAnimation(string Name, float Seconds, Func<float, PuppetPose> Pose);
