/*
 * Builds a settings object from one parsed JSON value, with a separate method for each settings
 * type. Each method asks the value for its members, starts from a newly constructed object and
 * overwrites just the fields whose names match. A field the file leaves out so keeps its
 * constructed value. The methods share no state.
 */
using Matchfall.Platform.Resources;

namespace Matchfall.Meta;

/// <summary>The shell's settings read from a parsed file (see <see cref="Platform.Resources.PlatformJson"/>).</summary>
internal static class MetaJson
{
    public static ShellSettings? ShellSettings(JsonValue v)
    {
        // Null here means no member list was obtained; an empty list still yields a default
        // object.
        if (v.Members(typeof(ShellSettings)) is not { } members) return null;
        var s = new ShellSettings();
        foreach (var m in members)
            switch (m.Name)
            {
                // The Meta prefix is needed: inside this class the bare name ShellSettings means
                // the method in an expression. Matching is case-sensitive, and renaming a field
                // also changes its key.
                case nameof(Meta.ShellSettings.FirstGems): s.FirstGems = m.Int32(); break;
                case nameof(Meta.ShellSettings.FBURL): s.FBURL = m.String(); break;
                case nameof(Meta.ShellSettings.PrivacyUrl): s.PrivacyUrl = m.String(); break;
                case nameof(Meta.ShellSettings.LevelMap): s.LevelMap = m.Enum<MapKind>(); break;
                case nameof(Meta.ShellSettings.TimeServerHost): s.TimeServerHost = m.String(); break;
            }
        return s;
    }

    public static DebugSettings? DebugSettings(JsonValue v)
    {
        if (v.Members(typeof(DebugSettings)) is not { } members) return null;
        var s = new DebugSettings();
        foreach (var m in members)
            switch (m.Name)
            {
                case nameof(Meta.DebugSettings.BonusCombinesShowLog): s.BonusCombinesShowLog = m.Boolean(); break;
                case nameof(Meta.DebugSettings.DestroyLog): s.DestroyLog = m.Boolean(); break;
                case nameof(Meta.DebugSettings.FallingLog): s.FallingLog = m.Boolean(); break;
                case nameof(Meta.DebugSettings.AI): s.AI = m.Boolean(); break;
                case nameof(Meta.DebugSettings.ShowLogImmediately): s.ShowLogImmediately = m.Boolean(); break;
                case nameof(Meta.DebugSettings.TimeScaleUI): s.TimeScaleUI = m.Single(); break;
                case nameof(Meta.DebugSettings.TimeScaleItems): s.TimeScaleItems = m.Single(); break;
                case nameof(Meta.DebugSettings.ReloadSceneKey): s.ReloadSceneKey = m.Boolean(); break;
                // With no default case, an unmatched name is skipped silently; a repeated one
                // overwrites the earlier value.
                case nameof(Meta.DebugSettings.ShowFrameTime): s.ShowFrameTime = m.Boolean(); break;
            }
        return s;
    }
}
