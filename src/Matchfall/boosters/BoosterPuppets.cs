using System.Numerics;
using Matchfall.Platform.Tweens;

namespace Matchfall.Boosters;

/// <summary>
/// The booster effects' animations, by the names the effects play: the wand's "effect", the hand's "appear",
/// "idle" and "dissapear", the hat's "smoking" and "spray_yellow", and the bar icons' "idle". Each fits the waits
/// of its effect: the wand swings for 1.6 s and taps, the hand shows itself within 0.93 s, and so on.
/// </summary>
public static class BoosterPuppets
{
    public const string WandEffect = "effect";
    public const string HandAppear = "appear", HandIdle = "idle", HandDisappear = "dissapear";
    public const string HatSmoking = "smoking", HatSpray = "spray_yellow";
    public const string IconIdle = "idle";

    /// <summary>The wand's swing lasts until the colour is cast, when its tip taps the piece.</summary>
    public const float WandSwingSeconds = 1.6f, WandTapSeconds = 0.3f;
    public const float PopSeconds = 0.3f;

    public static readonly PuppetAnimation Wand = new(WandEffect, WandSwingSeconds + WandTapSeconds + 1.6f, t =>
    {
        if (t < PopSeconds) return PuppetPose.Scaled(Easing.Evaluate(Ease.OutBack, t / PopSeconds)) with { Rotation = 30f * (1 - t / PopSeconds) };
        if (t < WandSwingSeconds)
        {
            float w = MathF.Sin((t - PopSeconds) * MathF.Tau / 0.5f);
            return PuppetPose.Rest with { Rotation = 16f * w, Offset = new Vector2(0, 0.08f * MathF.Abs(w)) };
        }
        if (t < WandSwingSeconds + WandTapSeconds)
        {
            float u = MathF.Sin((t - WandSwingSeconds) / WandTapSeconds * MathF.PI);
            return PuppetPose.Rest with { Rotation = -28f * u, Offset = new Vector2(0, -0.25f * u) };
        }
        return PuppetPose.Rest with { Rotation = 5f * MathF.Sin((t - WandSwingSeconds) * MathF.Tau / 0.8f) };
    });

    public static readonly PuppetAnimation HandAppearing = new(HandAppear, 0.93f, t =>
    {
        float u = Math.Min(1f, t / 0.5f);
        return PuppetPose.Scaled(Easing.Evaluate(Ease.OutBack, u)) with { Rotation = -25f * (1 - u), Alpha = Math.Min(1f, t / 0.15f) };
    });

    // The glove grips and leans while it drags the piece; the slide lasts as long as the distance needs.
    public static readonly PuppetAnimation HandIdling = new(HandIdle, 30f, t =>
        PuppetPose.Rest with { Rotation = 6f * MathF.Sin(t * MathF.Tau / 0.6f), Scale = new Vector2(1f, 0.94f + 0.06f * MathF.Cos(t * MathF.Tau / 0.3f)) });

    public static readonly PuppetAnimation HandDisappearing = new(HandDisappear, 0.36f, t =>
    {
        float u = t / 0.36f;
        return PuppetPose.Scaled(1f - 0.7f * Easing.Evaluate(Ease.InBack, u)) with { Alpha = 1f - u, Offset = new Vector2(0, 0.3f * u) };
    });

    // The hat pops up, then wobbles and puffs while the pieces fly in and it mixes them.
    public static readonly PuppetAnimation HatSmokingAnimation = new(HatSmoking, 2.6f, t =>
    {
        if (t < PopSeconds) return PuppetPose.Scaled(Easing.Evaluate(Ease.OutBack, t / PopSeconds));
        float w = MathF.Sin((t - PopSeconds) * MathF.Tau / 0.45f);
        return PuppetPose.Rest with { Rotation = 7f * w, Scale = new Vector2(1f + 0.05f * w, 1f - 0.05f * w) };
    });

    // A squash, then a stretch up as the new pieces are thrown out, then it settles.
    public static readonly PuppetAnimation HatSpraying = new(HatSpray, 1.2f, t =>
    {
        if (t < 0.2f) { float u = t / 0.2f; return PuppetPose.Rest with { Scale = new Vector2(1f + 0.18f * u, 1f - 0.2f * u) }; }
        if (t < 0.45f) { float u = (t - 0.2f) / 0.25f; return PuppetPose.Rest with { Scale = new Vector2(1.18f - 0.3f * u, 0.8f + 0.4f * u), Offset = new Vector2(0, 0.25f * u) }; }
        float v = Math.Min(1f, (t - 0.45f) / 0.4f);
        float e = Easing.Evaluate(Ease.OutBack, v);
        return PuppetPose.Rest with { Scale = new Vector2(0.88f + 0.12f * e, 1.2f - 0.2f * e), Offset = new Vector2(0, 0.25f * (1 - e)) };
    });

    /// <summary>The bar icons' idle: a short wiggle that dies away.</summary>
    public static readonly PuppetAnimation IconIdling = new(IconIdle, 0.6f, t =>
        PuppetPose.Rest with { Rotation = 12f * MathF.Sin(t * MathF.Tau / 0.3f) * (1f - t / 0.6f) });

    public const string HammerSwing = "swing";

    /// <summary>
    /// The hammer raised and brought down, faster and faster, to land as the hit's event fires, then a small
    /// rebound; a mirrored hammer swings the other way.
    /// </summary>
    public static PuppetAnimation Hammer(float landSeconds, bool mirrored) => new(HammerSwing, landSeconds + 0.2f, t =>
    {
        float side = mirrored ? -1f : 1f;
        if (t < landSeconds) return PuppetPose.Rest with { Rotation = side * 55f * (1f - Easing.Evaluate(Ease.InQuad, t / landSeconds)) };
        float u = (t - landSeconds) / 0.2f;
        return PuppetPose.Rest with { Rotation = side * 8f * MathF.Sin(u * MathF.PI) };
    });

    public static void AddWand(EffectPuppet p) => p.Add(Wand);

    public static void AddHand(EffectPuppet p)
    {
        p.Add(HandAppearing);
        p.Add(HandIdling);
        p.Add(HandDisappearing);
    }

    public static void AddHat(EffectPuppet p)
    {
        p.Add(HatSmokingAnimation);
        p.Add(HatSpraying);
    }
}
