/*
 * Checks character movement, slows and virtual input through a headless host stepped in game time.
 * xUnit makes a new instance of the class for each test, so each has its own host and scene,
 * released in Dispose. The movement tests compare positions or speeds after a stretch of time; the
 * input tests use a Probe component that reads the controls once a frame and collects the answers.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.TouchInput;
using Xunit;

namespace Cindervault.Frameworks.Tests.Controller;

public sealed class CharacterControllerTests : IDisposable
{
    private readonly GameHost _host = GameHost.CreateHeadless(3, installModules: false);
    private readonly Scene _scene;

    public CharacterControllerTests()
    {
        _host.RethrowComponentErrors = true;
        _scene = _host.CreateScene();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Input_moves_the_character_until_a_skill_locks_it()
    {
        var hero = _scene.CreateObject("Hero");
        var cc = hero.AddComponent<CharacterController>();
        cc.GroundSpeedX = cc.GroundSpeedZ = 6f;
        hero.AddComponent<CharacterInputHandler>();
        // The key stays held for the whole test, so the hero must move again after the lock
        // without a new press.
        _host.Input.Press(Key.W);
        _host.StepSeconds(1f);
        // One second at speed 6 gives about 6 units; the range allows for a frame or so of
        // difference.
        Assert.InRange(hero.Transform.Position.Z, 5.8f, 6.2f);

        EventBus.Of(_scene).Trigger(hero, "OnSkillUse");
        var at = hero.Transform.Position;
        _host.StepSeconds(0.5f);
        Assert.Equal(at, hero.Transform.Position);

        EventBus.Of(_scene).Trigger(hero, "OnSkillStopUse");
        _host.StepSeconds(0.5f);
        // Half a second at speed 6 would give 3 units, so more than 2 leaves some slack.
        Assert.True(hero.Transform.Position.Z > at.Z + 2f);
    }

    [Fact]
    public void A_slow_is_not_renewed_or_deepened_while_it_lasts()
    {
        var go = _scene.CreateObject("Runner");
        var cc = go.AddComponent<CharacterController>();
        cc.GroundSpeedX = 4f; cc.GroundSpeedZ = 8f;
        _host.Step(1);
        Assert.True(cc.TrySlow(0.5f, 3f));
        _host.StepSeconds(2f);
        // Two of the three seconds have passed, so the second slow is refused. The speed stays at
        // half, (2, 0, 4), where a stacked slow would give a quarter.
        Assert.False(cc.TrySlow(0.5f, 3f));
        Assert.Equal(new Vector3(2f, 0f, 4f), cc.GroundSpeed);
        // 2 + 1.1 = 3.1 seconds since the first slow. Had the second one renewed it, it would last
        // until second 5.
        _host.StepSeconds(1.1f);
        Assert.False(cc.IsSlowed);
        Assert.Equal(new Vector3(4f, 0f, 8f), cc.GroundSpeed);
    }

    [Fact]
    public void Virtual_keys_come_from_the_keyboard_or_an_on_screen_button_of_their_name()
    {
        var seen = new List<bool>();
        var probe = _scene.CreateObject("Probe").AddComponent<Probe>();
        probe.Read = () => seen.Add(VirtualInput.Of(_scene).GetKeyDown(Key.D3));
        _host.Input.Tap(Key.D3);
        _host.Step(2);
        _host.Input.PressButton("3");
        _host.Step(1);
        // One entry per frame: the tap counts only in its first frame, then the on-screen button
        // "3" answers for the same key.
        Assert.Equal(new[] { true, false, true }, seen);
    }

    [Fact]
    public void Keys_typed_into_a_focused_text_field_are_not_controls()
    {
        var seen = new List<bool>();
        var probe = _scene.CreateObject("Probe").AddComponent<Probe>();
        // Reads a key and a named button together, so one list shows that focus holds back both.
        probe.Read = () => seen.Add(VirtualInput.Of(_scene).GetKeyDown(Key.D4) || VirtualInput.Of(_scene).GetButtonDown("Fire1"));
        var field = _scene.Ui.Root.Add(new InputField("Console"));
        _scene.Ui.Focus(field);
        _host.Input.Tap(Key.D4);
        _host.Step(2);
        _host.Input.Tap(Key.Space);
        _host.Step(2);
        _host.Input.PressButton("4"); // the on-screen button still works
        _host.Step(1);
        _scene.Ui.Focus(null);
        _host.Input.Tap(Key.D4);
        _host.Step(1);
        // The four false entries are two frames each for the tapped D4 and Space while the field
        // has focus. The two true ones are the on-screen button, then D4 once the focus is gone.
        Assert.Equal(new[] { false, false, false, false, true, true }, seen);
    }

    private sealed class Probe : Component
    {
        public Action? Read;
        /// <summary>
        /// Reading inside the frame matters, because a key-down lasts for one frame only. A probe
        /// without a Read does nothing.
        /// </summary>
        protected override void OnFrame() => Read?.Invoke();
    }
}
