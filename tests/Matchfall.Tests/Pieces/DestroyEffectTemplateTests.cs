/*
 * Checks that the effect templates registered in code fit what the pool settings and the game ask
 * of them. One test reads the authored settings and looks for a template behind each entry in the
 * effects folder; the other instantiates single effects and inspects their particle system. Both
 * need only a headless host, without a board or level.
 */
using Matchfall.Board;
using Matchfall.Pieces;
using Matchfall.Pieces.Effects;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;

namespace Matchfall.Tests.Pieces;

public sealed class DestroyEffectTemplateTests
{
    [Fact]
    public void The_authored_pool_configuration_finds_every_effect_template()
    {
        var host = new HeadlessHost(new WorldOptions { Log = new Log { WriteToConsole = false } });
        // Only the piece templates are registered by name here, so the test also relies on this
        // call bringing the effect templates with it.
        PieceTemplates.Register(host.World);
        var settings = host.World.Resources.LoadJson(PoolerScriptable.ResourcePath, BoardJson.PoolSettings)!;
        var effects = settings.itemsToPool.Where(e => e.objectToPool.StartsWith(EffectTemplates.Folder, StringComparison.Ordinal)).ToList();
        // Without this check the next assertion would pass on an empty list, for instance if the
        // folder prefix no longer matched.
        Assert.NotEmpty(effects);
        Assert.Empty(effects.Where(e => !host.World.Resources.HasTemplate(e.objectToPool)).Select(e => e.objectToPool));
    }

    [Theory]
    [InlineData(PoolTags.FireworkSplash, false)] // colouring plays it
    [InlineData(PoolTags.ParticleJelly, true)]   // the cells only switch it on
    [InlineData(PoolTags.Electric, true)]
    public void Effect_templates_are_particle_systems_above_the_pieces(string tag, bool playsOnEnable)
    {
        var host = new HeadlessHost(new WorldOptions { Log = new Log { WriteToConsole = false } });
        EffectTemplates.Register(host.World);
        var ps = host.World.Resources.Instantiate(EffectTemplates.PathOf(tag))!.GetComponent<ParticleSystem>()!;
        Assert.Equal(SortingLayers.Item, ps.SortingLayer);
        Assert.Equal(playsOnEnable, ps.PlayOnEnable);
        Assert.NotNull(ps.Sprite);
    }
}
