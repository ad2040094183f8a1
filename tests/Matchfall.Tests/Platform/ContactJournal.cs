/*
 * Records contacts in the order they arrive, as "enter" or "exit" plus the other node's name, for
 * tests to compare.
 */
using Matchfall.Platform.Physics;
using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Platform;

public sealed class ContactJournal : Component, IContactHandler
{
    public List<string> Journal { get; } = new();
    public void OnContactEnter(Collider2D other) => Journal.Add("enter " + other.Node.Name);
    public void OnContactExit(Collider2D other) => Journal.Add("exit " + other.Node.Name);
}
