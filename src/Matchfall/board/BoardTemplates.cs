/*
 * Loads the authored board values, replaces sizes that cannot work, and registers a builder for
 * each board object: cell, board, direction arrow and portal. Register is the entry point and also
 * runs the registrations for the blocks, the SuppriseBox and the trail effects, so one call covers
 * them too. The cell and board builders share the one values object, so it is corrected before
 * they are registered. The board refers to its cells by template path rather than by node.
 */
using System.Numerics;
using Matchfall.Platform.Animation;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Board;

/// <summary>Registers the board's templates with the world's resources, from the authored values.</summary>
public static class BoardTemplates
{
    public const string BoardPath = "Prefabs/FieldBoard";
    public const string SquarePath = "Prefabs/Square";
    public const string ArrowPath = "Prefabs/Arrow";
    public const string TeleportPath = "Prefabs/Teleport";
    /// <summary>
    /// Equals BlockTemplates.PathOf(SquareTypes.SolidBlock), which joins "Blocks/" and the enum
    /// name; the two must stay equal to reach the same template.
    /// </summary>
    public const string SolidBlockPath = "Blocks/SolidBlock";

    /// <summary>How long a portal's timeline plays for one passing piece.</summary>
    public const float PortalTimelineSeconds = 0.6f;

    // The glow over a portal while a piece passes, in the cell's own units: wider than the portal's ring.
    private static readonly Vector2 PortalGlowSize = new(2.4f, 1.4f);

    public static void Register(World world)
    {
        var values = world.Resources.LoadJson(BoardTemplateValues.Path, BoardJson.BoardTemplateValues) ?? new BoardTemplateValues();
        // cellScale divides the sprite size below, so zero must not get through.
        if (values.cellScale <= 0)
        {
            world.Log.Error($"{BoardTemplateValues.Path}: cellScale {values.cellScale} must be positive; using 0.577");
            values.cellScale = 0.577f;
        }
        // One bad side resets both: 2 × 0 becomes 1.5 × 1.5, not 2 × 1.5.
        if (values.squareWidth <= 0 || values.squareHeight <= 0)
        {
            world.Log.Error($"{BoardTemplateValues.Path}: cell size {values.squareWidth} × {values.squareHeight} must be positive; using 1.5 × 1.5");
            values.squareWidth = values.squareHeight = 1.5f;
        }

        world.Resources.RegisterTemplate(SquarePath, w =>
        {
            var node = w.CreateNode("Square");
            node.LocalScale = new Vector3(values.cellScale, values.cellScale, 1f);
            var sr = node.AddComponent<SpriteRenderer>();
            sr.Sprite = Sprite.Get(values.squareSprite);
            // Size is in the node's local units, so the scale is divided out: 1.5 / 0.577 is about
            // 2.6, and drawing that at scale 0.577 brings it back to 1.5, the authored cell width.
            sr.Size = new Vector2(values.squareWidth, values.squareHeight) / values.cellScale;
            var sq = node.AddComponent<Square>();
            sq.borderSprite = Sprite.Get(values.borderSprite);
            sq.outlineSprite = Sprite.Get(values.outlineSprite);
            return node;
        });
        world.Resources.RegisterTemplate(BoardPath, w =>
        {
            var node = w.CreateNode("FieldBoard");
            var board = node.AddComponent<FieldBoard>();
            board.squareTemplate = SquarePath;
            // Only the second cell picture is set here; the first is already on the cell
            // template's renderer.
            board.squareSprite1 = Sprite.Get(values.squareSprite1);
            board.squareWidth = values.squareWidth;
            board.squareHeight = values.squareHeight;
            board.firstSquarePosition = values.firstSquarePosition;
            return node;
        });
        world.Resources.RegisterTemplate(ArrowPath, w =>
        {
            var node = w.CreateNode("Arrow");
            var sr = node.AddComponent<SpriteRenderer>();
            sr.Sprite = Sprite.Get(BoardSprites.DirectionArrow);
            sr.SortingOrder = 3;
            AddArrowGlints(w, node);
            return node;
        });
        world.Resources.RegisterTemplate(TeleportPath, w =>
        {
            var node = w.CreateNode("Teleport");
            node.SetActive(false); // enabled once its timeline is in place, so the portal finds its track
            var sr = node.AddComponent<SpriteRenderer>();
            sr.Sprite = Sprite.Get(BoardSprites.TeleportIn);
            sr.SortingOrder = 2;
            var timeline = node.AddComponent<TimelinePlayer>();
            timeline.Duration = PortalTimelineSeconds;
            timeline.AddTrack(TeleportDirector.ItemTrack);
            var glowNode = w.CreateNode("Glow", node);
            var glow = glowNode.AddComponent<SpriteRenderer>();
            glow.Sprite = Sprite.Get(BoardSprites.PortalGlow);
            glow.SortingOrder = 4;
            glow.Size = PortalGlowSize;
            // Starts fully transparent with its colour kept, so the glow is unseen until its alpha
            // is raised.
            glow.Color = glow.Color with { A = 0f };
            var mask = w.CreateNode("Mask", node);
            mask.SetActive(false);
            var portal = node.AddComponent<TeleportDirector>();
            portal.director = timeline;
            // The same player fills both fields, so playing or stopping it through one shows in
            // the other.
            portal.timelineStartTeleport = timeline;
            portal.teleportEvent = w.CreateNode("TeleportEvent", node);
            portal.mask = mask;
            // Order matters: the entrance picture is at index 0 and the exit picture at index 1.
            portal.sprites = new[] { Sprite.Get(BoardSprites.TeleportIn), Sprite.Get(BoardSprites.TeleportOut) };
            var pulse = node.AddComponent<PortalGlow>();
            pulse.timeline = timeline;
            pulse.glow = glow;
            // Comes last, once the portal and the glow have their references, since components may
            // use them on waking.
            node.SetActive(true);
            return node;
        });
        BlockTemplates.Register(world);
        SuppriseBoxTemplate.Register(world);
        BoardEffectTemplates.Register(world);
    }

    // A faint arrow drifting out along the flow every so often, so a fall direction catches the eye. Every start
    // value is fixed: decoration never draws from the game's random numbers, which would change how levels play.
    private static void AddArrowGlints(World w, Node arrow)
    {
        // About 0.8 × 0.9 = 0.7 glints are alive on average, well under the cap of 4, and each
        // drifts 0.5 × 0.9 = 0.45 units. Sorting order 2 keeps them under the arrow's 3.
        var glints = w.CreateNode("Glints", arrow).AddComponent<ParticleSystem>();
        glints.Sprite = Sprite.Get(BoardSprites.DirectionArrow);
        glints.SortingOrder = 2;
        glints.EmissionRate = 0.8f;
        glints.StartLifetime = 0.9f;
        glints.StartSpeed = 0.5f;
        glints.StartSize = 0.3f;
        glints.StartColor = new Color(1f, 1f, 1f, 0.35f);
        glints.SpreadDegrees = 0f;
        glints.MaxParticles = 4;
    }
}
