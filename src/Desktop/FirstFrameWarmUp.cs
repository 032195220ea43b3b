using System.Numerics;
using System.Runtime.CompilerServices;
using Cindervault.Engine;
using Raylib_cs;

namespace Cindervault.Desktop;

/// <summary>
/// PERF: collections over our own value types (and a few of the runtime's) are generic code no
/// precompiled image holds, so the main thread compiled ~100 such methods between the window opening
/// and the first frame (text layout, the UI's clip stack, the key maps, the floor batches). Touched
/// here on a thread of their own while the window opens, they are ready when the main thread gets
/// there. Only throwaway collections are used: nothing the game keeps is touched.
/// </summary>
public static class FirstFrameWarmUp
{
    public static void Start()
    {
        var thread = new Thread(Run) { Name = "First-frame warm-up", IsBackground = true };
        thread.Start();
    }

    public static void Run()
    {
        try
        {
            RuntimeHelpers.RunClassConstructor(typeof(RaylibInput).TypeHandle);
            Lists(1f);
            Lists(new TextRun("", default, false));
            Lists(new UiRect(0, 0, 1, 1));
            Lists(default(Texture2D));
            Lists(Key.A);
            Lists(new StaticBatches.Batch(default, Vector3.Zero, 0, Vector3.Zero, Vector3.Zero));
            TextDrawer.WarmUp();
            var colours = new Stack<Rgba>();
            for (int i = 0; i < 5; i++) colours.Push(default);
            _ = colours.Peek();
            _ = colours.Pop();
            var areas = new Dictionary<(int, int), int> { [(0, 0)] = 0 };
            _ = areas.TryGetValue((1, 1), out _);
            areas.Clear();
            _ = EqualityComparer<BindingDevice>.Default.Equals(default, default);
            _ = EqualityComparer<Vector3>.Default.Equals(default, default);
            _ = Array.Empty<Vector3>();
            _ = Array.Empty<Rgba>();
            _ = Array.Empty<float>();
            // The rest the main thread compiled before frame 1: the display's log line (and the
            // culture data its number loads), the recorder's input comparison, the host's timer list.
            _ = $"{0.5f * 100:0}";
            _ = new bool[1].AsSpan().SequenceEqual(new bool[1]);
            if (typeof(GameHost).Assembly.GetType("Cindervault.Engine.TimedCall") is { } timed)
                Compile(typeof(List<>).MakeGenericType(timed), nameof(List<int>.RemoveRange), nameof(List<int>.GetEnumerator));
        }
        catch (Exception) { /* a warm-up only: the main thread does the same work anyway */ }
    }

    /// <summary>Compiles the named methods of a type only reflection can name here.</summary>
    private static void Compile(Type list, params string[] names)
    {
        var args = Array.ConvertAll(list.GetGenericArguments(), t => t.TypeHandle);
        foreach (var name in names)
            foreach (var m in list.GetMethods())
                if (m.Name == name) RuntimeHelpers.PrepareMethod(m.MethodHandle, args);
    }

    /// <summary>What the frame's code does with a list: grow it, read, enumerate, copy, clear.</summary>
    internal static void Lists<T>(T sample)
    {
        var list = new List<T>();
        for (int i = 0; i < 5; i++) list.Add(sample);
        list.AddRange(list.ToArray());
        list[0] = list[list.Count - 1];
        foreach (var _ in list) { }
        list.RemoveRange(0, 1);
        list.Clear();
    }
}
