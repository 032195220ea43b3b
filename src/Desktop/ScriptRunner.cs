using System.Globalization;
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Navigation;

namespace Cindervault.Desktop;

/// <summary>
/// Plays a script of input commands, one a line: <c>wait S</c>, <c>key NAME down|up|tap</c>,
/// <c>click WIDGET</c>, <c>tap OBJECT</c>, <c>moveto OBJECT</c>, <c>pointer X Y down|up</c>,
/// <c>screenshot FILE</c>, <c>dump FILE</c>, <c>locate TARGET FILE</c> (writes the target's screen
/// point, for tests that move the real mouse), <c>waitfor FILE</c> (waits until the file exists),
/// <c>quit</c>. Blank lines and lines starting with # are
/// skipped. A line that cannot be done is logged with its number and the script goes on.
/// <see cref="BeforeFrame"/> runs on the main thread before every host frame.
/// </summary>
public sealed class ScriptRunner
{
    public const float MoveToReach = 1.5f;
    public const float MoveToTimeout = 20f;
    public const float WaitForTimeout = 60f;

    private readonly string[] _lines;
    private int _next;
    private int _busyLine = -1;
    private string _busyVerb = "";
    private string _busyArg = "";
    private float _busyUntil;
    private int _busyPhase;
    private Vector2 _busyPoint;
    // moveto: the grid path being followed, re-planned now and then since the target may walk.
    private readonly PathSteering _steering = new(replanSeconds: 0.5f);

    public ScriptRunner(IReadOnlyList<string> lines) { _lines = [.. lines]; }

    public static ScriptRunner Load(string path) => new(File.ReadAllLines(path));

    public bool Finished { get; private set; }
    /// <summary>Set by a <c>screenshot</c> line; the app captures after drawing this frame and clears it.</summary>
    public string? PendingScreenshot { get; set; }
    public int Failures { get; private set; }

    public void BeforeFrame(GameHost host)
    {
        while (!Finished)
        {
            if (_busyLine >= 0)
            {
                if (ContinueBusy(host)) return;
                _busyLine = -1;
                continue;
            }
            if (_next >= _lines.Length) { Finished = true; return; }
            int lineNo = _next + 1;
            string line = _lines[_next++].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            if (Execute(host, lineNo, line)) return;
        }
    }

    private static readonly System.Buffers.SearchValues<char> IdentifierChars =
        System.Buffers.SearchValues.Create("abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789_");

    private void Fail(GameHost host, int line, string text, string why)
    {
        Failures++;
        // A NUL or other control character in the line would end up raw in the log.
        if (text.AsSpan().IndexOfAnyInRange('\0', '\x1f') >= 0)
            text = string.Create(text.Length, text, (span, t) => { for (int i = 0; i < t.Length; i++) span[i] = char.IsControl(t[i]) ? '?' : t[i]; });
        host.Log.Warn($"Script line {line}: {why} ('{text}')");
    }

