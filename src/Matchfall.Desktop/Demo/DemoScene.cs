/*
 * Builds a self-contained scene in code: a camera, a backdrop, a sample board, a HUD, a sprite
 * catalogue and an animated mascot. Register hands Build to the scene registry, and Build calls
 * one helper for each area, with the small factories Child, Ui, Text and Sprite making the nodes.
 * The nested DemoMotion component then finds the moving parts by tag and node name, not by
 * reference, so the strings set while building must match the ones it looks up. Each frame it
 * works out their positions, scales and fill amounts from the world clock.
 */
using System.Numerics;
using Matchfall.Desktop.Core.Art;
using Matchfall.Desktop.Core.Launch;
using Matchfall.Platform.Animation;
using Matchfall.Platform.Input;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Tweens;
using Matchfall.Platform.UI;

namespace Matchfall.Desktop.Demo;

/// <summary>
/// The art's showcase, opened with --scene demo: a sample 9 × 9 board with specials and obstacles, a HUD strip and
/// every sprite of the art module in a catalogue below, with a little motion so frame times mean something.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// Taken from the launch options so that the scene name given at start-up and the registered
    /// name cannot drift apart. The R key reloads the scene through the same constant.
    /// </summary>
    public const string Name = DesktopOptions.DemoSceneName;

    /// <summary>
    /// Board geometry is derived from this: cell positions, piece sizes, the frame, the mask, the
    /// drop height and the catalogue's top edge. Nine cells make a side of 6.84 units.
    /// </summary>
    private const float Cell = 0.76f;           // world units per board cell
    private const float CatalogueCell = 0.44f;  // world units per catalogue entry
    private const int CatalogueColumns = 15;
    /// <summary>
    /// Offset of the board node from the world's origin. The catalogue takes its height from the Y
    /// here, so moving the board up or down moves the catalogue with it.
    /// </summary>
    private static readonly Vector2 BoardCentre = new(0f, 1.5f);

    // Letters are colours in the game's order; the overrides below add specials and obstacles.
    private static readonly string[] Board =
    {
        "RBVGWYRBV",
        "GYRBVGWYR",
        "VWGYRBVGW",
        "BRYWGVRBY",
        "YGBRVWGYB",
        "WVRGBYVWG",
        "RBWYGRBVY",
        "GYVBRWYGR",
        "BRGVYBWRV",
    };

    /// <summary>
    /// Passes Build as a callback, so this has to run before the scene is loaded by name.
    /// </summary>
    public static void Register(World world) => world.Scenes.Register(Name, Build);

    /// <summary>
    /// DemoMotion is added after the board and the HUD because its start hook searches the world
    /// for their nodes.
    /// </summary>
    private static void Build(Scene scene)
    {
        var world = scene.World;
        var cameraNode = scene.CreateNode("Main Camera");
        cameraNode.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraNode.AddComponent<Camera>();
        // The backdrop below is 12.8 units high, twice this value, so change the two together.
        camera.OrthographicSize = 6.4f;
        camera.Background = Color.FromHex("#241A4F");
        world.MainCamera = camera;

        var bg = Sprite(scene.CreateNode("Background"), SpriteNames.Background, new Vector2(7.2f, 12.8f), "Background");
        // The camera sits at z = -10 and the board at z = 0, so z = 5 puts the backdrop behind
        // everything else.
        bg.Node.LocalPosition = new Vector3(0, 0, 5);

        var board = scene.CreateNode("Board");
        board.LocalPosition = new Vector3(BoardCentre, 0);
        BuildBoard(world, board);
        BuildHud(world, scene.CreateNode("Hud"));
        BuildCatalogue(world, scene.CreateNode("Catalogue"));
        scene.CreateNode("Motion").AddComponent<DemoMotion>();

        var mascot = scene.CreateNode("Mascot");
        mascot.LocalPosition = new Vector3(2.4f, -6.4f, 0);
        mascot.LocalScale = new Vector3(0.36f, 0.36f, 1f);
        var skeleton = mascot.AddComponent<SkeletonPlayer>();
        skeleton.Data = new SkeletonData(SpriteNames.Mascot, new[] { ("idle", 1.2f) });
        skeleton.SetAnimation(0, "idle", loop: true);
    }

    /// <summary>
    /// Turns a column and row into a position relative to the board node, with cell (4, 4) at its
    /// centre. Rows count downwards while Y grows upwards, hence 4 - y: (0, 0) gives (-3.04, 3.04)
    /// and (8, 8) gives (3.04, -3.04). The result suits only children of the board, or points drawn
    /// in its local space.
    /// </summary>
    private static Vector3 CellPosition(int x, int y) => new((x - 4) * Cell, (4 - y) * Cell, 0);

    /// <summary>
    /// Lays the board out in layers that rely on sorting orders. On the default layer, cells are at
    /// -2, jelly at -1 and the frame at 3. On the item layer, pieces are at 0, blocks at 1, covers
    /// at 5, teleports at 6 and entry arrows at 7.
    /// </summary>
    private static void BuildBoard(World world, Node board)
    {
        float side = 9 * Cell;
        // The extra 0.22 leaves a rim of 0.11 units on each side, outside the area the cells fill.
        Sprite(Child(world, board, "Frame"), SpriteNames.BoardFrame, new Vector2(side + 0.22f, side + 0.22f), SortingLayers.Default, 3);

        // Keys in these three tables are (column, row), while the letter grid is indexed row
        // first. An entry here replaces the letter's plain piece at that cell.
        var specials = new Dictionary<(int, int), string>
        {
            [(2, 3)] = SpriteNames.StripedH(2), [(5, 1)] = SpriteNames.StripedV(1), [(4, 4)] = SpriteNames.Multicolor,
            [(6, 6)] = SpriteNames.Package(3), [(1, 7)] = SpriteNames.Bomb(0), [(7, 3)] = SpriteNames.StripedV(5),
            [(3, 6)] = SpriteNames.Package(4), [(0, 1)] = SpriteNames.Ingredient(0), [(8, 7)] = SpriteNames.Egg(5), [(7, 8)] = SpriteNames.SurpriseBox,
        };
        var blocks = new Dictionary<(int, int), string>
        {
            [(0, 4)] = SpriteNames.Layered(SpriteNames.SolidBlock, 2), [(8, 4)] = SpriteNames.Layered(SpriteNames.SolidBlock, 1),
            [(4, 8)] = SpriteNames.Undestroyable, [(3, 8)] = SpriteNames.Layered(SpriteNames.Plastic, 3),
            [(5, 8)] = SpriteNames.Sand, [(8, 0)] = SpriteNames.Cannon, [(0, 0)] = SpriteNames.Catapult,
        };
        // Covers are added on top of a piece, so a key here must not also be in the blocks table:
        // such a cell is left before covers are looked at.
        var covers = new Dictionary<(int, int), string>
        {
            [(2, 5)] = SpriteNames.Layered(SpriteNames.Wire, 1), [(6, 2)] = SpriteNames.Layered(SpriteNames.Lock, 2),
            [(5, 5)] = SpriteNames.Layered(SpriteNames.Chain, 3), [(7, 6)] = SpriteNames.Chain,
        };

        for (int y = 0; y < 9; y++)
        {
            for (int x = 0; x < 9; x++)
            {
                var at = CellPosition(x, y);
                var cell = Sprite(Child(world, board, $"Cell {x},{y}"), (x + y) % 2 == 0 ? SpriteNames.CellLight : SpriteNames.CellDark,
                    new Vector2(Cell, Cell), SortingLayers.Default, -2);
                cell.Node.LocalPosition = at;
                // Jelly fills columns 1 to 7 of the bottom three rows. It is placed before the
                // block check, so the blocks in row 8 have jelly beneath them too. Cell (1, 8)
                // sums to 9, which divides by 3, and gets the second jelly sprite.
                if (y >= 6 && x is >= 1 and <= 7)
                    Sprite(Child(world, board, "Jelly"), (x + y) % 3 == 0 ? SpriteNames.Jelly2 : SpriteNames.Jelly1, new Vector2(Cell, Cell), SortingLayers.Default, -1)
                        .Node.LocalPosition = at;

                if (blocks.TryGetValue((x, y), out var block))
                {
                    Sprite(Child(world, board, "Block"), block, new Vector2(Cell, Cell) * 0.96f, SortingLayers.Item, 1).Node.LocalPosition = at;
                    // A block takes the whole cell, so the piece and its cover are skipped.
                    continue;
                }
                // The letter's place in this string is the colour index: row 0, column 2 holds V,
                // which gives 2. A letter outside the six would give -1, so the grid may use only
                // these.
                string item = specials.TryGetValue((x, y), out var s) ? s : SpriteNames.Item("RBVGWY".IndexOf(Board[y][x]));
                // DemoMotion reads the column from the sixth character of this name, so the "Item
                // x," form and single-digit columns must stay.
                var piece = Sprite(Child(world, board, $"Item {x},{y}"), item, new Vector2(Cell, Cell) * 0.88f, SortingLayers.Item);
                piece.Node.LocalPosition = at;
                // The tag by which DemoMotion collects the pieces. Cells, jelly, blocks and covers
                // lack it and are siblings of the piece, so they stay put when a piece moves.
                piece.Node.Tag = "Item";
                piece.MaskedInside = true; // pieces dropping in from above show only inside the board
                if (covers.TryGetValue((x, y), out var cover))
                    Sprite(Child(world, board, "Cover"), cover, new Vector2(Cell, Cell), SortingLayers.Item, 5).Node.LocalPosition = at;
            }
        }
        // Gives columns 1, 4 and 7, with each arrow raised by 0.36 of a cell towards the top edge
        // of row 0.
        for (int x = 1; x < 8; x += 3)
            Sprite(Child(world, board, "Entry"), SpriteNames.EntryArrow, new Vector2(Cell, Cell) * 0.34f, SortingLayers.Item, 7)
                .Node.LocalPosition = CellPosition(x, 0) + new Vector3(0, Cell * 0.36f, 0);
        var mask = Child(world, board, "Mask").AddComponent<SpriteMask>();
        // The type name is written in full because this class has a method called Sprite, which
        // hides the short name here and in the nested class.
        mask.Sprite = Matchfall.Platform.Rendering.Sprite.Get(SpriteNames.White);
        // Covers exactly the nine by nine cells, without the frame's rim. A top-row piece at the
        // start of its drop is at 3.04 + 5.32 = 8.36, well above the mask's edge at 3.42, and
        // would otherwise show over the HUD.
        mask.Size = new Vector2(side, side);

        // A hint line through three pieces and sparkles over the multicolour piece.
        var hint = Child(world, board, "Hint").AddComponent<LineRenderer>();
        hint.SortingLayer = "Effects";
        hint.Width = 0.08f;
        hint.Color = new Color(1f, 1f, 1f, 0.6f);
        hint.UseWorldSpace = false;
        hint.SetPositions(new[] { CellPosition(3, 2), CellPosition(4, 3), CellPosition(5, 2) });
        var sparkles = Child(world, board, "Sparkles").AddComponent<ParticleSystem>();
        sparkles.Node.LocalPosition = CellPosition(4, 4);
        sparkles.Sprite = Matchfall.Platform.Rendering.Sprite.Get(SpriteNames.Sparkle);
        sparkles.SortingLayer = "Effects";
        sparkles.StartSize = new ValueRange(0.15f, 0.35f);
        sparkles.StartSpeed = new ValueRange(0.4f, 1.2f);
        sparkles.StartLifetime = new ValueRange(0.5f, 1f);
        sparkles.StartRotation = new ValueRange(0f, 90f);
        sparkles.StartColor = Color.FromHex("#FFE08A");
        sparkles.EmissionRate = 30f;
        sparkles.MaxParticles = 60;
        sparkles.WorldSpace = false;
        var comet = Child(world, board, "Comet");
        // DemoMotion looks the node up by this tag and moves it, and the trail added below follows
        // from that movement.
        comet.Tag = "Comet";
        Sprite(comet, SpriteNames.Glow, new Vector2(0.4f, 0.4f), "Effects", 2).Color = Color.FromHex("#9FE8FF");
        var trail = comet.AddComponent<TrailRenderer>();
        trail.SortingLayer = "Effects";
        trail.Width = 0.14f;
        trail.Time = 0.6f;
        trail.Color = Color.FromHex("#9FE8FF").WithAlpha(0.9f);
        trail.EndColor = Color.FromHex("#B063FF").WithAlpha(0f);

        Sprite(Child(world, board, "TeleportIn"), SpriteNames.TeleportIn, new Vector2(Cell, Cell), SortingLayers.Item, 6).Node.LocalPosition = CellPosition(2, 8);
        Sprite(Child(world, board, "TeleportOut"), SpriteNames.TeleportOut, new Vector2(Cell, Cell), SortingLayers.Item, 6).Node.LocalPosition = CellPosition(6, 0);
    }

    /// <summary>The HUD as a real UI canvas: a sliced panel, icons, labels, a button, a bar and a radial timer.</summary>
    private static void BuildHud(World world, Node root)
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = 10;
        var scaler = root.AddComponent<CanvasScaler>();
        // Sizes and positions in the HUD are in these units. The shape matches the 7.2 by 12.8
        // backdrop, at 100 units to one world unit.
        scaler.ReferenceResolution = new Vector2(720, 1280);
        root.AddComponent<UiRaycaster>();

        var panel = Ui(world, root, "Panel", new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(690, 146));
        panel.Node.AddComponent<Image>().Sprite = Matchfall.Platform.Rendering.Sprite.Get(SpriteNames.Panel);

        (string Name, float X, float Size)[] icons =
        {
            (SpriteNames.IconMoves, 62, 52), (SpriteNames.StarFull, 228, 56), (SpriteNames.StarFull, 288, 56), (SpriteNames.StarEmpty, 348, 56),
            (SpriteNames.Coin, 432, 44), (SpriteNames.Heart, 492, 44), (SpriteNames.IconPause, 646, 48),
        };
        // Icons sit 24 units above the panel's middle line and the labels further down 24 below
        // it. Sharing an X pairs them, as with 432 for the coin and its "250".
        foreach (var (name, x, size) in icons)
        {
            var icon = Ui(world, panel.Node, name, new Vector2(0f, 0.5f), new Vector2(x, 24), new Vector2(size, size));
            var img = icon.Node.AddComponent<Image>();
            img.Sprite = Matchfall.Platform.Rendering.Sprite.Get(name);
            img.PreserveAspect = true;
        }

        // A radial timer: a ring filling round behind the clock icon.
        var ring = Ui(world, panel.Node, "TimerRing", new Vector2(0f, 0.5f), new Vector2(140, 24), new Vector2(64, 64));
        var ringImage = ring.Node.AddComponent<Image>();
        ringImage.Sprite = Matchfall.Platform.Rendering.Sprite.Get(SpriteNames.Circle);
        ringImage.Color = Color.FromHex("#FF9A3C");
        ringImage.FillMethod = FillMethod.Radial360;
        ringImage.RadialOrigin = RadialOrigin.Top;
        // Looked up by DemoMotion, which sets the fill amount each frame.
        ringImage.Node.Tag = "DemoRadial";
        var clock = Ui(world, panel.Node, "Clock", new Vector2(0f, 0.5f), new Vector2(140, 24), new Vector2(52, 52));
        clock.Node.AddComponent<Image>().Sprite = Matchfall.Platform.Rendering.Sprite.Get(SpriteNames.IconTime);

        (string Text, float X)[] labels = { ("24", 62), ("1:30", 140), ("Level 12", 288), ("250", 432) };
        foreach (var (text, x) in labels)
        {
            var l = Ui(world, panel.Node, "Label", new Vector2(0f, 0.5f), new Vector2(x, -24), new Vector2(150, 34)).Node.AddComponent<Label>();
            // The level text is swapped for a marked-up version so that one word gets its own
            // colour; the other labels are used as they are.
            l.Text = text == "Level 12" ? "<color=#B3192F>Level</color> 12" : text;
            l.FontSize = 28;
            l.Color = Color.FromHex("#2A2140");
        }

        var play = Ui(world, panel.Node, "Play", new Vector2(0f, 0.5f), new Vector2(568, 24), new Vector2(112, 56));
        play.Node.AddComponent<Image>().Sprite = Matchfall.Platform.Rendering.Sprite.Get(SpriteNames.ButtonGreen);
        play.Node.AddComponent<Button>().OnClick.Add(() =>
        {
            world.Audio.PlayOneShot("click");
            world.Log.Info("Demo: Play pressed");
        });
        var playText = Ui(world, play.Node, "Text", new Vector2(0.5f, 0.5f), new Vector2(0, 3), new Vector2(112, 40)).Node;
        var playLabel = playText.AddComponent<Label>();
        playLabel.Text = "Play";
        playLabel.FontSize = 28;
        playLabel.Color = Color.White;
        var outline = playText.AddComponent<Outline>();
        outline.ShadowColor = Color.FromHex("#1F7A33");
        outline.Offset = new Vector2(2, 2);

        // A progress bar across the bottom of the panel.
        var bar = Ui(world, panel.Node, "Bar", new Vector2(0.5f, 0f), new Vector2(0, 22), new Vector2(420, 18));
        bar.Node.AddComponent<Image>().Sprite = Matchfall.Platform.Rendering.Sprite.Get(SpriteNames.BarBack);
        // Smaller than the 420 by 18 bar behind it, which leaves a border of 4 units at the ends
        // and 3 above and below.
        var fill = Ui(world, bar.Node, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(412, 12)).Node.AddComponent<Image>();
        fill.Sprite = Matchfall.Platform.Rendering.Sprite.Get(SpriteNames.BarFill);
        fill.FillMethod = FillMethod.Horizontal;
        // A starting value only: DemoMotion finds this image by its tag and overwrites the amount
        // every frame.
        fill.FillAmount = 0.6f;
        fill.Node.Tag = "DemoBar";
    }

    /// <summary>
    /// Pins both anchors to one point, so position is an offset from that point of the parent and
    /// size is the element's own. An element anchored to the top edge also hangs from its own top,
    /// so the panel's -10 leaves a gap of 10 above it; others are placed by their centre.
    /// </summary>
    private static RectTransform Ui(World world, Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = world.CreateNode(name, parent).AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.Pivot = new Vector2(0.5f, anchor.Y >= 1f ? 1f : 0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    private static void BuildCatalogue(World world, Node catalogue)
    {
        // Half the distance between the first and last column, 14 × 0.44 / 2 = 3.08, centres the
        // grid on x = 0. The Y is the board's lower edge less a gap of 0.7: 1.5 - 3.42 - 0.7 =
        // -2.62.
        catalogue.LocalPosition = new Vector3(-(CatalogueColumns - 1) * CatalogueCell / 2f, BoardCentre.Y - 4.5f * Cell - 0.7f, 0);
        Text(world, catalogue, "Sprite catalogue <size=0.18><color=#FFD23F>every piece, layer, icon and effect</color></size>", 0.26f, Color.White, Color.FromHex("#120C2E"), 3)
            .Node.LocalPosition = new Vector3((CatalogueColumns - 1) * CatalogueCell / 2f, 0.36f, 0);
        // Counts the sprites placed, not the names visited, so skipped names leave no holes in the
        // grid.
        int i = 0;
        foreach (var name in SpriteArt.KnownNames)
        {
            // One- and two-layer variants look like the base and the three-layer one; the backdrop is behind us.
            if (name == SpriteNames.Background || IsFoldedLayer(name)) continue;
            // Painted here just to learn its proportions; without a painting the entry is treated
            // as square.
            var art = SpriteArt.Paint(name);
            float aspect = art is null ? 1f : art.Width / (float)art.Height;
            // Fits the longer side to 90% of the entry and keeps the shape: a 2:1 sprite becomes
            // 0.396 by 0.198, a 1:2 sprite the reverse.
            var size = aspect >= 1f ? new Vector2(CatalogueCell * 0.9f, CatalogueCell * 0.9f / aspect) : new Vector2(CatalogueCell * 0.9f * aspect, CatalogueCell * 0.9f);
            var r = Sprite(Child(world, catalogue, name), name, size, SortingLayers.Item);
            // Fills rows from left to right, then downwards. Entry 17 lands in column 2 of row 1,
            // at (0.88, -0.44).
            r.Node.LocalPosition = new Vector3(i % CatalogueColumns * CatalogueCell, -(i / CatalogueColumns) * CatalogueCell, 0);
            i++;
        }
    }

    /// <summary>
    /// Names whose _1 and _2 variants are left out of the catalogue. A layered sprite missing from
    /// this list shows all its variants.
    /// </summary>
    private static readonly string[] LayeredBases =
        { SpriteNames.Wire, SpriteNames.Lock, SpriteNames.Chain, SpriteNames.Plastic, SpriteNames.SolidBlock, SpriteNames.Sand, SpriteNames.Undestroyable };

    /// <summary>
    /// Splits at the last underscore, so a base name may itself contain one. The text after it must
    /// be exactly 1 or 2 and the text before it a listed base; a name without an underscore is
    /// never folded.
    /// </summary>
    private static bool IsFoldedLayer(string name)
    {
        int us = name.LastIndexOf('_');
        return us > 0 && name[(us + 1)..] is "1" or "2" && Array.IndexOf(LayeredBases, name[..us]) >= 0;
    }

    private static Node Child(World world, Node parent, string name) => world.CreateNode(name, parent);

    private static TextMesh Text(World world, Node parent, string text, float size, Color color, Color outline, int order)
    {
        var t = Child(world, parent, "Text").AddComponent<TextMesh>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.OutlineColor = outline;
        // The outline scales with the text, 0.0156 for the 0.26 title, and a fully transparent
        // outline colour turns it off.
        t.OutlineWidth = outline.A > 0f ? size * 0.06f : 0f;
        t.SortingLayer = SortingLayers.UI;
        t.SortingOrder = order;
        return t;
    }

    private static SpriteRenderer Sprite(Node node, string name, Vector2 size, string layer, int order = 0)
    {
        var r = node.AddComponent<SpriteRenderer>();
        r.Sprite = Matchfall.Platform.Rendering.Sprite.Get(name);
        r.Size = size;
        r.SortingLayer = layer;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>
    /// Keeps the demo alive: specials pulse, a column of pieces falls and lands with a bounce, and sparkles
    /// drift over the board, so the benchmark draws a board with effects rather than a still picture.
    /// </summary>
    private sealed class DemoMotion : Component
    {
        /// <summary>
        /// Home is the resting place recorded before any motion. Each frame sets home plus an
        /// offset, so errors never build up.
        /// </summary>
        private readonly List<(Node Node, Vector3 Home, int Column)> _falling = new();
        private readonly List<(Node Node, float Phase)> _pulsing = new();
        private readonly List<(Node Node, Vector2 From, float Speed, float Phase)> _sparkles = new();

        protected override void OnStart()
        {
            foreach (var n in World.FindAllWithTag("Item"))
            {
                // The renderer is taken for granted: whatever carries the Item tag must have one.
                var name = n.GetComponent<SpriteRenderer>()!.SpriteName;
                if (name.Contains("striped") || name.Contains("package") || name.Contains("multicolor") || name.Contains("bomb"))
                    _pulsing.Add((n, n.LocalPosition.X * 1.7f));
                if (n.Name.StartsWith("Item 6,", StringComparison.Ordinal) || n.Name.StartsWith("Item 2,", StringComparison.Ordinal))
                    _falling.Add((n, n.LocalPosition, n.Name[5] - '0'));
            }
            _comet = World.FindWithTag("Comet");
            _bar = World.FindWithTag("DemoBar")?.GetComponent<Image>();
            _radial = World.FindWithTag("DemoRadial")?.GetComponent<Image>();
            var board = World.FindByName("Board")!;
            // A fixed seed gives the same layout on each run, which keeps benchmark runs
            // comparable. Adding or reordering the draws below changes it.
            var rng = new Random(3);
            for (int i = 0; i < 60; i++)
            {
                var node = World.CreateNode("Sparkle", board);
                var r = node.AddComponent<SpriteRenderer>();
                r.Sprite = Matchfall.Platform.Rendering.Sprite.Get(i % 3 == 0 ? SpriteNames.Sparkle : SpriteNames.Glow);
                r.Size = new Vector2(0.35f, 0.35f);
                r.SortingLayer = "Effects";
                r.Color = new Color(1f, 0.95f, 0.7f, 0.8f);
                // Start points lie within 3.2 units of the board's centre on each axis, speeds run
                // from 0.3 to 1.3 and phases from 0 to 6.
                _sparkles.Add((node, new Vector2(rng.NextSingle() * 6.4f - 3.2f, rng.NextSingle() * 6.4f - 3.2f), 0.3f + rng.NextSingle(), rng.NextSingle() * 6f));
            }
        }

        private Node? _comet;
        /// <summary>
        /// Null when the tag lookup finds nothing; the update then skips that part of the motion.
        /// </summary>
        private Image? _bar, _radial;

        protected override void OnUpdate()
        {
            // Demo keys: R rebuilds the scene, M mutes, Escape says so in the log.
            if (World.Input.KeyPressed(Key.R)) World.Scenes.Load(Name);
            if (World.Input.KeyPressed(Key.M)) World.Audio.Muted = !World.Audio.Muted;
            if (World.Input.BackPressed) World.Log.Info("Demo: back pressed");
            float t = (float)World.Clock.Time; // single precision will do: nothing but the motion reads it
            // Swings between 0.15 and 0.95, so the bar never looks quite empty or full.
            if (_bar is not null) _bar.FillAmount = 0.55f + 0.4f * MathF.Sin(t * 0.8f);
            // Counts down from full to empty over 6 seconds, then jumps back to full: at t = 4.5
            // it is 0.25.
            if (_radial is not null) _radial.FillAmount = 1f - t % 6f / 6f;
            // The vertical wave runs at twice the horizontal rate, which traces a figure of eight
            // on its side, about 3.9 seconds a lap.
            if (_comet is not null) _comet.LocalPosition = new Vector3(MathF.Cos(t * 1.6f) * 2.4f, MathF.Sin(t * 3.2f) * 1.2f, -2f);
            // Holds during the first sixtieth of a second of every 1.5 seconds. The remainder by 3
            // alternates the clips: t = 0 gives "match", t = 1.5 gives "swap", t = 3 "match"
            // again.
            if ((int)(t * 60f) % 90 == 0) World.Audio.PlayOneShot(t % 3f < 1.5f ? "match" : "swap", 0.5f);
            foreach (var (node, phase) in _pulsing)
            {
                float s = 1f + 0.06f * MathF.Sin(t * 4f + phase);
                node.LocalScale = new Vector3(s, s, 1f);
            }
            // Every 3 seconds the two columns drop in from above and settle with a small bounce.
            float cycle = t % 3f;
            foreach (var (node, home, column) in _falling)
            {
                // Home Y over the cell size runs from -4 in the bottom row to 4 in the top one, so
                // adding 4 gives 0 to 8. The top piece of column 6 waits 0.32 + 0.06 = 0.38
                // seconds.
                float delay = (home.Y / Cell + 4) * 0.04f + column * 0.01f; // bottom row lands first
                // Clamping holds a piece at the top until its delay has passed and at rest once
                // its 0.45-second fall is over. The last one lands at 0.83 seconds, and the board
                // rests for the remainder of the cycle.
                float u = Math.Clamp((cycle - delay) / 0.45f, 0f, 1f);
                // Starts 7 cells, or 5.32 units, above home and shrinks to 0 as the easing reaches
                // 1.
                float drop = (1f - Easing.Evaluate(Ease.OutBounce, u)) * 7f * Cell;
                node.LocalPosition = home + new Vector3(0, drop, 0);
            }
            foreach (var (node, from, speed, phase) in _sparkles)
            {
                float a = t * speed + phase;
                node.LocalPosition = new Vector3(from.X + MathF.Sin(a) * 0.4f, from.Y + MathF.Cos(a * 0.7f) * 0.4f, -1f);
                node.LocalRotation = a * 40f;
                // Keeps the scale between 0.2 and 1, so a sparkle twinkles without vanishing or
                // turning inside out.
                float k = 0.6f + 0.4f * MathF.Sin(a * 2f);
                node.LocalScale = new Vector3(k, k, 1f);
            }
        }
    }
}
