/*
 * Checks how a curve evaluates between its keys, at them, and outside the keyed range under
 * several wrap modes. The curves are built in code, except one that is read from JSON text,
 * written out by the serializer and read again, to show that the trip leaves its evaluation
 * unchanged.
 */
using System.Text.Json;
using Matchfall.Levels;
using Matchfall.Platform.Animation;
using Matchfall.Platform.Resources;

namespace Matchfall.Tests.Platform;

public class CurveTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(-3f, 0f)] // clamped before
    [InlineData(7f, 1f)]  // clamped after
    public void A_linear_curve_is_a_straight_line_clamped_at_both_ends(float time, float expected)
    {
        Assert.Equal(expected, Curve.Linear().Evaluate(time), 5);
    }

    [Fact]
    public void Ease_in_out_is_flat_at_the_ends_and_symmetric()
    {
        var c = Curve.EaseInOut(0f, 0f, 2f, 10f);
        Assert.Equal(5f, c.Evaluate(1f), 4);
        Assert.True(c.Evaluate(0.1f) < 0.1f * 5f);    // slower than a line near the start
        // 0.4 and 1.6 lie equally far from the midpoint at 1, so their values must add up to 10.
        Assert.Equal(10f - c.Evaluate(0.4f), c.Evaluate(1.6f), 4);
    }

    [Theory]
    [InlineData(CurveWrap.Loop, 2.5f, 0.5f)]
    [InlineData(CurveWrap.Loop, -0.25f, 0.75f)]
    [InlineData(CurveWrap.PingPong, 1.25f, 0.75f)]
    [InlineData(CurveWrap.PingPong, 2.25f, 0.25f)]
    [InlineData(CurveWrap.PingPong, -0.25f, 0.25f)]
    [InlineData(CurveWrap.Clamp, -0.25f, 0f)]
    public void Wrap_modes_repeat_the_keyed_range(CurveWrap wrap, float time, float expected)
    {
        // This line has value equal to time from 0 to 1, so the expected value is the wrapped time
        // itself: ping-pong turns 1.25 back to 2 - 1.25 = 0.75.
        var c = Curve.Linear();
        c.PreWrap = c.PostWrap = wrap;
        Assert.Equal(expected, c.Evaluate(time), 5);
    }

    [Fact]
    public void Keys_pass_through_their_values_with_their_slopes()
    {
        var c = new Curve();
        c.AddKey(new CurveKey(1f, 2f, 0f, 4f));
        // Added after the key at 1, the key at 0 must still land at index 0, because keys are kept
        // in time order.
        Assert.Equal(0, c.AddKey(0f, 0f));
        c.AddKey(2f, 1f);
        Assert.Equal(new[] { 0f, 1f, 2f }, c.Keys.Select(k => k.Time));
        Assert.Equal(2f, c.Evaluate(1f), 5);
        // Leaving (1, 2) at slope 4: just after it the curve rises at about that rate.
        Assert.Equal(4f, (c.Evaluate(1.001f) - c.Evaluate(1f)) / 0.001f, 1);
        c.Flatten(1);
        Assert.Equal(0f, (c.Evaluate(1.001f) - c.Evaluate(1f)) / 0.001f, 1);
    }

    [Fact]
    public void An_infinite_slope_makes_a_step()
    {
        var c = new Curve(new CurveKey(0f, 1f, 0f, float.PositiveInfinity), CurveKey.Flat(1f, 5f));
        Assert.Equal(1f, c.Evaluate(0.99f));
        Assert.Equal(5f, c.Evaluate(1f));
    }

    [Fact]
    public void Curves_round_trip_through_asset_json()
    {
        const string json = """
            {"Keys":[{"Time":1,"Value":3,"InTangent":0,"OutTangent":0},{"Time":0,"Value":1,"InTangent":0,"OutTangent":2}],
             "PreWrap":"Loop","PostWrap":"PingPong"}
            """;
        var c = PlatformJson.Curve(JsonText.ParseLenient(json))!;
        Assert.Equal(new[] { 0f, 1f }, c.Keys.Select(k => k.Time)); // sorted on load
        Assert.Equal(CurveWrap.PingPong, c.PostWrap);
        var again = PlatformJson.Curve(JsonText.ParseLenient(JsonSerializer.Serialize(c, AssetJson.Options)))!;
        // One time before, one between and one after the keys, so both wrap modes and the slopes
        // must survive the trip.
        foreach (var t in new[] { -0.3f, 0.4f, 1.7f })
            Assert.Equal(c.Evaluate(t), again.Evaluate(t));
    }
}
