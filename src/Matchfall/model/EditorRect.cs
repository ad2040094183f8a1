namespace Matchfall.Model;

/// <summary>Level-editor layout rectangle; stored, never read by the running game.</summary>
public struct EditorRect
{
    public float x, y, width, height;
}
