using System.Numerics;
using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Pieces;
using Matchfall.Platform;

namespace Matchfall.Desktop.Demo;

/// <summary>
/// The scene for `--level N` until the game's own scenes are registered: the game's templates and piece pool,
/// the backdrop, and the game's own level preview (<see cref="LevelPreview"/>) opened once the pool has filled.
/// Only wiring lives here; what is built and how is the game's.
/// </summary>
public static class LevelPreviewScene
{
    public const string Name = "level-preview";

    public static void Register(World world, int level) => world.Scenes.Register(Name, scene => Build(scene, level));

    private static void Build(Scene scene, int level)
    {
        var world = scene.World;
        BoardTemplates.Register(world);
        BlockTemplates.Register(world);
        PieceTemplates.Register(world);
        scene.CreateNode("Pool").AddComponent<ObjectPooler>();

        var bg = scene.CreateNode("Background").AddComponent<SpriteRenderer>();
        bg.Sprite = Sprite.Get(SpriteNames.Background);
        bg.SortingLayer = "Background";
        var starter = scene.CreateNode("Preview").AddComponent<Starter>();
        starter.Level = level;
        starter.Backdrop = bg;
    }

    /// <summary>Opens the level on the first frame, after the pool's start hook has made its pieces.</summary>
    private sealed class Starter : Component
    {
        public int Level;
        public SpriteRenderer Backdrop = null!;
        private bool _done;

        protected internal override void OnUpdate()
        {
            if (_done) return;
            _done = true;
            var controller = LevelPreview.Open(World, Level);
            if (!controller.levelLoaded)
            {
                World.Log.Warning($"Level {Level} could not be opened; see the lines above");
                return;
            }
            // The backdrop fills the camera's view.
            var camera = World.MainCamera!;
            var view = camera.ViewRect;
            Backdrop.Node.Position = new Vector3(view.Center, 50f);
            Backdrop.Size = new Vector2(view.Width, view.Height);
            World.Log.Info($"Level {Level}: {controller.fieldBoards.Count} board(s), {controller.field.fieldData.maxCols}x{controller.field.fieldData.maxRows} cells");
        }
    }
}
