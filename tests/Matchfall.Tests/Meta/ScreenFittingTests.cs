using System.Numerics;
using Matchfall.Board;
using Matchfall.Flow.Seams;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Monetisation;
using Matchfall.Platform.UI;

namespace Matchfall.Tests.Meta;

public class ScreenFittingTests
{
    // One class per screen, so the two go side by side (xunit runs the cases of one class one after another).
    public class TallScreen
    {
        [Theory]
        [MemberData(nameof(Levels), MemberType = typeof(ScreenFittingTests))]
        public void Every_board_of_the_level_set_shows_whole_in_the_middle_of_the_free_area(int level) => AssertBoardsFit(level, 720, 1280);
    }

    public class LongScreen
    {
        [Theory]
        [MemberData(nameof(Levels), MemberType = typeof(ScreenFittingTests))]
        public void Every_board_of_the_level_set_shows_whole_in_the_middle_of_the_free_area(int level) => AssertBoardsFit(level, 590, 1280);
    }

    // With a banner loaded the booster bar stands above the banner's strip, so the free area is at its shortest.
    public class TallScreenWithBanner
    {
        [Theory]
        [MemberData(nameof(Levels), MemberType = typeof(ScreenFittingTests))]
        public void Every_board_of_the_level_set_shows_whole_in_the_middle_of_the_free_area(int level) => AssertBoardsFit(level, 720, 1280, banner: true);
    }

    public static IEnumerable<object[]> Levels() => LevelsWithTheirOwnFootprint().Select(level => new object[] { level });

