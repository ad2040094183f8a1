using Matchfall.Platform.Scene;

namespace Matchfall.Desktop.Core.Rendering;

/// <summary>
/// Tells the host which frames to leave undrawn: one whose logic built a scene is long already, so the window keeps
/// showing the last picture (the loading panel) and the new scene is first drawn in the next frame, its cost in a
/// frame of its own. Nothing is left undrawn before a first picture was shown, nor a frame a screenshot is due in
/// (it shows what it always did). Only a build during the frame's logic counts, not one before the frame started.
/// </summary>
public sealed class SceneBuildFrames
{
    private bool _builtThisFrame;
    private bool _shownOnce;

    public SceneBuildFrames(World world) => world.Scenes.SceneLoaded += _ => _builtThisFrame = true;

    /// <summary>Frames left undrawn so far, for the benchmark report.</summary>
    public int LeftUndrawn { get; private set; }

    /// <summary>Call before the world's frame.</summary>
    public void BeginFrame() => _builtThisFrame = false;

    /// <summary>Asked once in each frame's drawing: false means show the last picture again.</summary>
    public bool ShouldDraw(World world)
    {
        if (_builtThisFrame && _shownOnce && !world.App.HasScreenshotRequest)
        {
            LeftUndrawn++;
            return false;
        }
        _shownOnce = true;
        return true;
    }
}
