using System.Numerics;
using Matchfall.Model;
using Matchfall.Platform.Animation;
using Matchfall.Platform.Scene;

namespace Matchfall.Board;

// What a hit does to a cell's obstacles: the layers and the wire and plastic overlays.
public partial class Square
{
    public const int WireScore = 50;
    public const int PlasticScore = 200;
    private const float LastLayerScoreHeight = 0.35f;
    private const float HardScoreHeight = 0.3f;
    private const float HitGuardSeconds = 1f;
    private const float ParticleSeconds = 1f;
    private const float JellyAfterMatchSeconds = 3f;
    private const float FlightTargetY = -5f;

    private enum Hit { Combine, Blast, Hard, PuzzleHard }

    // Cells already hit by the running blast, so open spreading layers can never hit each other for ever.
    private static readonly PerWorld<HashSet<Square>?> s_blastVisited = new();
    // The visited set of the last outermost blast, emptied: the next one walks with it.
    private static readonly PerWorld<HashSet<Square>?> s_blastSpare = new();

    private static bool IsSpreading(SquareTypes t) =>
        t is SquareTypes.SolidBlock or SquareTypes.ThrivingBlock or SquareTypes.SpiralBlock or SquareTypes.SolidBlockUFO;

    private static bool IsBlastSpreading(SquareTypes t) =>
        t is SquareTypes.SolidBlock or SquareTypes.ThrivingBlock or SquareTypes.SolidBlockUFO;

    // ---------------------------------------------------------------- the operations

    /// <summary>A match on this cell: damages the cross neighbours, then removes the top layer. Colour -1 means "the cell's piece's colour".</summary>
    public void DestroyBlockWhenCombine(int colorItemInBlock)
    {
        // Every matched piece's cell takes this hit: the visited set is a kept one, and a hit set off from inside
        // another (a layer's removal that matches again) makes its own, so each hit walks with a set of its own.
        var visited = s_combineVisited[World] ?? new HashSet<Square>();
        s_combineVisited[World] = null;
        try
        {
            DestroyBlockWhenCombine(colorItemInBlock, visited);
        }
        finally
        {
            visited.Clear();
            s_combineVisited[World] = visited;
        }
    }

    private static readonly PerWorld<HashSet<Square>?> s_combineVisited = new();

    /// <summary>
    /// The hits' kept visited sets, with room for a board of <paramref name="cells"/>, and the per-world values they
    /// are kept in: made with the board, so a fresh world's first match and blast make neither.
    /// </summary>
    public static void MakeHitSetsAhead(World world, int cells)
    {
        s_combineVisited.MakeFor(world);
        s_blastVisited.MakeFor(world);
        s_blastSpare.MakeFor(world);
        (s_combineVisited[world] ??= new HashSet<Square>()).EnsureCapacity(cells);
        if (s_blastVisited[world] is null) (s_blastSpare[world] ??= new HashSet<Square>()).EnsureCapacity(cells);
    }

    /// <summary>The cell's hit guard's end, made with the board rather than at the cell's first blast.</summary>
    public void MakeHitGuardAhead() => _ = EndHitGuard;

    private void DestroyBlockWhenCombine(int colorItemInBlock, HashSet<Square> visited)
    {
        if (!visited.Add(this)) return;
        var top = GetSubSquare();
        if (top.undestroyable && type != SquareTypes.SpiralBlock) return;
        if (top.CanGoInto())
        {
            // The four neighbours across, taken before any is hit, in the order GetAllNeghborsCross lists them.
            var (bottom, above, left, right) = CrossNeighbours();
            HitNeighbour(bottom);
            HitNeighbour(above);
            HitNeighbour(left);
            HitNeighbour(right);
        }
        if (subSquares.Count > 0)
        {
            score = subSquares[0].score;
            RemoveTopLayer(Hit.Combine);
        }
        CloseHit();

        void HitNeighbour(Square? n)
        {
            if (n is null) return;
            // Colour 0 is a real colour; only a negative one falls back to the cell's piece.
            int c = colorItemInBlock >= 0 ? colorItemInBlock : Item?.color ?? -1;
            DamagePuzzleNeighbour(n, c);
            if (n.havePlastic) n.removePlastic();
            else if (IsSpreading(n.type) && !visited.Contains(n))
            {
                World.Log.Info("destroy square " + n.type);
                n.DestroyBlockWhenCombine(-1, visited);
            }
        }
    }

