using Matchfall.Platform.Routines;

namespace Matchfall.Platform.Scene;

/// <summary>A background scene load whose activation can be held back until the caller releases it.</summary>
public sealed class SceneLoadOperation : IAsyncOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>While false the load stops at 0.9, ready but not yet active.</summary>
    public bool AllowActivation { get; set; } = true;

    public bool IsDone { get; internal set; }
    public float Progress { get; internal set; }
    internal int FramesLeft;
}
