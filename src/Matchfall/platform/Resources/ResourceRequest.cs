using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Matchfall.Platform;

/// <summary>A load that completes a frame later, for code that loads resources in the background.</summary>
public sealed class ResourceRequest<T> : IAsyncOperation where T : class
{
    internal ResourceRequest(T? asset) => Asset = asset;
    public T? Asset { get; }
    public bool IsDone => true;
}
