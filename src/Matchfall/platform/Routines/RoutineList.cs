/*
 * Tracks a component's unfinished routines: the scheduler adds each at start and removes it on
 * finishing.
 */
namespace Matchfall.Platform.Routines;

/// <summary>The routines one component owns, so they can all be stopped together.</summary>
internal sealed class RoutineList
{
    private readonly List<Routine> _routines;

    public RoutineList(int capacity = 2) => _routines = new(capacity);

    public void Add(Routine r) => _routines.Add(r);
    public void EnsureCapacity(int routines) => _routines.EnsureCapacity(routines);
    public void Remove(Routine r) => _routines.Remove(r);

    public void StopAll()
    {
        for (int i = _routines.Count - 1; i >= 0; i--)
        {
            if (i >= _routines.Count) continue;
            var r = _routines[i];
            // Only the flag drops here; the scheduler still holds the routine and recycles it when
            // it next meets it.
            r.IsRunning = false;
        }
        _routines.Clear();
    }
}
