/*
 * Covers the dungeon doors and the ways back from death. The door tests build a door by hand with
 * Door, walk the hero into it with Touch, and read the outcome from the blocker, the sounds, the
 * hero's position and the shared GameManager. One test instead checks the tags that the dungeon
 * generator gives its doorways. The revive tests build a death screen with DeathScreen and turn it
 * on with Show, which counts a death and sets the prices, before they press its buttons.
 * StatManager and GameManager are reached through their static Instance, so an EnemyFixture has to
 * exist first.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.Dungeon;
using Cindervault.Game.content.dungeons;
using Cindervault.Game.core;
using Cindervault.Game.Tests.enemies;
using Cindervault.Game.world;
using Xunit;

namespace Cindervault.Game.Tests.world;

public class DoorAndReviveTests
{
    /// <summary>
    /// The tag decides how the door behaves. The trigger on the door notices the hero, and the thin
    /// child collider is what blocks the way. A target is needed just for a door that carries the
    /// hero elsewhere.
    /// </summary>
    private static OpenDoor Door(EnemyFixture f, string tag, Vector3 pos, Vector3? target = null)
    {
        var go = f.Scene.CreateObject(tag, pos);
        go.Tag = tag;
        var trigger = go.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(2, 3, 2);
        go.AddComponent<Animator>();
        var blocker = go.CreateChild("Blocker").AddComponent<BoxCollider>();
        blocker.Size = new Vector3(0.2f, 3, 2);
        var door = go.AddComponent<OpenDoor>();
        door.doorCollider = blocker;
        if (target != null) door.targetLoc = f.Scene.CreateObject("Target", target).Transform;
        return door;
    }

    /// <summary>Moves the hero out of reach and back into the door's trigger.</summary>
    private static void Touch(EnemyFixture f, OpenDoor door)
    {
        // Eight units away is well outside the trigger, which reaches 1 unit from its centre, and
        // the steps there let the hero count as gone. Coming back to -0.6 puts him inside the
        // trigger but short of the blocker, which is 0.1 thick on each side. Without the first
        // move a second Touch would not be a new entry.
        f.Hero.Transform.Position = door.Transform.Position + new Vector3(0, 0, -8);
        f.Host.Step(2);
        f.Hero.Transform.Position = door.Transform.Position + new Vector3(-0.6f, 0, 0);
        f.Host.Step(2);
    }

    [Fact]
    public void Ordinary_door_opens_lets_through_and_sounds_once()
    {
        using var f = new EnemyFixture();
        var door = Door(f, "Door", new Vector3(10, 0, 0));
        Touch(f, door);
        // Entering an open door again must not repeat the sound.
        Touch(f, door);
        Assert.Equal(1, f.Host.Audio.CountPlayed(OpenDoor.OpenSound));
        Assert.False(door.doorCollider!.Enabled);
        Assert.Equal("OpenDoor", door.GetComponent<Animator>()!.State);
    }

    [Fact]
    public void Chest_door_stays_shut_until_the_boss_dies_then_opens_with_one_sound()
    {
        using var f = new EnemyFixture();
        var door = Door(f, OpenDoor.ChestDoorTag, new Vector3(10, 0, 0));
        Touch(f, door);
        Assert.Equal(0, f.Host.Audio.CountPlayed(OpenDoor.OpenSound));
        Assert.True(door.doorCollider!.Enabled);
        // Clearing the flag stands for the boss's death. The door looks at it on the next entry,
        // so the hero has to touch it again.
        Cindervault.Game.run.GameManager.Instance!.activeBoss = false;
        Touch(f, door);
        Touch(f, door);
        Assert.Equal(1, f.Host.Audio.CountPlayed(OpenDoor.OpenSound));
        Assert.False(door.doorCollider.Enabled); // an open chest door no longer blocks the way
    }

    [Theory]
    [InlineData(Difficulties.Rift, 8, false)]
    [InlineData(Difficulties.Rift, 9, true)]
    [InlineData(Difficulties.Hard, 0, true)]
    public void Boss_door_needs_the_kill_goal_only_in_rifts(string mode, int kills, bool carried)
    {
        using var f = new EnemyFixture();
        StatManager.Instance!.m_CurrentDifficulty = mode;
        var gm = Cindervault.Game.run.GameManager.Instance!;
        gm.maxEnemies = 10;
        // The goal is 10 enemies in each row. In a rift 8 kills are turned away and 9 are enough,
        // while on Hard the door lets the hero through with none.
        for (int i = 0; i < kills; i++) gm.AddToCurrentEnemyKilledCount();
        string? message = null;
        // The listener is registered before the touch, because the message is sent while the hero
        // enters.
        EventBus.Of(f.Scene).Register<string>("ActionMessage", m => message = m);
        var door = Door(f, OpenDoor.BossDoorTag, new Vector3(10, 0, 0), new Vector3(30, 5, 30));
        Touch(f, door);
        var p = f.Hero.Transform.Position;
        Assert.Equal(carried, gm.isBossDoorLocked);
        Assert.Equal(carried, p.X == 30 && p.Z == 30);
        // The target lies at height 5, but the hero must not be put at that height: X and Z are
        // what he takes from it.
        Assert.NotEqual(5f, p.Y);
        Assert.Equal(carried ? null : OpenDoor.EarlyBossDoorMessage, message);
    }

    [Fact]
    public void Boss_door_passes_once_until_the_hero_dies()
    {
        using var f = new EnemyFixture();
        var gm = Cindervault.Game.run.GameManager.Instance!;
        var door = Door(f, OpenDoor.BossDoorTag, new Vector3(10, 0, 0), new Vector3(30, 0, 30));
        Touch(f, door);
        Assert.Equal(30f, f.Hero.Transform.Position.X);
        Touch(f, door);
        // Touch left him at X = 9.4, so any value but 30 means that the locked door did not carry
        // him again.
        Assert.NotEqual(30f, f.Hero.Transform.Position.X);
        // Death releases the lock at once, before the respawn, so a revived hero can get back to
        // the boss.
        f.Hero.GetComponent<GameHealth>()!.Kill();
        Assert.False(gm.isBossDoorLocked);
        f.Hero.AddComponent<Respawner>().Respawn();
        Touch(f, door);
        Assert.Equal(30f, f.Hero.Transform.Position.X);
    }

    [Fact]
    public void Generated_boss_door_always_sits_on_the_boss_room_doorway()
    {
        bool sawBossOnA = false, sawBossOnB = false;
        // The boss room can be on either side of its connection. Forty seeds are tried so that
        // both cases occur, and the last assertion fails if one did not, since the tag checks
        // would then have covered one side alone.
        for (int seed = 1; seed <= 40; seed++)
        {
            var layout = DungeonGenerator.Generate(DungeonBuilder.Settings(seed, DungeonThemes.Cellar));
            var d = layout.BossDoorway;
            Assert.Equal(OpenDoor.BossDoorTag, d.DoorKind);
            Assert.Equal(OpenDoor.ChestDoorTag, layout.TreasureDoorway.DoorKind);
            foreach (var other in layout.Doorways)
                if (other != d && other != layout.TreasureDoorway) Assert.Equal("Door", other.DoorKind);
            if (d.RoomA.Kind == RoomKind.Boss) sawBossOnA = true; else sawBossOnB = true;
        }
        Assert.True(sawBossOnA && sawBossOnB, "both sides of the connection should come up");
    }

    /// <summary>
    /// The object is switched off before the component is added, so the screen does not come up
    /// until Show is called, when its buttons and texts are in place.
    /// </summary>
    private static RespawnButton DeathScreen(EnemyFixture f)
    {
        var go = f.Scene.CreateObject("RespawnButton");
        go.SetActive(false);
        var rb = go.AddComponent<RespawnButton>();
        rb.goldButton = new Button("Gold");
        rb.gemButton = new Button("Gem");
        rb.goldAmount = new Text("GoldAmount");
        rb.gemAmount = new Text("GemAmount");
        return rb;
    }

    /// <summary>
    /// Switching off first makes each call a new activation, and each activation counts as one more
    /// death.
    /// </summary>
    private static void Show(RespawnButton rb)
    {
        rb.GameObject.SetActive(false);
        rb.GameObject.SetActive(true);
    }

    /// <summary>
    /// The prices fit level times deaths times a rate of 100 on Normal, 200 on Expert and 350 in a
    /// rift: 20 * 3 * 200 = 12000 and 50 * 3 * 350 = 52500. A mode that is not known costs nothing.
    /// </summary>
    [Theory]
    [InlineData(Difficulties.Normal, 1, 1, 100)]
    [InlineData(Difficulties.Normal, 1, 2, 200)]
    [InlineData(Difficulties.Expert, 20, 3, 12000)]
    [InlineData(Difficulties.Rift, 50, 3, 52500)]
    [InlineData("Nightmare", 10, 1, 0)]
    public void Gold_revive_price_grows_with_each_death(string mode, int level, int deaths, int price)
    {
        using var f = new EnemyFixture();
        var stats = StatManager.Instance!;
        stats.m_CurrentDifficulty = mode;
        stats.m_PlayerLevel = level;
        stats.m_Gold = price;
        var rb = DeathScreen(f);
        for (int i = 0; i < deaths; i++) Show(rb);
        Assert.Equal(price, rb.goldCost);
        Assert.Equal(price.ToString(), rb.goldAmount!.Content);
        Assert.True(rb.goldButton!.Interactable);
        // A free revive has no amount that falls short, so the check below does not apply.
        if (price == 0) return;
        stats.m_Gold = price - 1;
        // Showing the screen again would count another death and raise the price. Taking one off
        // first keeps the price the same, so the missing gold piece is the one difference.
        rb.currentDeathCount--;
        Show(rb);
        Assert.False(rb.goldButton.Interactable);
    }

    [Fact]
    public void Gold_revive_pays_and_brings_the_hero_back()
    {
        using var f = new EnemyFixture();
        var stats = StatManager.Instance!;
        stats.m_Gold = 150;
        var rb = DeathScreen(f);
        Show(rb);
        var health = f.Hero.GetComponent<GameHealth>()!;
        health.Kill();
        rb.DeathGoldButton();
        // A first death costs 100 here, which leaves 50 of the 150.
        Assert.Equal(50, stats.m_Gold);
        Assert.False(health.IsDead);
        Assert.Equal(health.MaxHealth, health.CurrentHealth);
    }

    /// <summary>
    /// The maximum grows by a fifth and comes out whole: 333 * 1.2 = 399.6 becomes 400. For 2565
    /// and 41235 the result is already whole, 3078 and 49482, and must not end up one off.
    /// </summary>
    [Theory]
    [InlineData(500f, 600f)]
    [InlineData(333f, 400f)]
    [InlineData(2565f, 3078f)]
    [InlineData(41235f, 49482f)]
    public void First_gem_revive_strengthens_the_hero_once(float max, float raised)
    {
        using var f = new EnemyFixture();
        var stats = StatManager.Instance!;
        // The price is 30 gems, so 29 leaves the button disabled and 30 enables it.
        stats.m_Gem = 29;
        var rb = DeathScreen(f);
        Show(rb);
        Assert.False(rb.gemButton!.Interactable);
        stats.m_Gem = 30;
        Show(rb);
        Assert.True(rb.gemButton.Interactable);
        stats.m_PlayerMaxHealth = max;
        int mod = stats.m_DamageMod;
        var health = f.Hero.GetComponent<GameHealth>()!;
        health.Kill();
        rb.DeathGemButton();
        Assert.Equal(0, stats.m_Gem);
        Assert.Equal(mod + 10, stats.m_DamageMod);
        Assert.Equal(raised, stats.m_PlayerMaxHealth);
        Assert.Equal(raised, health.MaxHealth);
        Assert.Equal(raised, health.CurrentHealth);
        // The spent gems are saved as well, and the fallback of -1 shows that the key was really
        // written.
        Assert.Equal(0, f.Host.Prefs.GetInt(PlayerProfile.PlayerGemsKey, -1));

        // The second revive costs 30 gems again and brings the hero back, but the damage bonus and
        // the higher maximum are not added a second time.
        stats.m_Gem = 30;
        health.Kill();
        rb.DeathGemButton();
        Assert.Equal(0, stats.m_Gem);
        Assert.Equal(mod + 10, stats.m_DamageMod);
        Assert.Equal(raised, stats.m_PlayerMaxHealth);
        Assert.False(health.IsDead);
    }
}
