/*
 * Arms a fresh hero with one weapon family per row, taps the attack key and then the skill key,
 * and asks the host's audio record whether the expected sounds were played.
 */
using System.Numerics;
using Cindervault.Engine;
using Xunit;

namespace Cindervault.Game.Tests.hero;

public sealed class WeaponSoundTests
{
    // Every family is heard: its basic attack and its first skill each play their own sound.
    [Theory]
    [InlineData(null, "Fist Swing", null)]
    [InlineData("Sword", "Sword Swing", "Sword Strike")]
    [InlineData("Warhammer", "Hammer Swing", "Hammer Slam")]
    [InlineData("Spear", "Spear Thrust", "Spear Lunge")]
    [InlineData("Dagger", "Dagger Swing", "Dagger Throw")]
    [InlineData("Staff", "Arcane Cast", "Arcane Blast")]
    [InlineData("Crossbow", "Bow Shot", "Slowing Shot")]
    public void Attack_and_skill_one_play_the_family_sound(string? type, string attackSound, string? skillSound)
    {
        using var f = new HeroFixture();
        f.Enemy(new Vector3(0f, 0f, 2f));
        f.Equip(type);

        f.Host.Input.Tap(Key.Space);
        f.Host.StepSeconds(1f);
        Assert.True(f.Host.Audio.WasPlayed(attackSound), $"no '{attackSound}'");
        // The unarmed row has no skill sound and ends after the basic attack.
        if (skillSound == null) return;
        // Checked before the skill key is tapped, so the last check can only be met by the second
        // press.
        Assert.False(f.Host.Audio.WasPlayed(skillSound));

        f.Stats.m_PlayerCurrHatred = 100f;
        f.Host.Input.Tap(Key.K); // the skill's second key
        f.Host.StepSeconds(1.5f);
        Assert.True(f.Host.Audio.WasPlayed(skillSound), $"no '{skillSound}'");
    }
}
