using Matchfall.Model;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Board;

/// <summary>
/// Marks a copy of an effect template kept by <see cref="EffectSpares"/> and ends its shows: after a time, or at
/// the end of the frame, where a destroyed copy would have left the scene, so it is drawn in that frame as before.
/// </summary>
public sealed class SpareEffect : Component
{
    internal EffectSpares? Keeper;
    internal string Path = "";

    /// <summary>Taken and not given back yet.</summary>
    public bool InUse { get; internal set; }

    private GateHandle _held;
    private Action? _endShow;
    private EndOfFrameReturn? _return;

    // Made with the copy, so a show allocates nothing.
    protected override void OnCreate()
    {
        _endShow = EndShow;
        _return = new EndOfFrameReturn(this);
        // The return at the frame's end is the copy's one routine.
        MakeRoutineListAhead(1);
    }

    /// <summary>Ends the show after <paramref name="seconds"/>: <paramref name="held"/> is released and the copy goes back at that frame's end.</summary>
    public void EndAfter(float seconds, GateHandle held)
    {
        _held = held;
        World.Tweens.Delay(seconds, _endShow);
    }

    private void EndShow()
    {
        var held = _held;
        _held = default;
        held.Release();
        GiveBackAtEndOfFrame();
    }

    /// <summary>Goes back once this frame is drawn (at once when it is already switched off).</summary>
    public void GiveBackAtEndOfFrame()
    {
        if (!InUse) return;
        if (!this.Exists() || !Node.ActiveInHierarchy || _return is null)
        {
            GiveBack();
            return;
        }
        StartRoutine(_return.Begin());
    }

    /// <summary>Goes back now; once given back, again changes nothing.</summary>
    public void GiveBack() => Keeper?.GiveBack(this);

    // The end-of-frame return, written out so it is made once per copy.
    private sealed class EndOfFrameReturn(SpareEffect owner) : KeptRoutine
    {
        private const int Starting = 0, Drawn = 1;

        public EndOfFrameReturn Begin()
        {
            BeginRun();
            return this;
        }

        protected override bool Step()
        {
            if (State == Starting) return Yield(Drawn, Wait.EndOfFrame);
            owner.GiveBack();
            return End();
        }
    }
}
