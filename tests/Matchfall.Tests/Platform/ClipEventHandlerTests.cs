using Matchfall.Platform.Animation;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;

namespace Matchfall.Tests.Platform;

/// <summary>
/// Clip events reach handlers of every shape the game writes (declared on a base class, returning a value, taking a
/// wider parameter than the event's argument), and a handler's own failure surfaces as itself.
/// </summary>
public sealed class ClipEventHandlerTests
{
    private abstract class Hearing : Component
    {
        public List<string> Heard { get; } = new();

        private void Inherited() => Heard.Add("inherited");
    }

    private sealed class Shapes : Hearing
    {
        public bool Answer()
        {
            Heard.Add("answer");
            return true;
        }

        public void Anything(object value) => Heard.Add($"anything:{value}");

        public void Fail() => throw new InvalidOperationException("the handler's own failure");
    }

    private static (HeadlessHost Host, Shapes Shapes) Play(string method, object? argument)
    {
        var host = new HeadlessHost(new WorldOptions { Log = new Log { WriteToConsole = false } });
        var node = host.World.CreateNode("speaker");
        var shapes = node.AddComponent<Shapes>();
        var clip = new AnimationClip("once", 1f, loop: false);
        clip = argument switch
        {
            null => clip.AddEvent(0.05f, method),
            int n => clip.AddEvent(0.05f, method, n),
            _ => clip.AddEvent(0.05f, method, (string)argument),
        };
        node.AddComponent<Animator>().AddState("Once", clip);
        return (host, shapes);
    }

    [Theory]
    [InlineData("Inherited", null, "inherited")] // private, on the base class
    [InlineData("Answer", null, "answer")]       // returns a value, which the event drops
    [InlineData("Anything", 7, "anything:7")]    // a number into an object parameter
    [InlineData("Anything", "x", "anything:x")]
    public void An_event_reaches_its_handler_once_whatever_its_shape(string method, object? argument, string heard)
    {
        var (host, shapes) = Play(method, argument);
        host.Step(12); // 0.2 s: past the event at 0.05 s, short of the clip's end
        Assert.Equal(new[] { heard }, shapes.Heard);
    }

    [Fact]
    public void A_handler_s_own_failure_surfaces_as_thrown_not_wrapped()
    {
        var (host, _) = Play("Fail", null);
        var thrown = Assert.Throws<InvalidOperationException>(() => host.Step(12));
        Assert.Equal("the handler's own failure", thrown.Message);
    }
}
