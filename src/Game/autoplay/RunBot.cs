using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.Inventory;
using Cindervault.Frameworks.Navigation;
using Cindervault.Game.core;
using Cindervault.Game.items;
using Cindervault.Game.run;
using Cindervault.Game.ui;
using Cindervault.Game.world;

namespace Cindervault.Game.autoplay;

/// <summary>
/// A seeded player that only touches <see cref="GameHost.Input"/>: it walks with the movement axis
/// (turned to the camera like a stick), presses "Attack", taps key 4 for a potion, clicks loot
/// labels and the death screen's buttons. In a dungeon it clears the rooms, then the boss, the
/// chest and the portal; in the Inn it walks up to the difficulty board and picks <see cref="Mode"/>.
/// It never moves the hero or changes a rule value itself.
/// </summary>
public sealed class RunBot
{
    public enum DeathChoice { Gold, Gem, Exit }

    private readonly GameHost _host;
    private readonly List<GameObject> _enemies = new();
    private readonly List<ItemPickup> _drops = new();
    private readonly HashSet<Item> _skipped = new();
    private readonly List<Vector3> _path = new();
    private int _pathIndex, _replanAt, _lastFrameSeen;
    private GameObject? _pathGoal;
    private Vector3 _lastPos;
    private int _stuckFrames;
    private Scene? _scene;
    private int _pickupTries, _sceneFrames;
    private bool _wasDead;
    private Scene? _portalSeenIn, _potionScene;
    private int _potionsSeen;
    private Item? _pickupItem;

    private readonly Action<int> _onKill;

    public RunBot(GameHost host)
    {
        _host = host;
        _onKill = rarity => { Kills++; if (rarity > 3) BossKills++; };
    }

    /// <summary>Difficulty chosen on the Inn's board.</summary>
    public string Mode { get; set; } = Difficulties.Normal;
    /// <summary>Drinks potions and fights back; off, the hero stands among enemies until he dies.</summary>
    public bool Defend { get; set; } = true;
    /// <summary>Attacks at all (off with <see cref="Defend"/> off makes a death certain).</summary>
    public bool Attack { get; set; } = true;
    public bool PickUpLoot { get; set; } = true;
    /// <summary>On each visit to the Inn, before the board: walk to the vendor, sell one item from
    /// the bag and buy an elixir when the gold allows.</summary>
    public bool Trade { get; set; }
    public int ItemsSold { get; private set; }
    public int ItemsBought { get; private set; }
    /// <summary>What the death screen is answered with; a revive it cannot afford falls back to the exit.</summary>
    public DeathChoice OnDeath { get; set; } = DeathChoice.Gold;

    public int Kills { get; private set; }
    public int BossKills { get; private set; }
    public int SceneChanges { get; private set; }
    public int ChestsOpened { get; private set; }
    public bool PassedBossDoor { get; private set; }
    public HashSet<string> ScenesVisited { get; } = new();
    public int Deaths { get; private set; }
    public int Revives { get; private set; }
    public int Pickups { get; private set; }
    public int PotionsDrunk { get; private set; }
    public int StuckRecoveries { get; private set; }
    public string Status { get; private set; } = "";
    public float LowestHealthShare { get; private set; } = 1f;

    public Scene Scene => _host.Scene;
    public GameObject? Hero => Scene.FindWithTag(CombatRules.PlayerTag);

    /// <summary>Decides this frame's input and steps one frame.</summary>
    public void Step()
    {
        if (!ReferenceEquals(_scene, Scene)) OnNewScene();
        _host.Input.SetMove(Vector2.Zero);
        if (_host.Time.FrameCount >= _menuClickAt) InMenus();
        var hero = Hero;
        if (hero != null && UIManager.Instance != null && !UIManager.Instance.m_Paused) Think(hero);
        _host.Step(1);
        _lastFrameSeen++;
    }

    /// <summary>The title and the character creation: play, then take the offered hero. A second
    /// apart, as a player would, and never while a scene change is pending.</summary>
    private void InMenus()
    {
        string? button = Scene.Name switch
        {
            "Home" => "PlayButton",
            "CharacterCreation" => "CreateCharacter",
            _ => null,
        };
        if (button == null || _host.PendingSceneLoad != null) return;
        if (_host.Input.Click(button)) { Status = "clicked " + button; _menuClickAt = _host.Time.FrameCount + 60; }
    }

    private int _menuClickAt = 30;

