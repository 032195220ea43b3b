using System.Diagnostics;
using Cindervault.Benchmarks;
using Cindervault.Desktop;
using Cindervault.Engine;
using Raylib_cs;

// The renderer against a naive draw of the same scene (every mesh, full detail, no culling), in one
// window and one run: a real dungeon with a mob of awake monsters around the hero, the two ways
// taking turns in blocks of 20 frames so both see the same fight. Prints per-frame medians of sim,
// draw (submitting the meshes, which software GL turns into vertex work at once), present (the
// swap) and their sum, meshes and triangles, and the ratio of the sums.
// Run: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/DrawBench [-- DUNGEON MONSTERS FRAMES]
if (args.Length > 0 && args[0] == "soak") return Soak.Run(args[1..]);
string dungeon = args.Length > 0 ? args[0] : "CellarDungeon";
int monsters = args.Length > 1 ? int.Parse(args[1]) : 40;
int frames = args.Length > 2 ? int.Parse(args[2]) : 600;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(1280, 720, "DrawBench");
if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("no window (no display?)"); return 1; }
using var fight = new CrowdFight(dungeon, seed: 3, monsters: monsters, mob: true);
var host = fight.Host;
var renderer = new SceneRenderer(host.Log);
var samples = new List<double>[2, 4];
for (int m = 0; m < 2; m++) for (int k = 0; k < 4; k++) samples[m, k] = new List<double>();
long[] meshes = new long[2], tris = new long[2];
int[] counted = new int[2];

const int warm = 120, block = 20;
for (int f = 0; f < warm + frames; f++)
{
    int mode = (f / block) % 2; // 0 renderer, 1 naive
    renderer.Naive = mode == 1;
    host.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    long t0 = Stopwatch.GetTimestamp();
    fight.Frame();
    long t1 = Stopwatch.GetTimestamp();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Space.ToColor(host.Scene.BackgroundColor));
    renderer.Draw(host.Scene);
    Rlgl.DrawRenderBatchActive();
    long t2 = Stopwatch.GetTimestamp();
    Raylib.EndDrawing();
    long t3 = Stopwatch.GetTimestamp();
    if (f < warm) continue;
    double sim = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds, draw = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds, present = Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds;
    samples[mode, 0].Add(sim); samples[mode, 1].Add(draw); samples[mode, 2].Add(present); samples[mode, 3].Add(sim + draw + present);
    meshes[mode] += renderer.MeshesDrawn; tris[mode] += renderer.TrianglesDrawn; counted[mode]++;
}
renderer.Dispose();
Raylib.CloseWindow();

static double Median(List<double> v) { v.Sort(); return v[v.Count / 2]; }
Console.WriteLine($"{dungeon}, {monsters} awake monsters, 1280x720, {frames} frames taking turns");
Console.WriteLine("mode       sim ms  draw ms  present ms  frame ms  meshes  triangles");
string[] names = { "renderer", "naive" };
var frame = new double[2];
for (int m = 0; m < 2; m++)
{
    frame[m] = Median(samples[m, 3]);
    Console.WriteLine($"{names[m],-9} {Median(samples[m, 0]),7:F2} {Median(samples[m, 1]),8:F2} {Median(samples[m, 2]),11:F2} {frame[m],9:F2} {meshes[m] / counted[m],7} {tris[m] / counted[m],10}");
}
Console.WriteLine($"ratio renderer/naive: {frame[0] / frame[1]:F2}");
return 0;
