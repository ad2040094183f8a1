using Matchfall.Platform.Scene;

namespace Matchfall.Meta.Map;

/// <summary>The piece number of a scroll-map piece; it can become negative, and a negative piece shows no nodes.</summary>
public sealed class IndexNode : Component
{
    public int index;
}
