using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;

namespace Cindervault.Game.ui;

/// <summary>
/// The bar floating over an enemy. It lives on the "Healthbar" object under the enemy's
/// "HealthbarCanvas" child; <see cref="canvas"/> is the screen widget that stands for that
/// canvas and is kept over the enemy's head every frame.
/// </summary>
public sealed class EnemyHealthbar : Component
{
    public Image? healthbar;
    public Image? BG;
    public IPlayerSighting? bridge;
    /// <summary>The bar's canvas: hidden when the enemy dies or is off screen.</summary>
    public Widget? canvas;
    /// <summary>Height of the bar above the enemy's origin, in metres.</summary>
    public float heightOffset = 2.2f;

    private Action<float, float>? _onChanged;
    private GameObject? _enemy;

    public const string CanvasName = "HealthbarCanvas";
    public const string BarName = "Healthbar";

    /// <summary>The bar of <paramref name="enemy"/>: where <see cref="Attach"/> puts it, else the first
    /// one below the enemy (inactive ones too), else null.</summary>
    public static EnemyHealthbar? Of(GameObject enemy)
    {
        // PERF: found where it is put, the bar costs no walk of the whole figure.
        if (enemy.Transform.Find(CanvasName)?.Find(BarName)?.GameObject.GetComponent<EnemyHealthbar>() is { } bar) return bar;
        return enemy.GetComponentInChildren<EnemyHealthbar>(includeInactive: true);
    }

    /// <summary>Builds the canvas object, bar object and widgets over <paramref name="enemy"/>.</summary>
    /// <summary>An elite's name shows over its bar when <paramref name="title"/> is given.</summary>
    public static EnemyHealthbar Attach(GameObject enemy, float heightOffset = 2.2f, float width = 70f, string? title = null)
    {
        var canvasObject = enemy.CreateChild(CanvasName);
        var barObject = canvasObject.CreateChild(BarName);
        var canvas = new Widget(UiNames.Join("EnemyHealthbar:", enemy.Name)) { Width = width, Height = 9f };
        var bg = canvas.Add(new Image("BG") { Color = new Rgba(0.05f, 0.02f, 0.02f, 0.85f), Visible = false });
        bg.Fill();
        var bar = canvas.Add(new Image("Bar") { Color = new Rgba(0.85f, 0.12f, 0.1f, 1f), Visible = false });
        bar.Fill(1.5f);
        if (title != null)
        {
            // Hidden with the bar's images until the first hit, like them.
            var name = canvas.Add(new Text("EliteName", title) { FontSize = 15f, Color = core.CharacterFeedback.EliteRim, Align = TextAlign.Center, Visible = false });
            name.Place(UiAnchor.Bottom, 0, 11f, 220f, 18f);
        }
        WorldLayer.Of(enemy.Scene.Ui).Add(canvas);
        var hb = barObject.AddComponent<EnemyHealthbar>();
        hb.healthbar = bar;
        hb.BG = bg;
        hb.canvas = canvas;
        hb.heightOffset = heightOffset;
        return hb;
    }

    protected override void OnStart()
    {
        _onChanged = UpdateHealth;
        EventBus.Of(Scene).Register(GameObject, "OnHealthChanged", _onChanged);
        _enemy = Transform.Parent?.Parent?.GameObject;
    }

    protected override void OnDestroyed()
    {
        if (canvas != null) canvas.Parent?.Remove(canvas);
        if (_onChanged != null && !Scene.IsUnloaded) EventBus.Of(Scene).Unregister(GameObject, "OnHealthChanged", _onChanged);
    }

    public void UpdateHealth(float current, float maximum)
    {
        if (healthbar == null) return;
        healthbar.FillAmount = current / maximum;
        if (healthbar.FillAmount == 0f)
        {
            if (canvas != null) canvas.Visible = false;
            return;
        }
        if (BG != null && !BG.Visible)
        {
            BG.Visible = true;
            healthbar.Visible = true;
            var name = canvas?.Find("EliteName");
            if (name != null) name.Visible = true;
        }
    }

    protected override void OnFrame()
    {
        if (bridge == null || healthbar == null || healthbar.FillAmount == 0f || !bridge.HasSeenPlayer) return;
        var cam = Scene.MainCamera;
        if (cam == null || _enemy == null || canvas == null) return;
        var v = cam.WorldToViewportPoint(_enemy.Transform.Position);
        if (v.X > 0 && v.X < 1 && v.Y > 0 && v.Y < 1 && v.Z > 0) canvas.Visible = true;
        else canvas.Visible = false;
    }

    protected override void OnAfterFrame()
    {
        // Screen-space stand-in for a world-space canvas: follow the enemy's head.
        var cam = Scene.MainCamera;
        if (cam == null || _enemy == null || canvas == null) return;
        var p = cam.WorldToScreenPoint(_enemy.Transform.Position + new Vector3(0, heightOffset, 0));
        float scale = Scene.Ui.Scale <= 0 ? 1f : Scene.Ui.Scale;
        canvas.Anchor = UiAnchor.TopLeft;
        canvas.X = p.X / scale - canvas.Width * 0.5f;
        canvas.Y = p.Y / scale - canvas.Height * 0.5f;
    }
}
