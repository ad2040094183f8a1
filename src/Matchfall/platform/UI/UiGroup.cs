using Matchfall.Platform.Scene;

namespace Matchfall.Platform.UI;

/// <summary>Fades and blocks a whole subtree at once (popups fading in, a panel locked during an animation).</summary>
public sealed class UiGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, buttons below do not react.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, graphics below are invisible to the pointer.</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>Stops the groups above from applying here.</summary>
    public bool IgnoresOuterGroups { get; set; }
}