    /// <summary>Runs one line; true when it needs the next frame before the script goes on.</summary>
    private bool Execute(GameHost host, int lineNo, string line)
    {
        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        string verb = parts[0].ToLowerInvariant();
        string arg = parts.Length > 1 ? line[(line.IndexOf(parts[1], parts[0].Length, StringComparison.Ordinal))..].Trim() : "";
        try
        {
            switch (verb)
            {
                case "wait":
                    if (parts.Length != 2 || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || s < 0)
                    { Fail(host, lineNo, line, "wait needs seconds"); return false; }
                    Busy(lineNo, verb, "", host.Time.UnscaledTime + s);
                    return true;
                case "key":
                    return Key(host, lineNo, line, parts);
                case "click":
                    if (arg.Length == 0) { Fail(host, lineNo, line, "click needs a widget name"); return false; }
                    if (!host.HasScene || !host.Input.Click(arg)) Fail(host, lineNo, line, $"no clickable widget named '{arg}'");
                    return false;
                case "tap":
                {
                    if (!TryScreenPoint(host, arg, out var p, out var why)) { Fail(host, lineNo, line, why); return false; }
                    host.Input.SetPointer(p, true);
                    Busy(lineNo, verb, arg, 0);
                    _busyPoint = p;
                    return true;
                }
                case "moveto":
                    if (arg.Length == 0 || !host.HasScene || host.Scene.Find(arg) == null) { Fail(host, lineNo, line, $"no object named '{arg}'"); return false; }
                    if (FindMover(host) == null) { Fail(host, lineNo, line, "no player object (tag or name \"Player\") to move"); return false; }
                    Busy(lineNo, verb, arg, host.Time.UnscaledTime + MoveToTimeout);
                    return ContinueBusy(host);
                case "pointer":
                {
                    if (parts.Length != 4
                        || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                        || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
                        || (parts[3] != "down" && parts[3] != "up"))
                    { Fail(host, lineNo, line, "pointer needs X Y down|up"); return false; }
                    host.Input.SetPointer(new Vector2(x, y), parts[3] == "down");
                    return true;
                }
                case "screenshot":
                    if (!IsUsablePath(arg, out var shotWhy)) { Fail(host, lineNo, line, "screenshot needs a file: " + shotWhy); return false; }
                    PendingScreenshot = arg;
                    return true;
                case "dump":
                    if (!IsUsablePath(arg, out var dumpWhy)) { Fail(host, lineNo, line, "dump needs a file: " + dumpWhy); return false; }
                    StateDump.Write(host, arg);
                    host.Log.Info($"Script line {lineNo}: dumped the state to {arg}");
                    return false;
                case "locate":
                {
                    // For tests driving the real mouse: where on screen to point.
                    if (parts.Length != 3) { Fail(host, lineNo, line, "locate needs TARGET FILE"); return false; }
                    if (!TryLocate(host, parts[1], out var at, out var why)) { Fail(host, lineNo, line, why); return false; }
                    WriteAtomically(parts[2], string.Create(CultureInfo.InvariantCulture, $"{at.X:0.#} {at.Y:0.#}"));
                    return false;
                }
                case "waitfor":
                    if (arg.Length == 0) { Fail(host, lineNo, line, "waitfor needs a file"); return false; }
                    Busy(lineNo, verb, arg, host.Time.UnscaledTime + WaitForTimeout);
                    return ContinueBusy(host);
                case "quit":
                    host.QuitRequested = true;
                    Finished = true;
                    return true;
                default:
                    Fail(host, lineNo, line, $"unknown command '{parts[0]}'");
                    return false;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or KeyNotFoundException
                                   or ArgumentException or NotSupportedException)
        {
            Fail(host, lineNo, line, e.Message);
            return false;
        }
    }

    private bool Key(GameHost host, int lineNo, string line, string[] parts)
    {
        if (parts.Length != 3 || !TryParseKey(parts[1], out var k)) { Fail(host, lineNo, line, "key needs a known key name and down|up|tap"); return false; }
        switch (parts[2])
        {
            case "down": host.Input.Press(k); return false;
            case "up": host.Input.Release(k); return false;
            case "tap": host.Input.Tap(k); return true;
            default: Fail(host, lineNo, line, "key needs down|up|tap"); return false;
        }
    }

    /// <summary>A key by its name (or a digit 0–9). Only defined keys: numbers are not names, since
    /// Enum.TryParse would take "999" as a key that does not exist.</summary>
    public static bool TryParseKey(string name, out Key key)
    {
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) { key = Engine.Key.D0 + (name[0] - '0'); return true; }
        // Names only: no numbers ("999") and no lists ("A,B"), which Enum.TryParse would also take.
        if (name.Length > 0 && char.IsAsciiLetter(name[0]) && name.AsSpan().IndexOfAnyExcept(IdentifierChars) < 0
            && Enum.TryParse(name, true, out key) && Enum.IsDefined(key) && key != Engine.Key.None && key != Engine.Key.Count) return true;
        switch (name.ToLowerInvariant())
        {
            case "esc": key = Engine.Key.Escape; return true;
            case "return": key = Engine.Key.Enter; return true;
            case "shift": key = Engine.Key.LeftShift; return true;
            case "ctrl": case "control": key = Engine.Key.LeftControl; return true;
            case "alt": key = Engine.Key.LeftAlt; return true;
        }
        key = Engine.Key.None;
        return false;
    }

