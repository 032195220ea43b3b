/*
 * Proves that frames allocate no managed memory once warmed up. Fifty Busy components each keep a
 * routine, a repeating call, a moving transform and a physics counter going beside a small UI, and
 * the allocation count is read before and after 120 frames.
 */
using System.Collections;
using System.Numerics;
using Xunit;

namespace Cindervault.Engine.Tests;

public class SteadyFrameAllocationTests
{
    private sealed class Busy : Component
    {
        /// <summary>
        /// Reused on every loop turn; a new WaitSeconds there would itself allocate and fail the
        /// test.
        /// </summary>
        private readonly WaitSeconds _wait = new(0.1f);
        public int Work;
        protected internal override void OnCreate()
        {
            StartRoutine(Loop());
            CallRepeating(nameof(Tick), 0f, 0.05f);
        }
        protected internal override void OnFrame() => Transform.Position += new Vector3(0.01f, 0, 0);
        protected internal override void OnPhysicsStep() => Work++;
        private void Tick() => Work++;
        private IEnumerator Loop()
        {
            while (true) { yield return null; yield return _wait; Work++; }
        }
    }

    [Fact]
    public void SteadyFrames_WithRoutinesTimedCallsAndUi_AllocateNothing()
    {
        using var host = GameHost.CreateHeadless(1, installModules: false);
        var scene = host.CreateScene();
        for (int i = 0; i < 50; i++) scene.CreateObject("Busy" + i).AddComponent<Busy>();
        var panel = scene.Ui.Add(new Panel("Hud"));
        panel.Add(new Text("Gold", "<color=#FFD700FF>12</color>"));
        panel.Add(new Button("PotionButton"));
        host.Step(120); // warm up: method caches, list capacities
        // Counts this thread's allocations alone, so tests running in parallel do not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
