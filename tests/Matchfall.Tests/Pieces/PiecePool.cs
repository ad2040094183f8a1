/*
 * Equips a world supplied by the caller with piece templates, a pooler holding one entry per piece
 * tag and requested effect tag, and a sound base, which it returns. No frame is stepped here.
 */
using Matchfall.Board;
using Matchfall.Meta;
using Matchfall.Pieces;
using Matchfall.Pieces.Effects;
using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Pieces;

/// <summary>The piece templates, a pool that makes every piece kind on demand, and the sound base.</summary>
public static class PiecePool
{
    public static SoundBase Install(World world, string poolName, int amount, params string[] effectTags)
    {
        PieceTemplates.Register(world);
        // Only the piece templates are registered above; effect tags are merely turned into paths.
        var paths = PieceTemplates.Tags.Select(PieceTemplates.PathOf).Concat(effectTags.Select(EffectTemplates.PathOf));
        var entries = paths.Select(path => new ObjectPoolItem
        {
            objectToPool = path, poolName = poolName, amountToPool = amount, shouldExpand = true,
        }).ToList();
        world.Resources.Provide(PoolerScriptable.ResourcePath, new PoolerScriptable { itemsToPool = entries });
        var pool = world.CreateNode("Pool").AddComponent<ObjectPooler>();
        pool.RequiredTags = Array.Empty<string>();
        return world.CreateNode("Sound").AddComponent<SoundBase>();
    }
}
