using Matchfall.Platform.Routines;

namespace Matchfall.Tests.Board;

/// <summary>A wait that journals its first poll and then holds for a number of polls.</summary>
public sealed class JournalWait : WaitObject
{
    private readonly List<string> _journal;
    private readonly string _label;
    private int _holdPolls;
    private bool _seen;

    public JournalWait(List<string> journal, string label, int holdPolls = 0)
    {
        _journal = journal;
        _label = label;
        _holdPolls = holdPolls;
    }

    public override bool KeepWaiting
    {
        get
        {
            if (!_seen)
            {
                _seen = true;
                _journal.Add(_label);
            }
            return _holdPolls-- > 0;
        }
    }
}