    /// <summary>A blast: one hit per second at most once turns have run; passes damage to solid, sand and UFO neighbours.</summary>
    public virtual void DestroyBlock() => Blast(checkNeighbours: true);

    public void DestroyBlockNoCheckNeighbor() => Blast(checkNeighbours: false);

    private void Blast(bool checkNeighbours)
    {
        var visited = s_blastVisited[World];
        bool outermost = visited is null;
        if (visited is null) s_blastVisited[World] = visited = s_blastSpare[World] ?? new HashSet<Square>();
        try
        {
            if (!visited.Add(this)) return;
            if (destroyIteration != 0) return;
            destroyIteration = Level?.destLoopIterations ?? 0;
            Invoke(EndHitGuard, HitGuardSeconds);
            var top = GetSubSquare();
            if (top.undestroyable) return;
            if (checkNeighbours && top.CanGoInto())
            {
                World.Log.Info("destroy neighbor");
                // The four are read before any is hit; each is looked up in the set as it comes.
                var (bottom, upper, left, right) = CrossNeighbours();
                BlastNeighbour(bottom, visited);
                BlastNeighbour(upper, visited);
                BlastNeighbour(left, visited);
                BlastNeighbour(right, visited);
            }
            if (subSquares.Count > 0)
            {
                if (type == SquareTypes.JellyBlock) return;
                RemoveTopLayer(Hit.Blast);
            }
            CloseHit();
        }
        finally
        {
            if (outermost)
            {
                visited.Clear();
                s_blastSpare[World] = visited;
                s_blastVisited[World] = null;
            }
        }
    }

    private static void BlastNeighbour(Square? n, HashSet<Square> visited)
    {
        if (n is not null && IsBlastSpreading(n.type) && !visited.Contains(n)) n.DestroyBlock();
    }

    // The hit guard's end, made once per cell rather than at every blast; a member-wise copy makes its own.
    private Action? _endHitGuard;
    private Action EndHitGuard => _endHitGuard is { } end && ReferenceEquals(end.Target, this) ? end : _endHitGuard = ClearHitGuard;

    private void ClearHitGuard() => destroyIteration = 0;

    /// <summary>Wire first; otherwise the top layer goes, with no guard and no neighbours.</summary>
    public virtual void HardDestroyBlock()
    {
        if (haveWire)
        {
            removeWire();
            return;
        }
        if (GetSubSquare().undestroyable) return;
        if (subSquares.Count > 0)
        {
            if (type == SquareTypes.JellyBlock) return;
            RemoveTopLayer(Hit.Hard);
        }
        CloseHit();
    }

    /// <summary>Wire first; otherwise every layer goes at once.</summary>
    public void puzzleHardDestroyBlock()
    {
        if (haveWire)
        {
            removeWire();
            return;
        }
        if (GetSubSquare().undestroyable) return;
        if (subSquares.Count > 0)
        {
            var top = GetSubSquare();
            if (top.GetComponent<TargetComponent>() is null) PlayRemovalEffect(top, Hit.PuzzleHard);
            LevelData.THIS?.targetObject?.CheckSquare(new[] { this });
            foreach (var layer in subSquares) layer.Node.Destroy();
            subSquares.Clear();
            Level?.ShowScore(score, Node.Position, HardScoreHeight);
            type = SquareTypes.EmptySquare;
        }
        CloseHit();
    }

    /// <summary>Removes the top layer silently: no effect, sound, goal report or points.</summary>
    public void DestroyWithoutEffect()
    {
        if (subSquares.Count == 0) return;
        var top = subSquares[^1];
        subSquares.RemoveAt(subSquares.Count - 1);
        top.Node.Destroy();
        type = SquareTypes.EmptySquare;
    }

