namespace Matchfall.Model;

/// <summary>The goal record: the goal kind by name, its texts and the templates it counts.</summary>
public sealed class TargetContainer
{
    public string name = "";
    public string Description = "";
    public string FailedDescription = "";

    /// <summary>Template paths of the pieces or cell layers the sub-goals are made from.</summary>
    public List<string> templates = new();

    /// <summary>Member-wise: the texts and the template list are shared.</summary>
    public TargetContainer DeepCopy() => (TargetContainer)MemberwiseClone();
}
