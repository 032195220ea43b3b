using System.Numerics;
using Cindervault.Engine;
using Cindervault.Game.items;
using Cindervault.Game.ui;

namespace Cindervault.Game.world;

/// <summary>The result of one pick: the kind, the object (monster, item, stand, door), its loot
/// label or trigger where it has one, and the ground point under the cursor.</summary>
public readonly record struct CursorTarget(CursorTargetKind Kind, GameObject? Object, Vector3 Point,
    LootLabel? Label = null, TownWindowTrigger? Stand = null)
{
    public static readonly CursorTarget Nothing = new(CursorTargetKind.None, null, Vector3.Zero);
}
