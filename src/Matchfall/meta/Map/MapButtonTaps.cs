using System.Numerics;
using Matchfall.Flow;
using Matchfall.Model;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Meta.Map;

/// <summary>
/// Taps the map's buttons as the host's "--open map.NAME" asked, a developer's way to see a screen reached as a
/// player reaches it: the pointer goes down and up on the button's middle, the bonus panel's choices after the
/// bonus button itself. Run it with "--autoplay", so the real mouse does not overwrite the taps. It acts once and goes.
/// </summary>
public sealed class MapButtonTaps : Component
{
    /// <summary>Seconds on the map before the first tap, and between the bonus button and a choice of its panel.</summary>
    public const float SettleSeconds = 1f;
    public const float PanelSeconds = 0.5f;

    /// <summary>Each name and the buttons it taps, in order, as paths under the map's button rows.</summary>
    public static readonly (string Name, string[] Taps)[] Screens =
    {
        ("map.bonus", new[] { MapButtonsBuilder.BonusButtonName }),
        ("map.shop", new[] { MapButtonsBuilder.ShopButton }),
        ("map.items", new[] { MapButtonsBuilder.ItemsButton }),
        ("map.online", Panel(MapButtonsBuilder.OnlineButton)),
        ("map.daily", Panel(MapButtonsBuilder.DailyButton)),
        ("map.video", Panel(MapButtonsBuilder.VideoButton)),
        ("map.spin", Panel(MapButtonsBuilder.SpinButton)),
    };

    private static string[] Panel(string choice) => new[] { MapButtonsBuilder.BonusButtonName, MapButtonsBuilder.PanelName + "/" + choice };

    public string[] Taps = Array.Empty<string>();

    private int _next;
    private double _waitUntil = -1;
    private bool _held;
    private Vector2 _at;

    public static bool Knows(string screen) => Screens.Any(s => s.Name == screen);

    public static void Start(World world, string screen)
    {
        var node = world.CreateNode("MapButtonTaps");
        world.KeepAcrossLoads(node);
        node.AddComponent<MapButtonTaps>().Taps = Screens.First(s => s.Name == screen).Taps;
    }

    protected internal override void OnUpdate()
    {
        if (_held)
        {
            World.Input.Release(_at);
            _held = false;
            if (++_next == Taps.Length)
            {
                World.Log.Info("open: " + string.Join(", ", Taps));
                Node.Destroy();
                return;
            }
            _waitUntil = World.Clock.UnscaledTime + PanelSeconds;
            return;
        }
        if (LevelManager.THIS is not { GameStatus: GameState.Map } || Flow.Seams.Subsystems.LevelMap is null) return;
        if (_waitUntil < 0) _waitUntil = World.Clock.UnscaledTime + SettleSeconds;
        if (World.Clock.UnscaledTime < _waitUntil) return;
        var target = World.FindByName(MapSceneBuilder.RootName)?.Find(MapButtonsBuilder.RootName + "/" + Taps[_next])?.GetComponent<RectTransform>();
        if (target is null)
        {
            World.Log.Warning($"--open: the map has no button {Taps[_next]}");
            Node.Destroy();
            return;
        }
        _at = target.ScreenRect.Center;
        World.Input.Press(_at);
        _held = true;
    }
}