    private void OnNewScene()
    {
        _scene = Scene;
        SceneChanges++;
        ScenesVisited.Add(Scene.Name);
        EventBus.Of(Scene).Register<int>("OnEnemyKilled", _onKill);
        _path.Clear();
        _pathGoal = null;
        _skipped.Clear();
        _tradeDone = false;
        _tradeFrames = 0;
        _stuckFrames = 0;
        _sceneFrames = 0;
        _lastPos = Hero?.Transform.Position ?? Vector3.Zero;
    }

    private void Think(GameObject hero)
    {
        var health = hero.GetComponent<Health>()!;
        var stats = StatManager.Instance;
        if (health.IsDead)
        {
            if (!_wasDead) Deaths++;
            _wasDead = true;
            AnswerDeathScreen();
            return;
        }
        _wasDead = false;
        _sceneFrames++;
        if (stats != null && stats.m_PlayerMaxHealth > 0)
        {
            float share = stats.m_PlayerCurrHealth / stats.m_PlayerMaxHealth;
            // The first second of a scene is skipped: the gear handed out raises the maximum before regeneration catches up.
            if (Scene.Name != EndPortal.TownScene && _sceneFrames > 90) LowestHealthShare = MathF.Min(LowestHealthShare, share);
            int potions = PotionCount();
            if (potions < _potionsSeen && Scene == _potionScene) PotionsDrunk += _potionsSeen - potions;
            _potionsSeen = potions;
            _potionScene = Scene;
            if (Defend && share < 0.45f && potions > 0) _host.Input.Tap(Key.D4);
        }
        if (Scene.Name == EndPortal.TownScene) { InInn(hero); return; }
        if (!Scene.Name.EndsWith("Dungeon", StringComparison.Ordinal)) return;
        InDungeon(hero);
    }

    private int PotionCount()
    {
        var bag = GameManager.Instance?.PotionBag;
        int n = 0;
        for (int i = 0; bag != null && i < bag.SlotCount; i++) if (bag[i] is { } item) n += (int)item.currentStackSize;
        return n;
    }

    private void AnswerDeathScreen()
    {
        var screen = Scene.FindIncludingInactive("RespawnButton");
        if (screen == null || !screen.ActiveInHierarchy) { Status = "dead, waiting for the death screen"; return; }
        var rb = screen.GetComponent<RespawnButton>()!;
        Status = "death screen";
        string button = OnDeath switch
        {
            DeathChoice.Gold when rb.goldButton is { Interactable: true } => "DeathGoldButton",
            DeathChoice.Gem when rb.gemButton is { Interactable: true } => "DeathGemButton",
            _ => "ExitDungeonButton",
        };
        if (_host.Input.Click(button))
        {
            if (button != "ExitDungeonButton") Revives++;
            Status = "answered " + button;
        }
    }

    private static readonly string[] GoToDungeon = Difficulties.All.Select(m => "GoToDungeon:" + m).ToArray();
    private bool _tradeDone;
    private int _tradeFrames;

    private void InInn(GameObject hero)
    {
        if (Trade && !_tradeDone && TradeAtVendor(hero)) return;
        var window = Scene.Ui.Find("DifficultyWindow");
        if (window is { Visible: true })
        {
            // A mode the hero has not unlocked is not on offer: the highest one below it is.
            Status = "choosing " + Mode;
            for (int m = Difficulties.NumberOf(Mode); m >= 0; m--)
                if (_host.Input.Click(GoToDungeon[m])) { Status = "chose " + Difficulties.NameOf(m); break; }
            return;
        }
        var board = Scene.Find("Difficulty");
        if (board == null) return;
        // Walking up opens nothing: at the board the bot presses interact.
        var trigger = board.GetComponent<TownWindowTrigger>();
        if (trigger != null && trigger.InReach())
        {
            Status = "using the board";
            _host.Input.SetMove(Vector2.Zero);
            if (_lastFrameSeen % 2 == 0) _host.Input.Tap(Key.F);
            return;
        }
        Status = "walking to the board";
        WalkTo(hero, board, straight: true);
    }

