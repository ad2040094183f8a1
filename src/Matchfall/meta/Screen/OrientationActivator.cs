using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;
using Matchfall.Platform.UI;

namespace Matchfall.Meta.Screen;

/// <summary>
/// Shows the objects and enables the components of the portrait layout each time it is enabled, with the last
/// orientation reported; the panels of the last object shown that carries <see cref="OrientationPanels"/> become the
/// current ones.
/// </summary>
public class OrientationActivator : Component
{
    /// <summary>Objects (<see cref="Node"/>) and components to switch on in portrait.</summary>
    public List<object> verticalObjects = new();

    public List<RectTransform> currentPanels = new();

    protected override void OnEnable() => OnOrientationChanged(OrientationListener.previousOrientation);

    public virtual void OnOrientationChanged(ScreenOrientation orientation)
    {
        foreach (var entry in verticalObjects)
        {
            switch (entry)
            {
                case Node node:
                    node.SetActive(true);
                    currentPanels = node.GetComponent<OrientationPanels>()?.panels ?? new List<RectTransform>();
                    break;
                case Component component:
                    component.Enabled = true;
                    break;
            }
        }
    }
}
