using System.Numerics;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;
using Matchfall.Platform.UI;

namespace Matchfall.Meta.Screen;

/// <summary>Moves and sizes objects to the rectangle listed for each reported orientation, while it is enabled.</summary>
public sealed class OrientationHandle : Component
{
    /// <summary>A rectangle (anchored position and size) for one orientation.</summary>
    public sealed class OrientationPosition
    {
        public ScreenOrientation orientation;
        public Rect rectTransform;
    }

    /// <summary>Objects and the rectangles they take.</summary>
    public sealed class OrientationObject
    {
        public List<Node> obj = new();
        public List<OrientationPosition> list = new();
    }

    public List<OrientationObject> list = new();

    protected override void OnEnable() => OrientationListener.OnOrientationChanged += OnOrientationChanged;

    protected override void OnDisable() => OrientationListener.OnOrientationChanged -= OnOrientationChanged;

    public void OnOrientationChanged(ScreenOrientation orientation)
    {
        foreach (var entry in list)
            foreach (var node in entry.obj)
            {
                if (!node.Exists() || node.GetComponent<RectTransform>() is not { } rt) continue;
                foreach (var position in entry.list)
                {
                    if (position.orientation != orientation) continue;
                    var r = position.rectTransform;
                    rt.AnchoredPosition = new Vector2(r.X, r.Y);
                    rt.SizeDelta = new Vector2(r.Width, r.Height);
                }
            }
    }
}
