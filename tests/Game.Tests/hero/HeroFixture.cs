using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Game.content.scenes;
using Cindervault.Game.core;
using Cindervault.Game.items;
using Cindervault.Game.run;
using Cindervault.Game.ui;
using Cindervault.Game.world;

namespace Cindervault.Game.Tests.hero;

/// <summary>The four managers, a floor, the isometric camera's view from the south-west and the
/// real hero template at the origin facing +z. Hero hits deal 10, never critical; hatred starts at 0.</summary>
internal sealed class HeroFixture : IDisposable
{
    public readonly GameHost Host;
    public readonly Scene Scene;
    public readonly StatManager Stats;
    public readonly GameManager Run;
    public readonly GameObject Hero;
    public readonly HeroWeapons Weapons;

    public HeroFixture(int seed = 5)
    {
        Host = GameHost.CreateHeadless(seed, new MemoryPreferenceStore());
        Host.RethrowComponentErrors = true;
        Scene = Host.CreateScene("Test");
        UIManager ui;
        using (Scene.BeginBuild())
        {
            var managers = Scene.CreateObject("Managers");
            Stats = managers.AddComponent<StatManager>();
            Run = managers.AddComponent<GameManager>();
            ui = managers.AddComponent<UIManager>();
            managers.AddComponent<DropManager>();
            SceneKit.Floor(Scene, "Floor", Vector3.Zero, 60, 60, Rgba.White);
            SceneKit.MainCamera(Scene, new Vector3(-8, 10, -8), Vector3.Zero);
            Hero = Host.Templates.Instantiate(Scene, HeroBuilder.TemplateName, Vector3.Zero, Quaternion.Identity);
        }
        ui.m_DeathImage ??= Scene.Ui.Root.Add(new Panel("DeathImage") { Visible = false });
        ui.m_VictoryImage ??= Scene.Ui.Root.Add(new Panel("VictoryImage") { Visible = false });
        Host.Step(1);
        Stats.m_finalDamageMin = Stats.m_finalDamageMax = 10;
        Stats.m_CriticalChance = 0;
        Stats.m_PlayerCurrHatred = 0;
        Weapons = Hero.GetComponent<HeroWeapons>()!;
    }

    /// <summary>A standing enemy with plenty of health on the enemy layer.</summary>
    public GameHealth Enemy(Vector3 position)
    {
        GameHealth h;
        using (Scene.BeginBuild())
        {
            var go = Scene.CreateObject("Dummy", position);
            go.Tag = CombatRules.EnemyTag;
            go.Layer = GameLayers.Enemy;
            go.AddComponent<CharacterMover>(); // a 1.8 m capsule body, like the dungeon's monsters
            go.AddComponent<GameCharacterController>();
            h = go.AddComponent<GameHealth>();
            h.IsCharacter = true;
            h.m_MonsterRarity = 1;
            h.m_BaseHealth = 5000f;
        }
        Host.Step(1);
        return h;
    }

    /// <summary>What the equipment window raises for a main-hand item; null unequips.</summary>
    public void Equip(string? equipmentType)
    {
        var bus = EventBus.Of(Scene);
        if (equipmentType == null) bus.Trigger("OnWeaponUnequipped");
        else bus.Trigger("OnWeaponEquipped", equipmentType);
        Host.Step(1);
    }

    /// <summary>One press and release of the left mouse button at a screen point.</summary>
    public void MouseClick(Vector2 at)
    {
        Host.Input.SetPointer(at, true);
        Host.Step(1);
        Host.Input.SetPointer(at, false);
        Host.Step(1);
        Host.Input.ClearPointerOverride();
    }

    /// <summary>Shift + left click: attack toward the point without walking.</summary>
    public void ShiftClick(Vector2 at)
    {
        Host.Input.Press(Key.LeftShift);
        MouseClick(at);
        Host.Input.Release(Key.LeftShift);
    }

    public void RightClick(Vector2 at)
    {
        Host.Input.SetPointer(at, false);
        Host.Input.SetMouseButton(MouseButton.Right, true);
        Host.Step(1);
        Host.Input.SetMouseButton(MouseButton.Right, false);
        Host.Step(1);
        Host.Input.SetMouseButton(MouseButton.Right, null);
        Host.Input.ClearPointerOverride();
    }

    public void Dispose() => Host.Dispose();
}
