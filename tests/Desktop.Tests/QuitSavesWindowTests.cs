/*
 * Runs the game twice on one data folder and compares JSON dumps of the hero taken before leaving
 * and after coming back. The first run dumps the fresh hero, may sell the potions, dumps again and
 * is then ended in one of three ways; the second run only presses play and dumps what was loaded.
 * WaitForDump ties the test to the script, so that the signal or close request comes after the
 * sale. The small readers at the end pull gold, slots and stacks out of a dump for the
 * comparisons.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Cindervault.Desktop.Tests;

/// <summary>
/// A new hero leaves the game in the Inn, by a signal, the window's close request or the pause
/// menu's quit, and the next start finds everything as it was left: the starting gear handed
/// out once, and a sale with its gold.
/// </summary>
public sealed class QuitSavesWindowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so every way of leaving starts with its own
    /// display and an empty folder, with no hero carried over.
    /// </summary>
    private readonly XvfbServer _server = new();
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cv-quit-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _server.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private string P(string name) => Path.Combine(_dir, name);

    [XvfbTheory]
    [InlineData("sigterm", false)]
    [InlineData("sigterm", true)]
    [InlineData("close", true)]
    [InlineData("quit", false)]
    public void Leaving_in_the_Inn_keeps_the_starting_gear_and_a_sale(string way, bool sell)
    {
        var display = _server.Display!;
        var data = P("data");
        Directory.CreateDirectory(data);
        var lines = new List<string>
        {
            "wait 0.3", "click PlayButton", "wait 1.2", "click CreateCharacter", "wait 1.5",
            $"dump {P("inn.json")}",
        };
        if (sell)
        {
            // The interact key at the stand opens the shop beside the bags; a double click on the
            // potions sells the stack.
            lines.AddRange(["moveto Vendor", "key F tap", "wait 0.5", "click PotionInventory:0", "click PotionInventory:0", "wait 0.3"]);
        }
        lines.Add($"dump {P("left.json")}");
        // For a signal or a close request the script just idles, so that the game is still running
        // when the request arrives from outside. Only "quit" leaves through the script itself.
        lines.AddRange(way == "quit" ? ["key Escape tap", "wait 0.2", "click QuitButton"] : ["wait 120"]);
        var first = P("first.txt");
        File.WriteAllLines(first, lines);

        AppRunner.Result left;
        using (var app = AppRunner.Start(display, data, "--script", first, "--frames", "20000"))
        {
            // The script writes this dump last before idling or quitting, so once it can be read
            // the sale is done and the game may be told to leave.
            WaitForDump(app, "left.json");
            if (way == "sigterm") Signal(app.Id, "TERM");
            else if (way == "close")
            {
                ulong window = X11Close.FindWindow(display, "Cindervault");
                Assert.True(window != 0, "the game's window was not found");
                X11Close.RequestClose(display, window);
            }
            left = app.Finish(TimeSpan.FromSeconds(120));
        }
        // Exit code 0 is demanded after SIGTERM too: the game has to handle the signal and shut
        // down normally, since a process killed by it would report another code.
        Assert.True(left.ExitCode == 0, $"exit {left.ExitCode}\n{left.Output}\n{left.Log}");
        // A script line that failed, such as a click on a missing button, would otherwise leave
        // the dumps comparing steps that never took place.
        Assert.DoesNotContain("WARN  Script line", left.Log);
        Assert.Contains("Cindervault closed.", left.Log);

        var next = P("next.txt");
        // No CreateCharacter click this time: play must lead straight to the saved hero.
        File.WriteAllLines(next, ["wait 0.3", "click PlayButton", "wait 1.5", $"dump {P("next.json")}", "quit"]);
        var again = AppRunner.Run(display, data, "--script", next, "--frames", "1200");
        Assert.True(again.ExitCode == 0, $"exit {again.ExitCode}\n{again.Output}\n{again.Log}");

        var inn = Dump("inn.json");
        var before = Dump("left.json");
        var after = Dump("next.json");
        Assert.Equal("Inn", after.GetProperty("scene").GetString());
        // The hand-out happened in the first run and is neither lost nor repeated.
        Assert.Equal([0, 1], Slots(inn, "Equipment"));
        // The untouched stack of ten is the baseline that the sale case later expects to find at
        // 0.
        Assert.Equal(10, Stack(inn, "PotionInventory"));
        foreach (var name in new[] { "Inventory", "PotionInventory", "Equipment", "Stash" })
            Assert.Equal(Items(before, name), Items(after, name));
        // Compared exactly, without a tolerance, because the amount has to survive saving and
        // loading unchanged.
        Assert.Equal(Gold(before), Gold(after));
        if (sell)
        {
            // Stack sums over the whole collection, so an empty collection gives 0 as well.
            Assert.Equal(0, Stack(before, "PotionInventory"));
            Assert.True(Gold(before) > Gold(inn), "the potions were sold for gold");
        }
    }

    /// <summary>Waits until the script has written <paramref name="name"/> whole.</summary>
    private void WaitForDump(AppRunner.Running app, string name)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(120) && !app.HasExited)
        {
            // A dump that does not exist yet raises an IOException and a half-written one a
            // JsonException; both mean "not yet" and are retried after 100 ms. The loop gives up
            // early if the game exits, as nothing more would be written.
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(P(name)));
                return;
            }
            catch (Exception e) when (e is IOException or JsonException) { Thread.Sleep(100); }
        }
        Assert.Fail($"no {name} within 120 s (the app {(app.HasExited ? "exited" : "still runs")})");
    }

    private JsonElement Dump(string name)
    {
        var path = P(name);
        Assert.True(File.Exists(path), $"no {name}");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        // The clone outlives the document, which is disposed on return and would make its own
        // elements unusable.
        return doc.RootElement.Clone();
    }

    private static void Signal(int pid, string signal)
    {
        // Runs the system's kill command, for example "kill -TERM 1234". Its exit code 0 confirms
        // only that the signal was sent; whether the game ends is checked by the caller.
        using var kill = Process.Start("kill", ["-" + signal, pid.ToString(System.Globalization.CultureInfo.InvariantCulture)])!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    private static double Gold(JsonElement dump) => dump.GetProperty("hero").GetProperty("gold").GetDouble();

    private static int[] Slots(JsonElement dump, string collection) =>
        dump.GetProperty("collections").GetProperty(collection).EnumerateArray().Select(i => i.GetProperty("slot").GetInt32()).ToArray();

    private static int Stack(JsonElement dump, string collection) =>
        dump.GetProperty("collections").GetProperty(collection).EnumerateArray().Sum(i => i.GetProperty("stack").GetInt32());

    /// <summary>
    /// Renders each entry as slot:id x stack without spaces, so slot 0 holding 10 of id 7 reads
    /// "0:7x10". Comparing these arrays catches a changed slot, id, amount or order at once.
    /// </summary>
    private static string[] Items(JsonElement dump, string collection) =>
        dump.GetProperty("collections").GetProperty(collection).EnumerateArray()
            .Select(i => $"{i.GetProperty("slot")}:{i.GetProperty("id")}x{i.GetProperty("stack")}").ToArray();
}
