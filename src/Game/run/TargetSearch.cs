namespace Cindervault.Game.run;

/// <summary>How a hero weapon use looks for a target first.</summary>
public enum TargetSearch
{
    /// <summary>The use input does nothing for this weapon.</summary>
    NoUse,
    /// <summary>Used at once, without a search.</summary>
    Direct,
    /// <summary>Within 3 units in front.</summary>
    Close,
    /// <summary>Within 15 units in front.</summary>
    Far,
}
