using System.Numerics;
using Matchfall.Platform.Animation;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Pieces.Kinds;

/// <summary>
/// One part of a puzzle piece: its skeleton names its skin and plays its "fall", and its sprite shows the skin's
/// picture. While the fall plays the part hops, drops off the board, turns and fades, posed from the fall's time.
/// </summary>
public sealed class ItemPuzzleQuadrant : Component
{
    public const string SkeletonName = "puzzle_part";
    public const float FallHop = 2f;     // world units per second upwards at the start of the fall
    public const float FallGravity = 5f; // world units per second squared
    public const float FallTurn = 90f;   // degrees per second, away from the block's middle
    public const float FadeFrom = 1.2f;  // seconds into the fall
    public const float FadeSeconds = 0.8f;

    public SkeletonPlayer? skeleton { get; set; }
    public SpriteRenderer? picture { get; set; }

    /// <summary>Which way the part turns as it falls: 1 for a part on the right, −1 on the left, 0 in the middle.</summary>
    public float Side { get; set; }

    private Vector3 _rest;
    private float _restRotation;
    private string _fallAnimation = "";
    private int _fallTrack = -1;

    /// <summary>The skeleton data every part shares: an idle, a fall of <see cref="ItemPuzzle.PartFallSeconds"/> and one skin per part picture.</summary>
    public static SkeletonData Data()
    {
        if (SkeletonData.Find(SkeletonName) is { } data) return data;
        var skins = new List<string> { SkeletonData.DefaultSkin };
        skins.AddRange(ItemPuzzleParts.AllSkins());
        data = new SkeletonData(SkeletonName, new[] { ("idle", 1f), (ItemPuzzle.FallAnimation, ItemPuzzle.PartFallSeconds) }, skins.ToArray());
        SkeletonData.Register(data);
        return data;
    }

    /// <summary>The part's skin, and the picture that shows it.</summary>
    public void SetSkin(string skin)
    {
        skeleton?.SetSkin(skin);
        if (picture is not null) picture.Sprite = Sprite.Get(ItemPuzzleParts.PartSprite(skin));
    }

    /// <summary>Puts the part at rest at <paramref name="localPosition"/> with the drawn <paramref name="size"/> (the piece's units).</summary>
    public void Place(Vector3 localPosition, Vector2 size)
    {
        _rest = localPosition;
        _restRotation = 0f;
        Node.LocalPosition = localPosition;
        Node.LocalRotation = 0f;
        if (picture is not null)
        {
            picture.Size = size;
            picture.Color = Color.White;
        }
    }

    /// <summary>Starts the fall on <paramref name="track"/>, drawn above the pieces at <paramref name="sortingOrder"/>.</summary>
    public void Fall(int sortingOrder, int track, string animation)
    {
        if (picture is not null) picture.SortingOrder = sortingOrder;
        if (skeleton is { Data: { } data } s && data.HasAnimation(animation)) s.SetAnimation(track, animation, loop: false);
        _fallTrack = track;
        _fallAnimation = animation;
        _rest = Node.LocalPosition;
        _restRotation = Node.LocalRotation;
    }

    protected internal override void OnUpdate()
    {
        if (_fallTrack < 0 || skeleton?.GetCurrent(_fallTrack) is not { } entry || entry.Animation != _fallAnimation) return;
        float t = Math.Min(entry.Time, entry.Duration);
        var parentScale = Node.Parent?.LossyScale ?? Vector3.One;
        float sy = parentScale.Y == 0f ? 1f : parentScale.Y;
        float drop = (FallHop * t - FallGravity * t * t) / sy;
        Node.LocalPosition = _rest + new Vector3(0f, drop, 0f);
        Node.LocalRotation = _restRotation - Side * FallTurn * t;
        if (picture is not null)
        {
            float a = Math.Clamp(1f - (t - FadeFrom) / FadeSeconds, 0f, 1f);
            picture.Color = Color.White with { A = a };
        }
    }
}