    /// <summary>Breaks the wire overlay for 50 points; a surprise box keeps its cell locked.</summary>
    public virtual void removeWire()
    {
        if (!haveWire) return;
        foreach (var child in Node.Children)
        {
            string? tag = child.Name.Contains("Lock", StringComparison.Ordinal) ? PoolTags.ParticleLock
                : child.Name.Contains("Chain", StringComparison.Ordinal) ? PoolTags.ParticleChain : null;
            if (tag is null) continue;
            PlayParticle(tag, ParticleSeconds);
            child.Destroy();
            break;
        }
        haveWire = false;
        // A cell without a piece is unlocked too: nothing holds it closed once the wire is gone.
        if (Item is not { currentType: ItemsTypes.SUPPRISEBOX }) SetMovable(true);
        Level?.ShowScore(WireScore, Node.Position, 0f);
    }

    /// <summary>Breaks the plastic overlay for 200 points; does nothing on a cell without plastic.</summary>
    public virtual void removePlastic()
    {
        if (!havePlastic) return;
        if (Node.FindChildContaining("Plastic") is { ChildCount: > 0 } overlay)
        {
            var inner = overlay.GetChild(0);
            PlayDeactive(inner);
            var effect = Level?.Gates.HoldEffect() ?? default;
            World.Timers.After(BlockTemplates.DeactiveSeconds, () =>
            {
                effect.Release();
                if (inner.Exists()) inner.Destroy();
            });
        }
        havePlastic = false;
        if (Item is { } piece && piece.currentType != ItemsTypes.SUPPRISEBOX && !haveWire) SetMovable(true);
        Level?.ShowScore(PlasticScore, Node.Position, 0f);
        World.Log.Info("destroy plastic here  ");
    }

    public void unlockMoveItem()
    {
        if (!haveWire) SetMovable(true);
    }

    /// <summary>A striped blast through this cell takes the puzzle quadrants beside it.</summary>
    public virtual void StripedItemDestroyCrossNeighborPuzzle()
    {
        int c = Item?.color ?? -1;
        // Called for every cell of a line or a colour: the four neighbours are read first, without a list.
        var (bottom, top, left, right) = CrossNeighbours();
        DamageCrossPuzzle(bottom, c);
        DamageCrossPuzzle(top, c);
        DamageCrossPuzzle(left, c);
        DamageCrossPuzzle(right, c);
    }

    private void DamageCrossPuzzle(Square? n, int c)
    {
        if (n?.Item is not { } piece) return;
        if (piece.currentType is ItemsTypes.PUZZLE5 or ItemsTypes.PUZZLE6)
        {
            World.Log.Info("destroy puzzle 5,6");
            if (Puzzle(piece) is { } p) p.destroyByCrossNeighbor(c, null);
        }
        else if (piece.currentType == ItemsTypes.PUZZLESUPPORT && Puzzle(piece) is not { ParentType: ItemsTypes.PUZZLE4 })
        {
            World.Log.Info("destroy puzzle support ");
            if (Puzzle(piece) is { } p) p.callBaseDestroy(c);
        }
    }

    // ---------------------------------------------------------------- shared steps

    private void DamagePuzzleNeighbour(Square n, int c)
    {
        if (n.Item is not { } piece) return;
        switch (piece.currentType)
        {
            case ItemsTypes.SUPPRISEBOX:
                World.Log.Info("supprise box");
                piece.DestroyItem(false, true, null, false, true);
                break;
            case ItemsTypes.PUZZLE4:
                World.Log.Info("destroy puzzle ");
                if (c >= 0 && Puzzle(piece) is { } p4) p4.destroyByCrossNeighbor(c, n);
                break;
            case ItemsTypes.PUZZLE5 or ItemsTypes.PUZZLE6:
                World.Log.Info("destroy puzzle 5,6");
                if (c >= 0 && Puzzle(piece) is { } p56) p56.destroyByCrossNeighbor(c, null);
                break;
            case ItemsTypes.PUZZLESUPPORT:
                World.Log.Info("destroy puzzle support ");
                if (c >= 0 && Puzzle(piece) is { } ps) ps.callBaseDestroy(c);
                break;
        }
    }

