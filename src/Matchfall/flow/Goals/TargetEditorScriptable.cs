/*
 * Holds the goal records as one list, next to the asset path that names where they belong.
 */
using System.Runtime.CompilerServices;
using Matchfall.Board;
using Matchfall.Platform;

namespace Matchfall.Flow;

/// <summary>The goal-record asset "Levels/TargetEditorScriptable".</summary>
public sealed class TargetEditorScriptable
{
    public const string Path = "Levels/TargetEditorScriptable";
    public List<TargetContainer> targets = new();
}
