namespace Matchfall.Platform.Prefs;

/// <summary>What a path names once links are followed; <see cref="Unknown"/> where the system cannot say.</summary>
internal enum FileKind { Missing, Regular, Directory, Pipe, Device, Socket, Unknown }