    /// <summary>True while trading still needs frames. A double tap is two clicks on a slot.</summary>
    private bool TradeAtVendor(GameObject hero)
    {
        var stand = Scene.Find("Vendor");
        var window = Scene.FindComponent<VendorWindow>();
        if (stand == null || window == null || ++_tradeFrames > 60 * 30) { _tradeDone = true; return false; }
        if (!window.IsOpen)
        {
            var trigger = stand.GetComponent<TownWindowTrigger>();
            if (trigger != null && trigger.InReach())
            {
                Status = "using the vendor";
                if (_lastFrameSeen % 2 == 0) _host.Input.Tap(Key.F);
                return true;
            }
            Status = "walking to the vendor";
            WalkTo(hero, stand, straight: true);
            return true;
        }
        var bag = ItemCollections.Of(Scene).Find(ItemNames.Inventory);
        for (int i = 0; bag != null && i < bag.SlotCount; i++)
        {
            if (bag[i] == null) continue;
            string slot = ItemNames.Inventory + ":" + i;
            if (_host.Input.Click(slot) && _host.Input.Click(slot) && bag[i] == null) ItemsSold++;
            break;
        }
        var vendor = stand.GetComponent<Vendor>();
        var stats = StatManager.Instance;
        for (int i = 0; vendor != null && stats != null && i < vendor.Stock.SlotCount; i++)
        {
            var item = vendor.Stock[i];
            if (item == null || !item.name.StartsWith("Elixir", StringComparison.Ordinal) || vendor.BuyPrice(item, 1) > stats.m_Gold) continue;
            string slot = "Buy:" + i;
            int gold = stats.m_Gold;
            if (_host.Input.Click(slot) && _host.Input.Click(slot) && stats.m_Gold < gold) ItemsBought++;
            break;
        }
        Status = "traded at the vendor";
        _tradeDone = true;
        _host.Input.Tap(Key.Escape);
        return true;
    }

    private void InDungeon(GameObject hero)
    {
        var pos = hero.Transform.Position;
        var gm = GameManager.Instance;
        if (gm != null && gm.isBossDoorLocked) PassedBossDoor = true;
        // 1. Fight whatever is close and in sight.
        // The boss counts once the hero is in its room: through the closed door it is seen but out of reach.
        bool bossReachable = gm != null && gm.isBossDoorLocked;
        var foe = NearestEnemy(pos, includeBoss: bossReachable, maxDistance: 7f, needSight: true);
        if (foe != null && Attack) { Fight(hero, foe); return; }
        if (!Defend && foe != null) { Status = "standing by " + foe.Name; StandNear(hero, foe); return; }
        // 2. Loot lying near.
        if (PickUpLoot && TryLoot(hero)) return;
        // 3. The remaining monsters, then the boss.
        var next = NearestEnemy(pos, includeBoss: false, maxDistance: float.MaxValue, needSight: false);
        if (next != null) { Status = "hunting " + next.Name; WalkTo(hero, next); return; }
        var boss = Scene.Find("Boss");
        if (boss != null && boss.GetComponent<GameHealth>() is { IsDead: false })
        {
            Status = gm != null && gm.isBossDoorLocked ? "to the boss" : "to the boss door";
            WalkTo(hero, gm != null && gm.isBossDoorLocked ? boss : Scene.Find("BossDoor") ?? boss);
            return;
        }
        var chest = Scene.Find("BossChest");
        if (chest?.GetComponent<OpenChest>() is { chestOpen: false })
        {
            Status = "to the chest";
            WalkTo(hero, chest);
            return;
        }
        var portal = Scene.Find("EndPortal");
        if (portal != null && portal.ActiveInHierarchy)
        {
            if (_portalSeenIn != Scene) { _portalSeenIn = Scene; ChestsOpened++; }
            Status = "to the portal";
            WalkTo(hero, portal);
            return;
        }
        Status = "waiting for the portal";
    }

    private GameObject? NearestEnemy(Vector3 pos, bool includeBoss, float maxDistance, bool needSight)
    {
        Scene.FindAllWithTag(CombatRules.EnemyTag, _enemies);
        var pf = NavigationWorld.Of(Scene).Pathfinder;
        GameObject? best = null;
        float bestD = maxDistance * maxDistance;
        foreach (var e in _enemies)
        {
            if (!e.ActiveInHierarchy) continue;
            if (e.GetComponent<GameHealth>() is not { IsDead: false }) continue;
            if (!includeBoss && e.Name == "Boss") continue;
            var d = Flat(e.Transform.Position - pos).LengthSquared();
            if (d >= bestD) continue;
            if (needSight && pf != null && !pf.HasClearLine(pos, e.Transform.Position)) continue;
            best = e;
            bestD = d;
        }
        return best;
    }

    private void Fight(GameObject hero, GameObject foe)
    {
        var to = Flat(foe.Transform.Position - hero.Transform.Position);
        float reach = foe.Name == "Boss" ? 1.8f : 1.3f;
        Status = "fighting " + foe.Name;
        // A swing roots the hero, so he only swings once he stands within reach.
        if (to.Length() > reach) MoveDir(hero, to, 1f);
        else if (Facing(hero, to) < 0.8f) MoveDir(hero, to, 0.15f); // turn toward it
        else _host.Input.PressButton(HeroMotor.AttackButton);
        NoteProgress(hero, fighting: true);
    }

