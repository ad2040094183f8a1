using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Flow.InPlay;

/// <summary>A group of goal pictures, all hidden whenever the group is shown.</summary>
public sealed class MenuTargetIcon : Component
{
    public Image? image;
    public Label? description;
    public List<Image> images = new();

    protected override void OnCreate()
    {
        foreach (var child in Node.Children)
            if (child.GetComponent<Image>() is { } img) images.Add(img);
    }

    protected override void OnEnable()
    {
        foreach (var img in images) img.Node.SetActive(false);
    }
}
