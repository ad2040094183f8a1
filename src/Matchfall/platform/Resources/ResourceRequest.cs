using Matchfall.Platform.Routines;

namespace Matchfall.Platform.Resources;

/// <summary>A load that completes a frame later, for code that loads resources in the background.</summary>
public sealed class ResourceRequest<T> : IAsyncOperation where T : class
{
    internal ResourceRequest(T? asset) => Asset = asset;
    public T? Asset { get; }
    public bool IsDone => true;
}
