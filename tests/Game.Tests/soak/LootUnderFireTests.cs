using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.items;
using Cindervault.Game.world;
using Xunit;

namespace Cindervault.Game.Tests.soak;

/// <summary>Loot lying at the hero's feet while he fights: his swings must not bat it away (they
/// pushed a sack on every physics step of a swing and threw it over the walls, out of the world).</summary>
public class LootUnderFireTests
{
    [Fact]
    public void Swinging_over_a_dropped_item_leaves_it_where_it_landed()
    {
        using var host = GameHost.CreateHeadless(5, new MemoryPreferenceStore());
        host.RethrowComponentErrors = true;
        host.LoadScene("CellarDungeon");
        host.StepSeconds(0.5f);
        var hero = host.Scene.FindWithTag("Player")!;
        var at = hero.Transform.Position + hero.Transform.Forward * 1.2f;
        var drop = DropManager.Instance!.ThrowItem(host.Service<ItemDatabase>().GetItem(1), 1, at, hero.Transform.Forward, 1, dropInFront: false);
        host.StepSeconds(2f);
        var landed = drop.Transform.Position;
        Assert.InRange(landed.Y, -0.1f, 0.6f);

        for (int i = 0; i < 120; i++)
        {
            host.Input.PressButton(HeroMotor.AttackButton);
            host.Step();
        }
        host.StepSeconds(1f);
        Assert.True(Vector3.Distance(landed, drop.Transform.Position) < 0.3f,
            $"the item moved from {landed} to {drop.Transform.Position}");
        Assert.NotNull(drop.GetComponent<ItemPickup>()!.item);
    }
}
