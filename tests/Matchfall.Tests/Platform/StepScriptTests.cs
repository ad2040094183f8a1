/*
 * Checks the host's bounded waits: StepUntil returns the number of frames it stepped or throws
 * StepBoundException, while TryStepUntil reports the same outcome as a bool.
 */
using Matchfall.Platform.Hosting;

namespace Matchfall.Tests.Platform;

public class StepScriptTests
{
    [Theory]
    [InlineData(0, 0)]  // holds already: nothing is stepped
    [InlineData(3, 3)]
    [InlineData(10, 10)] // holds exactly at the bound
    public void A_wait_steps_until_its_condition_holds_and_says_how_many_frames_it_took(int holdsAfter, int frames)
    {
        var host = new HeadlessHost();
        // The condition is tested before the first step and again after the last allowed one, so 0
        // takes no frame and 10 still succeeds.
        Assert.Equal(frames, host.StepUntil(() => host.World.Clock.FrameCount >= holdsAfter, 10));
        Assert.Equal(frames, host.World.Clock.FrameCount);
    }

    [Fact]
    public void A_missed_bound_fails_naming_what_was_waited_for_and_how_long()
    {
        var host = new HeadlessHost();
        bool done = false;

        var byCondition = Assert.Throws<StepBoundException>(() => host.StepUntil(() => done, 30));
        var byName = Assert.Throws<StepBoundException>(() => host.StepUntil(() => done, 6, "the door to open"));

        // 30 frames of 1/60 s make 0.5 s. Without a name, the message quotes the condition's
        // source text, so rewording the lambda changes it.
        Assert.Equal("waited 30 frames (0.5 s of play) for () => done, and it never held", byCondition.Message);
        Assert.Contains("for the door to open", byName.Message);
        Assert.False(host.TryStepUntil(() => done, 5));
        done = true;
        Assert.True(host.TryStepUntil(() => done, 5));
    }
}
