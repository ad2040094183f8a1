using Matchfall.Platform.Animation;
using Matchfall.Platform.Scene;

namespace Matchfall.Meta.Map;

/// <summary>
/// The map's bonus button: it slides the bonus panel out and back through the panel's "show" and "hide" states, and
/// wears a badge while the day's bonus is unopened ("havebonus" 1, set by the daily reset). While the panel is out,
/// <see cref="zoneDeactive"/> lies behind it over the map, so a tap beside the panel puts it away.
/// </summary>
public sealed class BonusButton : Component, IBonusPanel
{
    public const string HaveBonusKey = "havebonus";
    public const string ShowState = "show";
    public const string HideState = "hide";

    public Animator? animator;
    public bool isSHow;
    public Node? warningObj;
    public Node? zoneDeactive;

    /// <summary>The back key's view: the panel is out.</summary>
    public bool IsOut => isSHow;

    protected override void OnCreate()
    {
        isSHow = false;
        if (World.Prefs.GetInt(HaveBonusKey) == 1) warningObj?.SetActive(true);
    }

    public void toogle()
    {
        MenuReference.THIS?.PlaySoundClickButton();
        if (warningObj is { ActiveSelf: true })
        {
            warningObj.SetActive(false);
            World.Prefs.SetInt(HaveBonusKey, 0);
            World.Prefs.Save();
        }
        if (isSHow) Hide(touchZone: true);
        else
        {
            // The panel's object wakes first: an animator on a hidden object would not play.
            animator?.Node.SetActive(true);
            animator?.Play(ShowState);
            zoneDeactive?.SetActive(true);
            isSHow = true;
        }
    }

    public void hideBonus()
    {
        if (isSHow) Hide(touchZone: true);
    }

    public void hideBonus2()
    {
        if (isSHow) Hide(touchZone: false);
    }

    private void Hide(bool touchZone)
    {
        isSHow = false;
        animator?.Play(HideState);
        if (touchZone) zoneDeactive?.SetActive(false);
    }

    // The badge follows the saved flag: the day's reset writes it as the scene starts, after this button was made.
    // Once "hide" has played out the panel's object sleeps, so nothing of it takes a tap or is drawn.
    protected internal override void OnLateUpdate()
    {
        if (warningObj is { ActiveSelf: false } badge && World.Prefs.GetInt(HaveBonusKey) == 1) badge.SetActive(true);
        if (isSHow || animator is not { } a || !a.Node.ActiveSelf) return;
        if (a.CurrentStateName == HideState && a.NormalizedTime >= 1f) a.Node.SetActive(false);
    }
}
