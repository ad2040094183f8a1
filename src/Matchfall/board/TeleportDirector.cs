using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Board;

/// <summary>A teleport portal; told whether it is an entrance, it shows the matching picture.</summary>
public sealed class TeleportDirector : Component
{
    public bool isEntrance;

    public void SetTeleport(bool entrance)
    {
        isEntrance = entrance;
        if (GetComponent<SpriteRenderer>() is { } sr) sr.Sprite = Sprite.Get(entrance ? BoardSprites.TeleportIn : BoardSprites.TeleportOut);
    }
}
