namespace Matchfall.Platform.Routines;

/// <summary>Something that finishes later on its own, such as a background scene load.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
}
