using Matchfall.Flow.Seams;
using Matchfall.Meta;
using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Language.Seams;

/// <summary>
/// Recording fakes of the subsystems above the level flow, installed in the current world, all writing into one
/// journal; the popups are the real registry over a child per popup.
/// </summary>
public sealed class SubsystemFakes
{
    public SubsystemFakes(World world, List<string>? journal = null)
    {
        Journal = journal ?? new List<string>();
        Tutorials = new RecordingTutorials { Calls = Journal };
        Boosters = new RecordingBoosters { Calls = Journal };
        Map = new RecordingLevelMap { Calls = Journal };
        Advertising = new RecordingAdvertising { Calls = Journal };
        Rewards = new RecordingLevelRewards { Calls = Journal };
        Subsystems.Tutorials = Tutorials;
        Subsystems.Boosters = Boosters;
        Subsystems.LevelMap = Map;
        Subsystems.Advertising = Advertising;
        Popups = RecordingPopups.Install(world, Journal);
        Subsystems.LevelRewards = Rewards; // after the scene is built, whose reward wheel answers this seam
    }

    public List<string> Journal { get; }
    public RecordingTutorials Tutorials { get; }
    public RecordingBoosters Boosters { get; }
    public RecordingLevelMap Map { get; }
    public RecordingAdvertising Advertising { get; }
    public RecordingLevelRewards Rewards { get; }
    public MenuReference Popups { get; }
}