    private static IPuzzleCrossDamage? Puzzle(IItem piece) => piece.Node.GetComponent<IPuzzleCrossDamage>();

    private void RemoveTopLayer(Hit hit)
    {
        var top = GetSubSquare();
        if (top.GetComponent<TargetComponent>() is null) PlayRemovalEffect(top, hit);
        LevelData.THIS?.targetObject?.CheckSquare(new[] { this });
        subSquares.RemoveAt(subSquares.Count - 1);
        top.Node.Destroy();
        if (subSquares.Count > 0)
        {
            type = GetSubSquare().type;
            return;
        }
        if (hit == Hit.Hard) World.Log.Info("block score " + score);
        Level?.ShowScore(score, Node.Position, hit == Hit.Hard ? HardScoreHeight : LastLayerScoreHeight);
        type = SquareTypes.EmptySquare;
    }

    private void PlayRemovalEffect(Square top, Hit hit)
    {
        var sound = World.Audio.Effects;
        if (type == SquareTypes.SpiralBlock && hit == Hit.Combine)
        {
            if (top.Node.ChildCount == 0) return;
            var child = top.Node.GetChild(0);
            var copy = World.Clone(child);
            copy.Position = child.Position;
            copy.Rotation = 0f;
            copy.LocalScale = child.LossyScale;
            PlayDeactive(copy);
            var effect = Level?.Gates.HoldEffect() ?? default;
            World.Timers.After(BlockTemplates.DeactiveSeconds, () =>
            {
                effect.Release();
                if (copy.Exists()) copy.Destroy();
            });
        }
        else if (type == SquareTypes.ZandleSquare)
        {
            PlayParticle(PoolTags.ParticleJelly, hit == Hit.Combine ? JellyAfterMatchSeconds : ParticleSeconds);
            sound?.PlayOneShot(subSquares.Count < 2 ? Clips.Jelly1 : Clips.Jelly2);
        }
        else
        {
            // The layer's picture drops off the board, below it, while the layer itself goes at once.
            var flight = World.CreateNode("AnimateItems").AddComponent<AnimateItems>();
            var at = top.Node.LossyScale;
            flight.InitAnimation(top.Node, new Vector2(Node.Position.X, FlightTargetY), new Vector2(at.X, at.Y), null, null);
            sound?.PlayOneShot(Clips.BlockDestroy);
        }
    }

    private static void PlayDeactive(Node node)
    {
        if (node.GetComponent<SkeletonPlayer>() is { Data: { } data } skeleton && data.HasAnimation(BlockTemplates.DeactiveAnimation))
            skeleton.SetAnimation(1, BlockTemplates.DeactiveAnimation, false);
    }

    private void PlayParticle(string tag, float seconds)
    {
        var particle = ObjectPooler.Instance?.GetPooledObject(tag, true, false);
        if (particle is null) return;
        particle.SetParent(null);
        particle.LocalScale = Vector3.One;
        particle.Position = Node.Position;
        World.Timers.After(seconds, () =>
        {
            if (particle.Exists()) particle.SetActive(false);
        });
    }

    /// <summary>A free cell without a piece asks for one again (an entry cell refills); then the top layer is shown.</summary>
    private void CloseHit()
    {
        if (type != SquareTypes.NONE && !IsObstacle() && Item is null) Item = null;
        showOnlyLastSubSquares();
    }

    // The cell and each of its layers, so the top layer that the permission checks read agrees with the cell.
    private void SetMovable(bool movable)
    {
        canMoveIn = canMoveOut = movable;
        foreach (var layer in subSquares) layer.canMoveIn = layer.canMoveOut = movable;
    }
}
