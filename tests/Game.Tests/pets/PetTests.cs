/*
 * Tests which pet appears beside the hero when a scene loads and how it then keeps up with him.
 * The first test loads real scenes with a stored choice and reads the pets from GameManager. The
 * others use Yard, a bare scene with a hero and one pet, where the hero is moved by writing his
 * position and the host is stepped so that PetFollower can react. Distances are measured without
 * height.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Game.content.scenes;
using Cindervault.Game.pets;
using Cindervault.Game.run;
using Xunit;

namespace Cindervault.Game.Tests.pets;

public class PetTests
{
    private static GameHost Host(MemoryPreferenceStore prefs)
    {
        var host = GameHost.CreateHeadless(9, prefs);
        host.RethrowComponentErrors = true;
        return host;
    }

    private static float FlatDistance(GameObject a, GameObject b) =>
        MathUtil.Flat(a.Transform.Position - b.Transform.Position).Length();

    [Theory]
    [InlineData("Inn", 3, "Gryphon")]
    [InlineData("Inn", 0, null)]
    [InlineData("Inn", -1, "AetherAngel")] // no stored choice: the first pet
    [InlineData("CellarDungeon", 6, "Skorpyron")]
    public void The_stored_pet_appears_beside_the_hero_and_the_others_stay_away(string sceneName, int stored, string? expected)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("FirstTime", 1);
        // A negative value leaves the key unwritten, which is a different case from a stored 0: 0
        // means no pet, a missing key means the first one.
        if (stored >= 0) prefs.SetInt("SummonedPet", stored);
        using var host = Host(prefs);
        host.LoadScene(sceneName);
        host.StepSeconds(1f);
        var gm = GameManager.Instance!;
        var hero = host.Scene.FindWithTag("Player")!;
        // The order must match PetRoster.Names, because both are read with the same index below.
        var pets = new[] { gm.aetherAngel, gm.abyssalDevil, gm.gryphon, gm.rockGolem, gm.soulReaper, gm.skorpyron };
        for (int i = 0; i < 6; i++)
        {
            Assert.NotNull(pets[i]);
            Assert.Equal(PetRoster.Names[i], pets[i]!.Name);
            // With no pet expected, the name comparison is false for all six, so each of them must
            // be inactive.
            Assert.Equal(pets[i]!.Name == expected, pets[i]!.ActiveInHierarchy);
        }
        if (expected == null)
        {
            Assert.Null(gm.currSummonedPet);
            return;
        }
        var pet = gm.currSummonedPet!;
        Assert.Equal(expected, pet.Name);
        Assert.Equal("Pet", pet.Tag);
        // Summoned on the hero's spot, it has stepped aside but stays close.
        Assert.InRange(FlatDistance(pet, hero), 1f, 3f);
    }

    /// <summary>
    /// Owns its host, so a test must dispose the Yard to release it. The pet is placed before it is
    /// activated and then gets one step, so it starts following from the given spot.
    /// </summary>
    private sealed class Yard : IDisposable
    {
        public readonly GameHost Host = GameHost.CreateHeadless(4, new MemoryPreferenceStore());
        public readonly GameObject Hero, Pet;
        public readonly PetFollower Follower;

        public Yard(Vector3 petAt)
        {
            Host.RethrowComponentErrors = true;
            var scene = Host.CreateScene("Test");
            Hero = scene.CreateObject("Hero");
            Hero.Tag = "Player";
            Pet = PetRoster.Pet(scene, 4);
            Pet.Transform.Position = petAt;
            Pet.SetActive(true);
            Follower = Pet.GetComponent<PetFollower>()!;
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_pet_follows_a_walking_hero_and_settles_at_its_side()
    {
        using var y = new Yard(new Vector3(0, 0, -2));
        for (int i = 0; i < 120; i++) // the hero walks 10 m in 2 s
        {
            // One sixtieth of a second at 5 m/s; 120 such steps make the 10 m.
            y.Hero.Transform.Position += new Vector3(5f / 60f, 0, 0);
            y.Host.Step();
            Assert.True(FlatDistance(y.Pet, y.Hero) < 5f, "it keeps up on the way");
        }
        y.Host.StepSeconds(1f);
        Assert.InRange(FlatDistance(y.Pet, y.Hero), y.Follower.minDistance - 0.05f, y.Follower.followDistance + 0.05f);
        Assert.True(y.Pet.Transform.Forward.X > 0.5f, "it faces the way it went");
    }

    [Fact]
    public void A_pet_left_far_behind_or_stuck_at_a_wall_reappears_behind_the_hero()
    {
        using var y = new Yard(new Vector3(0, 0, 0));
        // A wall between them: the pet walks into it and cannot pass.
        SceneKit.Box(y.Host.Scene, "Wall", new Vector3(0, 1, 3), new Vector3(8, 2, 0.4f), Rgba.Gray);
        // The wall is 0.4 deep around z = 3, so its far face is at 3.2. The hero stands beyond it
        // at 7 and the pet starts at 0.
        y.Hero.Transform.Position = new Vector3(0, 0, 7);
        y.Host.StepSeconds(0.5f);
        Assert.True(y.Pet.Transform.Position.Z < 3f, "still on its side of the wall");
        y.Host.StepSeconds(1.5f);
        // Walking cannot get the pet here, so a position beyond the far face shows that it was
        // moved to the hero after being stuck.
        Assert.True(y.Pet.Transform.Position.Z > 3.2f, "past the wall, with the hero");
        Assert.InRange(FlatDistance(y.Pet, y.Hero), 1f, 2.5f);

        // A hero carried far away (a portal, the boss room) gets its pet back at once.
        y.Hero.Transform.Position = new Vector3(40, 0, 40);
        // Two frames are far too few to walk some 50 units, so the pet must have been placed near
        // the hero.
        y.Host.Step(2);
        Assert.InRange(FlatDistance(y.Pet, y.Hero), 0f, y.Follower.followDistance + 0.05f);
    }
}
