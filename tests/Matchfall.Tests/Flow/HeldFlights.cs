/*
 * Stands in for the goal effects so that a test decides when each flight arrives. `InitAnimation`
 * only queues the flight with its callback, and `Land` or `LandAll` later runs that callback, so
 * goal state can be checked between launch and arrival.
 */
using System.Numerics;
using Matchfall.Flow.Goals;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Flow;

/// <summary>Goal effects that keep every flight in the air until the test lands it.</summary>
public sealed class HeldFlights : IGoalEffects
{
    public static readonly Vector3 IconPosition = new(4f, 6f, 0f);

    public sealed class Flight
    {
        public required Node Obj;
        public required Vector3 Landing;
        public required Vector3 Scale;
        public Sprite? Sprite;
        public Action? Arrive;
        public bool Landed;
    }

    public List<Flight> Flights { get; } = new();
    public List<string> IconsAsked { get; } = new();

    public Vector3 GetTargetGUIPosition(string name)
    {
        IconsAsked.Add(name);
        return IconPosition;
    }

    public void InitAnimation(Node obj, Vector3 pos, Vector3 scale, Action? callback, Sprite? sprite) =>
        Flights.Add(new Flight { Obj = obj, Landing = pos, Scale = scale, Sprite = sprite, Arrive = callback });

    public void DestroyBehaviour(Matchfall.Board.IItem item) => item.DestroyBehaviour();

    public void Land(int index)
    {
        var f = Flights[index];
        // Marked before the callback runs, so a flight arrives once even if its callback lands it
        // again.
        if (f.Landed) return;
        f.Landed = true;
        f.Arrive?.Invoke();
    }

    public void LandAll()
    {
        // The count is read anew on each pass, so flights launched by an arriving callback are
        // landed too.
        for (int i = 0; i < Flights.Count; i++) Land(i);
    }

    public IEnumerable<string> Sprites => Flights.Select(f => f.Sprite?.Name ?? "-");
}
