/*
 * Tests that a chest lid follows the chest's animator. Playing the opening state has to swing the
 * lid about its back edge, and the closing state, where a row names one, has to bring it back to
 * where it started.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Game.figures;
using Xunit;

namespace Cindervault.Game.Tests.figures;

public class LidHingeTests
{
    [Theory]
    [InlineData("OpenChest", null)]
    [InlineData("InnChest", "InnChestClose")]
    public void A_chest_lid_swings_open_about_its_back_edge_and_shuts_again(string open, string? close)
    {
        using var host = GameHost.CreateHeadless(1, new MemoryPreferenceStore());
        var scene = host.CreateScene("Test");
        var chest = scene.CreateObject("Chest", new Vector3(2, 0, 0));
        chest.AddComponent<BoxCollider>().IsTrigger = true;
        var lid = chest.CreateChild("Lid", new Vector3(0, 0.6f, 0));
        lid.Transform.LocalScale = new Vector3(1f, 0.3f, 1f);
        var anim = chest.AddComponent<Animator>();
        var hinge = chest.AddComponent<LidHinge>();
        // Named before the first step, so the hinge knows its lid when it starts.
        hinge.lidName = "Lid";
        host.Step(2);
        // World position of the closed lid, the reference for both the lift and the return.
        var shut = lid.Transform.Position;
        anim.Play(open);
        host.StepSeconds(0.6f);
        Assert.Equal(1f, hinge.Openness);
        // Lifted about the back edge: the lid's middle rises and comes back over the hinge.
        Assert.True(lid.Transform.Position.Y > shut.Y + 0.3f && lid.Transform.Position.Z < shut.Z, $"lid at {lid.Transform.Position}");
        // Only the lid moves; the chest stays in place.
        Assert.Equal(new Vector3(2, 0, 0), chest.Transform.Position);
        if (close == null) return;
        anim.Play(close);
        host.StepSeconds(0.6f);
        Assert.Equal(0f, hinge.Openness);
        // Compared by distance with a small tolerance, since turning there and back can leave
        // rounding errors.
        Assert.True(Vector3.Distance(shut, lid.Transform.Position) < 1e-3f);
    }
}
