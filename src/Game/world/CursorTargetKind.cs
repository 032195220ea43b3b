namespace Cindervault.Game.world;

/// <summary>What is under the mouse cursor in the world.</summary>
public enum CursorTargetKind
{
    None,
    Ground,
    Monster,
    Loot,
    /// <summary>A stand or the Dungeons board (a town window trigger).</summary>
    Stand,
    /// <summary>A door or portal: walking into it uses it.</summary>
    Door,
}