    private void StandNear(GameObject hero, GameObject foe)
    {
        var to = Flat(foe.Transform.Position - hero.Transform.Position);
        if (to.Length() > 1.2f) WalkTo(hero, foe);
    }

    private bool TryLoot(GameObject hero)
    {
        Scene.FindComponents(_drops);
        ItemPickup? best = null;
        float bestD = 12f * 12f;
        var pos = hero.Transform.Position;
        foreach (var d in _drops)
        {
            if (!d.GameObject.ActiveInHierarchy || d.item == null || _skipped.Contains(d.item)) continue;
            var dist = Flat(d.Transform.Position - pos).LengthSquared();
            if (dist < bestD) { best = d; bestD = dist; }
        }
        if (best == null) return false;
        var item = best.item!;
        if (!ReferenceEquals(item, _pickupItem)) { _pickupItem = item; _pickupTries = 0; }
        if (bestD < 4f * 4f)
        {
            // A label may not show while the item is still falling; a few seconds of failed taps give it up.
            Status = "picking up " + item.name;
            if (++_pickupTries > 180) { _skipped.Add(item); return false; }
            if (_host.Input.Click("PickupItem:" + item.name)) Pickups++;
            return true;
        }
        Status = "walking to " + item.name;
        WalkTo(hero, best.GameObject);
        return true;
    }

    // ---- walking ----

    private void WalkTo(GameObject hero, GameObject goal, bool straight = false)
    {
        var pos = hero.Transform.Position;
        var target = goal.Transform.Position;
        var pf = NavigationWorld.Of(Scene).Pathfinder;
        if (straight || pf == null)
        {
            MoveDir(hero, Flat(target - pos), 1f);
            NoteProgress(hero, fighting: false);
            return;
        }
        if (!ReferenceEquals(goal, _pathGoal) || _lastFrameSeen >= _replanAt || _pathIndex >= _path.Count)
        {
            _pathGoal = goal;
            _replanAt = _lastFrameSeen + 20;
            _path.Clear();
            _pathIndex = 0;
            if (!pf.FindPath(pos, target, _path)) _path.Add(target);
        }
        while (_pathIndex < _path.Count - 1 && Flat(_path[_pathIndex] - pos).Length() < 0.5f) _pathIndex++;
        var wp = _pathIndex < _path.Count ? _path[_pathIndex] : target;
        MoveDir(hero, Flat(wp - pos), 1f);
        NoteProgress(hero, fighting: false);
    }

    /// <summary>After two seconds without moving a stride, walk sideways for a moment and re-plan.</summary>
    private void NoteProgress(GameObject hero, bool fighting)
    {
        var pos = hero.Transform.Position;
        if (fighting || Flat(pos - _lastPos).Length() > 1f) { _lastPos = pos; _stuckFrames = 0; return; }
        if (++_stuckFrames < 120) return;
        if (_stuckFrames < 150)
        {
            var side = (_stuckFrames / 15 % 2 == 0) ? hero.Transform.Right : -hero.Transform.Right;
            MoveDir(hero, side, 1f);
            return;
        }
        StuckRecoveries++;
        _stuckFrames = 0;
        _lastPos = pos;
        _replanAt = 0;
    }

    private static float Facing(GameObject hero, Vector3 to)
    {
        if (to.LengthSquared() < 1e-6f) return 1f;
        var f = Flat(hero.Transform.Forward);
        return f.LengthSquared() < 1e-6f ? 1f : Vector3.Dot(Vector3.Normalize(f), Vector3.Normalize(to));
    }

    /// <summary>Pushes the stick so the hero walks along <paramref name="world"/>, turned back from the camera's view.</summary>
    private void MoveDir(GameObject hero, Vector3 world, float strength)
    {
        world = Flat(world);
        if (world.LengthSquared() < 1e-6f) return;
        world = Vector3.Normalize(world);
        var cam = Scene.MainCamera;
        var fwd = Flat(cam != null ? cam.Transform.Forward : Vector3.UnitZ);
        fwd = fwd.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(fwd);
        var right = Vector3.Cross(Vector3.UnitY, fwd);
        _host.Input.SetMove(new Vector2(Vector3.Dot(world, right), Vector3.Dot(world, fwd)) * strength);
        _ = hero;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