    // Every hand-made level, and of the generated ones the first of each board footprint: the fitting reads only
    // where a board's cells are, so a generated level with the footprint of an earlier one adds nothing but time.
    private static IEnumerable<int> LevelsWithTheirOwnFootprint()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "assets", LevelData.LevelAssetPath + ".json");
        var levels = LevelLibrary.FromJson(File.ReadAllText(path), new Matchfall.Platform.Services.Log { WriteToConsole = false }).Asset.levels;
        int firstGenerated = Matchfall.Levels.LevelAssetFile.Read(path).FirstGenerated ?? int.MaxValue;
        var seen = new HashSet<string>();
        foreach (var level in levels)
        {
            if (level.levelNum < firstGenerated || seen.Add(Footprint(level))) yield return level.levelNum;
        }
    }

    private static string Footprint(LevelData level) => string.Join(";", level.fields.Select(f =>
    {
        var cells = f.levelSquares.Select((s, i) => (s, i)).Where(x => x.s.block != SquareTypes.NONE).Select(x => (col: x.i % f.maxCols, row: x.i / f.maxCols)).ToList();
        return cells.Count == 0 ? "empty" : $"{f.maxCols}x{f.maxRows}:{cells.Min(c => c.col)}-{cells.Max(c => c.col)},{cells.Min(c => c.row)}-{cells.Max(c => c.row)}";
    }));

    // Each board of each level of the set, with the camera play shows it through: every cell whole on the screen with
    // a little room on both sides (for the entry arrows), below the top panel, and the board in the middle of the
    // free area under the panel, and none of its cells under the buttons shown over play.
    private static void AssertBoardsFit(int level, int width, int height, bool banner = false)
    {
        var ads = banner ? new SimulationSettings { AdLoadSeconds = 0f } : new SimulationSettings { FailAdLoads = true };
        var game = GameScene.Open(level, setup: w => SimulationSettings.Provide(w, ads));
        game.World.Screen.Width = width;
        game.World.Screen.Height = height;
        game.Host.StepUntil(() => game.Playing, GameScene.StartFrames, $"level {level} to reach play");
        Assert.Equal(Config.IsLong(new Vector2(width, height)), Config.IsLongScreen);
        Assert.Equal(banner, Subsystems.Advertising!.checkBannerIsLoaded());

        var fitting = (OrientationGameCameraHandle)Subsystems.ScreenFitting!;
        var cam = game.World.MainCamera!;
        var top = OrientationGameCameraHandle.PanelScreenRect(fitting.topPanel, cam, game.World.Screen);
        float panelBottom = top.Y + top.Height; // pixels from the top
        var bar = OrientationGameCameraHandle.PanelScreenRect(fitting.bottomPanel, cam, game.World.Screen);
        float barTop = fitting.bottomPanel is null ? height : bar.Y; // the booster bar closes the free area below
        Assert.InRange(panelBottom, 50f, height * 0.4f);
        // The buttons shown over play, as play shows them: the extra-moves offer at ten moves left, a tutorial's Skip.
        var overPlay = new (string Name, RectTransform Rect)[]
        {
            ("the extra-moves button", Subsystems.Popups!.buttonAdsSupport!.GetComponent<RectTransform>()!),
            ("the tutorial's Skip", game.Tutorials.skipButton!.GetComponent<RectTransform>()!),
        };
        foreach (var (_, rect) in overPlay) rect.Node.SetActive(true);

        foreach (var board in game.Level.fieldBoards)
        {
            // The board in play is measured through the camera as play left it; the others with the fitter's answer.
            var (size, position) = board == game.Level.BoardInPlay
                ? (cam.OrthographicSize, new Vector2(cam.Node.Position.X, cam.Node.Position.Y))
                : (fitting.GetCameraParameters(board).size, fitting.GetCameraParameters(board).position);
            float pixelsPerUnit = height / (2f * size);
            Vector2 ToScreen(Vector2 world) => new(width / 2f + (world.X - position.X) * pixelsPerUnit, height / 2f - (world.Y - position.Y) * pixelsPerUnit);

            var cells = board.squaresArray.Where(s => s is not null && !s.IsNone()).ToArray();
            float half = board.squareWidth / 2f, room = board.squareWidth * 0.4f;
            float left = cells.Min(s => s.Node.Position.X) - half - room, right = cells.Max(s => s.Node.Position.X) + half + room;
            float upper = cells.Max(s => s.Node.Position.Y) + half, lower = cells.Min(s => s.Node.Position.Y) - half;
            var topLeft = ToScreen(new Vector2(left, upper));
            var bottomRight = ToScreen(new Vector2(right, lower));

            Assert.True(topLeft.X >= 0f && bottomRight.X <= width, $"level {level}: the board spans x {topLeft.X:F0} to {bottomRight.X:F0} of {width}");
            Assert.True(topLeft.Y >= panelBottom && bottomRight.Y <= barTop, $"level {level}: the board spans y {topLeft.Y:F0} to {bottomRight.Y:F0}, the free area {panelBottom:F0} to {barTop:F0}");
            float middle = (topLeft.Y + bottomRight.Y) / 2f, freeMiddle = (panelBottom + barTop) / 2f;
            Assert.True(MathF.Abs(middle - freeMiddle) < 0.05f * height, $"level {level}: the board's middle at y {middle:F0}, the free area's at {freeMiddle:F0}");
            Assert.True(MathF.Abs((topLeft.X + bottomRight.X) / 2f - width / 2f) < 0.05f * width, $"level {level}: the board is off-centre across");

            // The buttons shown over play must cover none of the board's cells.
            var cellsTopLeft = ToScreen(new Vector2(left + room, upper));
            var cellsBottomRight = ToScreen(new Vector2(right - room, lower));
            foreach (var (name, rect) in overPlay)
            {
                var up = rect.ScreenRect; // the canvases measure from the bottom
                var b = new Matchfall.Platform.Services.Rect(up.X, height - up.Y - up.Height, up.Width, up.Height);
                bool apart = b.X >= cellsBottomRight.X || b.X + b.Width <= cellsTopLeft.X || b.Y >= cellsBottomRight.Y || b.Y + b.Height <= cellsTopLeft.Y;
                Assert.True(apart, $"level {level}: {name} spans x {b.X:F0} to {b.X + b.Width:F0}, y {b.Y:F0} to {b.Y + b.Height:F0}, over the cells from ({cellsTopLeft.X:F0}, {cellsTopLeft.Y:F0}) to ({cellsBottomRight.X:F0}, {cellsBottomRight.Y:F0})");
            }
        }
    }
}
