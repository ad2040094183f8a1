using System.Numerics;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Board;

/// <summary>
/// Copies of short-lived effect templates (a line flash, a bolt) kept for reuse, per world: an effect taken here
/// instead of instantiated comes back as a root of the scene where a new copy would have been made, and is given
/// back when its show ends. Seeded play depends on object ids (they are the hash codes), so a copy reused takes
/// up the ids a new one would have taken, and copies made ahead and the marks on them take ids from a block of
/// their own: every other object keeps the id it would have if each use made a new copy.
/// </summary>
public sealed class EffectSpares
{
    // Far above the ids a world hands out in order, so the two never meet.
    private const int FirstSpareId = 1 << 30;
    private const int SpareIdBlock = 1 << 20;

    private static readonly PerWorld<EffectSpares?> s_of = new();

    private readonly World _world;
    private readonly Dictionary<string, Stack<SpareEffect>> _spares = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _idsEach = new(StringComparer.Ordinal);
    private int _nextSpareId = FirstSpareId;
    private Node? _holder;

    private EffectSpares(World world) => _world = world;

    /// <summary>The keeper of <paramref name="world"/>, made on first use.</summary>
    public static EffectSpares Of(World world) => s_of[world] ??= new EffectSpares(world);

    /// <summary>How many copies of <paramref name="path"/> wait to be reused; copies gone with their scene do not count.</summary>
    public int SpareCount(string path)
    {
        if (!_spares.TryGetValue(path, out var stack)) return 0;
        int n = 0;
        foreach (var spare in stack)
            if (spare.Exists() && !spare.InUse) n++;
        return n;
    }

    /// <summary>Makes <paramref name="count"/> copies of the template ahead of need, switched off, with ids of their own.</summary>
    public void MakeAhead(string path, int count)
    {
        if (count <= 0 || !_world.Resources.HasTemplate(path)) return;
        for (int i = 0; i < count; i++)
        {
            Node? made;
            SpareEffect mark;
            using (SpareIds())
            {
                int left = _world.ReservedIdsLeft;
                made = _world.Resources.Instantiate(path);
                if (made is null) return;
                ParticleSystem.MakeRoomForPlay(made);
                _idsEach[path] = left - _world.ReservedIdsLeft;
                mark = Mark(made, path);
                TakeUpSpareIds();
            }
            Park(mark);
        }
    }

    /// <summary>
    /// A copy of the template at <paramref name="position"/>, turned by <paramref name="rotation"/> degrees, as a root
    /// of the scene: a spare one when there is one, else a new one (as <c>Instantiate</c> makes it). Null when the
    /// template is missing (logged once by the resources).
    /// </summary>
    public Node? Take(string path, Vector3 position, float rotation = 0f)
    {
        if (_spares.TryGetValue(path, out var stack))
        {
            while (stack.TryPop(out var spare))
            {
                if (!spare.Exists() || spare.InUse) continue;
                _world.ReserveInstanceIds(_idsEach[path]);
                var node = spare.Node;
                node.SetParent(null, keepWorld: false);
                node.Position = position;
                node.Rotation = rotation;
                spare.InUse = true;
                StartAgainAsNew(node);
                node.SetActive(true);
                return node;
            }
        }
        int before = _world.LastInstanceId;
        var made = _world.Resources.Instantiate(path, position, null, rotation);
        if (made is null) return null;
        _idsEach.TryAdd(path, _world.LastInstanceId - before);
        using (SpareIds())
        {
            Mark(made, path).InUse = true;
            TakeUpSpareIds();
        }
        return made;
    }

    // A new copy's particles start playing at the next frame's start, not in the frame it was made.
    private static void StartAgainAsNew(Node node)
    {
        var components = node.Components;
        for (int i = 0; i < components.Count; i++) components[i].StartAgainAsNew();
        for (int i = 0; i < node.ChildCount; i++) StartAgainAsNew(node.GetChild(i));
    }

    /// <summary>Takes an effect back: switched off and out of the scene's roots until it is taken again. Twice is once.</summary>
    internal void GiveBack(SpareEffect mark)
    {
        if (!mark.InUse) return;
        mark.InUse = false;
        if (!mark.Exists()) return;
        Park(mark);
    }

    private void Park(SpareEffect mark)
    {
        var node = mark.Node;
        node.SetActive(false);
        node.SetParent(Holder(), keepWorld: false);
        if (!_spares.TryGetValue(mark.Path, out var stack)) _spares[mark.Path] = stack = new Stack<SpareEffect>();
        stack.Push(mark);
    }

    // The switched-off group the spare copies wait in; made again if its scene has gone.
    internal Node Holder()
    {
        if (_holder is { } kept && kept.Exists()) return kept;
        using (SpareIds())
        {
            _holder = _world.CreateNode("Spare Effects");
            _holder.SetActive(false);
            TakeUpSpareIds();
        }
        return _holder;
    }

    private SpareEffect Mark(Node node, string path)
    {
        var mark = node.AddComponent<SpareEffect>();
        mark.Keeper = this;
        mark.Path = path;
        return mark;
    }

    internal World.ReservedIdScope SpareIds() => _world.UseReservedIds(_nextSpareId, SpareIdBlock);

    // Just below the spares' block: a single object made ahead to stand in for one play makes later (the score
    // canvas), kept apart so that making it, whenever that is, moves no spare copy's id.
    private const int FirstStandInId = FirstSpareId - SpareIdBlock;
    private int _nextStandInId = FirstStandInId;

    internal World.ReservedIdScope StandInIds() => _world.UseReservedIds(_nextStandInId, SpareIdBlock);

    internal void TakeUpStandInIds() => _nextStandInId += SpareIdBlock - _world.ReservedIdsLeft;

    // Inside a spare-id scope: the next spare object starts after the ones just made.
    internal void TakeUpSpareIds() => _nextSpareId += SpareIdBlock - _world.ReservedIdsLeft;
}
