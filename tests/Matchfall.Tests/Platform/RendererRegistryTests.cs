/*
 * Checks that the world's renderer list leaves out a renderer that is disabled, destroyed or on an
 * inactive node, and takes a disabled one back once it is enabled again.
 */
using Matchfall.Platform.Rendering;

namespace Matchfall.Tests.Platform;

public class RendererRegistryTests
{
    [Fact]
    public void Only_live_renderers_are_listed()
    {
        var w = TestWorld.Host().World;
        var a = w.CreateNode("a").AddComponent<SpriteRenderer>();
        var b = w.CreateNode("b").AddComponent<SpriteRenderer>();
        var c = w.CreateNode("c").AddComponent<SpriteRenderer>();
        b.Node.SetActive(false);
        c.Enabled = false;
        Assert.Equal(new Renderer[] { a }, w.Renderers.Live);
        a.Node.DestroyNow();
        c.Enabled = true;
        Assert.Equal(new Renderer[] { c }, w.Renderers.Live);
    }
}
