/*
 * Stands in for the systems that level loading calls on, so loading can proceed without them. Void
 * hooks only report through Pending, while the others also return false or null, which a caller
 * takes as "not there". A subclass overrides the hooks it can really serve.
 */
using Matchfall.Board;
using Matchfall.Model;
using Matchfall.Platform.Scene;

namespace Matchfall.Flow;

/// <summary>The hooks before their subsystems exist: each call is logged once as not built and does nothing.</summary>
public class PendingLevelLoadingHooks : ILevelLoadingHooks
{
    protected virtual void Pending(string what) => NotBuilt.Report(what);

    public virtual void ShowBanner() => Pending("advertising (ShowBanner)");
    /// <summary>
    /// The getter has a side effect: reading it reports before it answers false.
    /// </summary>
    public virtual bool haveMemberCard { get { Pending("entitlements (haveMemberCard)"); return false; } }
    public virtual void ShowDailyGiftMemberCard() => Pending("popup registry (DailyGiftMemberCard)");
    public virtual void DisarmBooster() => Pending("booster buttons (ActivatedBoost)");
    public virtual void InitBar() => Pending("score bar (InitBar)");
    public virtual void SetPreBoostsOneTime() => Pending("pre-level boosters (SetPreBoostsOneTime)");
    /// <summary>
    /// The property name is part of the report, so different names give different texts; the value
    /// is dropped.
    /// </summary>
    public virtual void SetUserProperty(string name, string value) => Pending($"analytics ({name})");
    public virtual Node? PopupRegistry() { Pending("popup registry (MenuReference)"); return null; }
    public virtual bool isLevelTutorialAndNotPassed(int level) { Pending("tutorials (isLevelTutorialAndNotPassed)"); return false; }
    public virtual void Check() => Pending("tutorials (Check)");
    public virtual void swichItemTut() => Pending("tutorials (swichItemTut)");
    /// <summary>
    /// A plain false with no report.
    /// </summary>
    public virtual bool HomeScreenUsedNewToy => false;
    public virtual void DirectionAnimation(IItem item, Action calledBack) => Pending("pieces (DirectionAnimation)");
}
