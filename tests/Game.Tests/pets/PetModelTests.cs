using Cindervault.Engine;
using Cindervault.Game.content.scenes;
using Cindervault.Game.pets;
using Cindervault.Game.run;
using Xunit;

namespace Cindervault.Game.Tests.pets;

/// <summary>A play scene's pets get their parts when first summoned, and are then the same
/// animated figures as pets built whole.</summary>
public class PetModelTests
{
    /// <summary>Parts and bound joints of each pet built whole (the look-book).</summary>
    private static (int Parts, int Joints)[] Whole()
    {
        using var host = GameHost.CreateHeadless(1, new MemoryPreferenceStore());
        host.LoadScene(LineupScene.Figures);
        host.Step();
        var whole = new (int, int)[7];
        for (int id = 1; id <= 6; id++)
        {
            var pet = host.Scene.Find("Pet" + id)!;
            whole[id] = (Parts(pet), pet.GetComponent<PoseRig>()!.JointCount);
        }
        return whole;
    }

    private static int Parts(GameObject pet)
    {
        var renderers = new List<MeshRenderer>();
        pet.FindChild("Model")!.GetComponentsInChildren(renderers, includeInactive: true);
        return renderers.Count;
    }

    [Fact]
    public void Only_a_summoned_pet_is_built_and_its_rig_binds_every_joint()
    {
        var whole = Whole();
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("FirstTime", 1);
        prefs.SetInt("SummonedPet", 3);
        using var host = GameHost.CreateHeadless(2, prefs);
        host.RethrowComponentErrors = true;
        host.LoadScene("Inn");
        host.Step();
        var run = GameManager.Instance!;
        var pets = new[] { run.aetherAngel!, run.abyssalDevil!, run.gryphon!, run.rockGolem!, run.soulReaper!, run.skorpyron! };
        for (int id = 1; id <= 6; id++)
            Assert.Equal(id == 3 ? whole[3].Parts : 0, Parts(pets[id - 1]));
        Assert.Equal(whole[3].Joints, pets[2].GetComponent<PoseRig>()!.JointCount);

        // Another pet summoned later, then put away and summoned again: built once, fully bound.
        var golem = pets[3];
        golem.SetActive(true);
        host.Step();
        golem.SetActive(false);
        host.Step();
        golem.SetActive(true);
        host.StepSeconds(0.5f);
        Assert.Equal(whole[4].Parts, Parts(golem));
        Assert.True(whole[4].Joints > 1);
        Assert.Equal(whole[4].Joints, golem.GetComponent<PoseRig>()!.JointCount);
    }
}
