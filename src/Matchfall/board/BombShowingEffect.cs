/*
 * Drops a bomb sprite onto the spot where its node stands when the component starts, then
 * splashes, runs the caller's action and destroys the node. The caller places the node first,
 * because the routine takes its end point from that position. EnsureTemplate registers the builder
 * that wires the renderer and one sprite per colour.
 */
using System.Numerics;
using Matchfall.Pieces;
using Matchfall.Pieces.Effects;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Board;

/// <summary>
/// The bomb that drops onto the piece a cannon converts. It falls in from above over <see cref="DropSeconds"/>,
/// then <see cref="OnMovingDone"/> splashes, runs the arrival action and removes the effect.
/// </summary>
public sealed class BombShowingEffect : Component
{
    public const string TemplatePath = "Prefabs/Effects/BombShowingEffect";
    public const float DropSeconds = 0.5f;
    public const float DropHeight = 1.5f;

    public Sprite[] spriteColor = Array.Empty<Sprite>();
    public SpriteRenderer? mainSpriteRenderer;
    public Action? action;
    public int color;

    public void SetColor(int c)
    {
        color = c;
        // A colour outside the sprite array leaves the sprite as it was, but is still stored and
        // handed to the splash.
        if (mainSpriteRenderer is not null && c >= 0 && c < spriteColor.Length) mainSpriteRenderer.Sprite = spriteColor[c];
    }

    /// <summary>
    /// Holds one action: a second call replaces the first.
    /// </summary>
    public void SetActionWhenDone(Action a) => action = a;

    protected override void OnStart() => StartRoutine(Drop());

    private IEnumerator<object?> Drop()
    {
        var end = Node.Position;
        var start = end + new Vector3(0f, DropHeight, 0f);
        double t0 = World.Clock.Time;
        while (World.Clock.Time - t0 < DropSeconds)
        {
            float n = (float)(World.Clock.Time - t0) / DropSeconds;
            // Squaring n makes the fall speed up: at half the time (n = 0.5) the bomb has covered
            // a quarter of the way, 0.375 of 1.5.
            Node.Position = Vector3.Lerp(start, end, n * n);
            yield return null;
        }
        // The loop ends without drawing n = 1, so the exact end is set here before the splash
        // copies the position.
        Node.Position = end;
        OnMovingDone();
    }

    public void OnMovingDone()
    {
        if (ObjectPooler.Instance?.GetPooledObject(PoolTags.FireworkSplash, true, false) is { } splash)
        {
            splash.Position = Node.Position;
            splash.GetComponent<SplashParticles>()?.SetColor(color);
        }
        action?.Invoke();
        Node.Destroy();
    }

    /// <summary>Registers the template unless the world has one already.</summary>
    public static void EnsureTemplate(World world)
    {
        if (world.Resources.HasTemplate(TemplatePath)) return;
        world.Resources.RegisterTemplate(TemplatePath, w =>
        {
            var n = w.CreateNode("BombShowingEffect");
            // Stays inactive until the renderer and sprites are assigned.
            n.SetActive(false);
            var sr = n.AddComponent<SpriteRenderer>();
            sr.SortingLayer = SortingLayers.Item;
            sr.SortingOrder = 10;
            sr.Size = new Vector2(1.3f, 1.3f);
            var effect = n.AddComponent<BombShowingEffect>();
            effect.mainSpriteRenderer = sr;
            effect.spriteColor = Enumerable.Range(0, PieceSprites.ColourCount).Select(c => Sprite.Get(PieceSprites.Bomb(c))).ToArray();
            n.SetActive(true);
            return n;
        });
    }
}
