namespace Matchfall.Boosters;

/// <summary>The tutorials' sprite names; the art module draws them.</summary>
public static class TutorialSprites
{
    /// <summary>A white gloved hand pointing up with its index finger; the tip is near the sprite's top-left.</summary>
    public const string Hand = "tutorial_hand";

    /// <summary>The same hand pressing, with rings of a tap around the fingertip.</summary>
    public const string HandTap = "tutorial_hand_tap";

    /// <summary>A glowing gold ring laid over the booster button a booster tutorial teaches.</summary>
    public const string Ring = "tutorial_ring";
}
