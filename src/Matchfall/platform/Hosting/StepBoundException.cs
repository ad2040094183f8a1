namespace Matchfall.Platform.Hosting;

/// <summary>A step script waited its full bound of frames for a condition that never held.</summary>
public sealed class StepBoundException : Exception
{
    public StepBoundException(string message) : base(message) { }
}