    /// <summary>A file name the app can write: not empty, and valid for the platform (no NUL byte).</summary>
    public static bool IsUsablePath(string path, out string why)
    {
        why = "";
        if (path.Length == 0) { why = "no file name"; return false; }
        if (path.AsSpan().IndexOfAny(Path.GetInvalidPathChars()) >= 0) { why = "the file name has a character that is not allowed"; return false; }
        try { _ = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { why = e.Message; return false; }
        return true;
    }

    private void Busy(int line, string verb, string arg, float until)
    {
        _busyLine = line; _busyVerb = verb; _busyArg = arg; _busyUntil = until; _busyPhase = 0;
        _steering.Clear(); _steering.ReplanNow();
    }

    /// <summary>True while the busy command still needs frames.</summary>
    private bool ContinueBusy(GameHost host)
    {
        switch (_busyVerb)
        {
            case "wait":
                return host.Time.UnscaledTime < _busyUntil - 1e-5f;
            case "waitfor":
                if (File.Exists(_busyArg)) return false;
                if (host.Time.UnscaledTime < _busyUntil) return true;
                Fail(host, _busyLine, "waitfor " + _busyArg, $"no file within {WaitForTimeout} s");
                return false;
            case "tap":
                if (_busyPhase++ == 0) { host.Input.SetPointer(_busyPoint, false); return true; }
                host.Input.ClearPointerOverride();
                return false;
            case "moveto":
            {
                var target = host.HasScene ? host.Scene.Find(_busyArg) : null;
                var mover = FindMover(host);
                if (target == null || mover == null)
                {
                    host.Input.SetMove(Vector2.Zero);
                    Fail(host, _busyLine, "moveto " + _busyArg, "the object or the player went away");
                    return false;
                }
                var d = target.Transform.Position - mover.Transform.Position;
                var flat = new Vector2(d.X, d.Z);
                if (flat.Length() <= MoveToReach) { host.Input.SetMove(Vector2.Zero); return false; }
                if (host.Time.UnscaledTime >= _busyUntil)
                {
                    host.Input.SetMove(Vector2.Zero);
                    Fail(host, _busyLine, "moveto " + _busyArg, $"not reached within {MoveToTimeout} s");
                    return false;
                }
                host.Input.SetMove(StickToward(host, Heading(host, mover.Transform.Position, target.Transform.Position, flat)));
                return true;
            }
            default:
                return false;
        }
    }

    /// <summary>The ground direction for moveto: along a path over the scene's walkable grid when it
    /// has one (so walls and corners are walked around), else straight at the target.</summary>
    private Vector2 Heading(GameHost host, Vector3 from, Vector3 to, Vector2 straight)
    {
        var finder = NavigationWorld.Of(host.Scene).Pathfinder;
        if (finder == null) return Vector2.Normalize(straight);
        float now = host.Time.UnscaledTime;
        return _steering.Heading(finder, from, to, straight, now);
    }

    /// <summary>The stick is read relative to the main camera (stick up walks away from it), so a
    /// world heading on the ground is turned into that camera's frame.</summary>
    public static Vector2 StickToward(GameHost host, Vector2 worldXZ)
    {
        var cam = host.HasScene ? host.Scene.MainCamera : null;
        var fwd3 = cam != null ? cam.Transform.Forward : Vector3.UnitZ;
        var fwd = new Vector2(fwd3.X, fwd3.Z);
        if (fwd.LengthSquared() < 1e-6f) return worldXZ;
        fwd = Vector2.Normalize(fwd);
        // Left-handed, Y up: the camera's right on the ground is (fwd.z, -fwd.x).
        var right = new Vector2(fwd.Y, -fwd.X);
        return new Vector2(Vector2.Dot(worldXZ, right), Vector2.Dot(worldXZ, fwd));
    }

    /// <summary>Screen pixels of a visible widget's centre, an object ("@enemy": the living monster
    /// nearest the player, aimed at its chest), or a ground point "X,Z" at the player's height.</summary>
    private static bool TryLocate(GameHost host, string target, out Vector2 point, out string why)
    {
        point = default;
        why = "";
        if (!host.HasScene) { why = "no scene"; return false; }
        var scene = host.Scene;
        // An object or a ground point names no widget: a search would build every window not opened yet.
        var w = target.StartsWith('@') || target.Contains(',') ? null : scene.Ui.Find(target);
        if (w != null && w.IsVisibleInHierarchy) { point = w.ScreenRect.Center; return true; }
        var cam = scene.MainCamera;
        if (cam == null) { why = "the scene has no camera"; return false; }
        var player = FindMover(host);
        Vector3 world;
        if (target == "@enemy")
        {
            var enemies = new List<GameObject>();
            scene.FindAllWithTag("Enemy", enemies);
            GameObject? best = null;
            float bestD = float.PositiveInfinity;
            foreach (var e in enemies)
            {
                var h = e.GetComponent<Frameworks.Controller.Health>();
                if (h == null || h.IsDead || player == null) continue;
                float d = Vector3.Distance(e.Transform.Position, player.Transform.Position);
                if (d < bestD) { bestD = d; best = e; }
            }
            if (best == null) { why = "no living monster"; return false; }
            world = best.Transform.Position + new Vector3(0, 0.9f, 0);
        }
        else if (target.Contains(',') && player != null
            && float.TryParse(target.AsSpan(0, target.IndexOf(',')), NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            && float.TryParse(target.AsSpan(target.IndexOf(',') + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var z))
            world = new Vector3(x, player.Transform.Position.Y, z);
        else if (scene.Find(target) is { } go) world = go.Transform.Position;
        else { why = $"nothing named '{target}'"; return false; }
        var p = cam.WorldToScreenPoint(world);
        if (p.Z <= 0) { why = $"'{target}' is behind the camera"; return false; }
        point = new Vector2(p.X, p.Y);
        return true;
    }

    private static void WriteAtomically(string path, string text)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full + ".tmp", text);
        File.Move(full + ".tmp", full, true);
    }

    private static GameObject? FindMover(GameHost host) =>
        !host.HasScene ? null : host.Scene.FindWithTag("Player") ?? host.Scene.Find("Player");

    private static bool TryScreenPoint(GameHost host, string name, out Vector2 point, out string why)
    {
        point = default;
        var go = host.HasScene && name.Length > 0 ? host.Scene.Find(name) : null;
        if (go == null) { why = $"no object named '{name}'"; return false; }
        var cam = host.Scene.MainCamera;
        if (cam == null) { why = "the scene has no camera"; return false; }
        var p = cam.WorldToScreenPoint(go.Transform.Position);
        if (p.Z <= 0) { why = $"'{name}' is behind the camera"; return false; }
        point = new Vector2(p.X, p.Y);
        why = "";
        return true;
    }
}
