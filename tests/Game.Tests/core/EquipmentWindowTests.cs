/*
 * Checks that final damage follows the weapon in the main-hand slot: a dagger is equipped and its
 * stats applied, then the slot is emptied before those stats are taken back.
 */
using Cindervault.Game.content.items;
using Cindervault.Game.items;
using Xunit;

namespace Cindervault.Game.Tests.core;

public class EquipmentWindowTests
{
    [Fact]
    public void MainHandSlot_DecidesTheDamageScaling()
    {
        using var s = new StatScene();
        var st = s.Stats;
        var equipment = HeroCollections.AddEquipment(s.Host.Scene.CreateObject("Equipment"));
        var dagger = ItemContent.Database.CreateItem(6); // "Chipped Dagger", a Dagger
        (dagger.MinDamage, dagger.MaxDamage, dagger.currDurability, dagger.Dexerity) = (10, 20, 30, 90);

        Assert.True(equipment.EquipBest(dagger, null));
        st.AdjustStats(dagger, true, false);
        Assert.Equal((100, 1.6f), (st.m_Dexterity, st.m_AttackSpeed));
        // The dagger's 90 on top of 10 dexterity gives 100, which doubles its 10 to 20 damage into
        // 20 to 40.
        Assert.Equal((20, 40), (st.m_finalDamageMin, st.m_finalDamageMax));

        equipment.Remove(dagger);
        st.CalculateDamage(); // the empty slot, not the record's memory, decides
        // The record still holds the dagger's minimum of 10, because its stats are withdrawn two
        // steps later.
        Assert.Equal((10, 0, 0), (st.m_damageMin, st.m_finalDamageMin, st.m_finalDamageMax));
        st.AdjustStats(dagger, false, false);
        Assert.Equal((0, 0, 10), (st.m_finalDamageMin, st.m_finalDamageMax, st.m_Dexterity));
    }
}
