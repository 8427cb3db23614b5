/*
 * Measures what 200 animated characters cost per frame, first as whole host frames and then as the
 * animation pass alone. All of them share one controller, while a Driver on each feeds it a
 * changing speed and jump triggers and counts the events that come back. A warm-up runs before
 * either timing.
 */
using System.Diagnostics;
using Engine;

namespace Bench;

/// <summary>200 rigged characters whose animators walk, run, jump and punch, headless.</summary>
public static class AnimationBench
{
    private sealed class Driver : GameBehaviour
    {
        public Animator Animator = null!;
        public float Phase;
        public int Steps;

        protected override void Update()
        {
            Phase += Time.DeltaTime;
            // The target speed swings between 0 and 6, so it crosses both the 0.5 and the 4
            // threshold and keeps idle, walk and run fading into each other.
            Animator.SetFloat("Speed", 3f + 3f * MathF.Sin(Phase * 0.7f), 0.2f, Time.DeltaTime);
            // True for a tenth of a second in every four of Phase, so the trigger can be set on
            // several frames in a row.
            if ((int)(Phase * 10f) % 40 == 0) Animator.SetTrigger("Jump");
        }

        /// <summary>
        /// Reached through the event name given in Controller, so the two must stay spelled alike;
        /// only left steps are counted.
        /// </summary>
        public void Footstep(bool left) { if (left) Steps++; }
        public void Strike() => Steps++;
    }

    private sealed class Counter : StateBehaviour
    {
        public int Updates;
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Updates++;
    }

    private static AnimatorController Controller()
    {
        var c = new AnimatorController("Hero");
        c.AddFloat("Speed");
        c.AddTrigger("Jump");
        var idle = c.AddState("Idle");
        var walk = c.AddState("Walk");
        var run = c.AddState("Run", 0.7f);
        var jump = c.AddState("Jump", 0.8f, loop: false);
        walk.AddEvent(0.25f, "Footstep", true);
        walk.AddEvent(0.75f, "Footstep", false);
        run.AddEvent(0.3f, "Footstep", true);
        run.AddEvent(0.8f, "Footstep", false);
        idle.AddTransition(walk).When("Speed", ConditionMode.Greater, 0.5f).Over(0.2f);
        walk.AddTransition(run).When("Speed", ConditionMode.Greater, 4f).Over(0.2f);
        run.AddTransition(walk).When("Speed", ConditionMode.Less, 4f).Over(0.2f);
        walk.AddTransition(idle).When("Speed", ConditionMode.Less, 0.5f).Over(0.2f);
        // Jump can start from any state, but its one way out is the exit time back to idle, which
        // needs no parameter.
        c.BaseLayer.AddAnyStateTransition(jump).WhenTrigger("Jump").Over(0.1f);
        jump.AddTransition(idle).AfterExitTime(0.9f).Over(0.2f);
        c.BaseLayer.AddBehaviour(new Counter());
        var upper = c.AddLayer("UpperBody", 0.5f, BodyMask.UpperBody);
        upper.AddState("Punch", 0.6f).AddEvent(0.5f, "Strike");
        return c;
    }

    public static void Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "bench-anim-" + Environment.ProcessId);
        using var host = new GameHost(new HostOptions { DataDir = dir, LogToConsole = false });
        var controller = Controller();
        var drivers = new List<Driver>();
        for (int i = 0; i < 200; i++)
        {
            var go = new GameObject("hero " + i);
            // Rows of 20, two units apart: number 45 stands at x 10, z 4.
            go.Transform.Position = new System.Numerics.Vector3(i % 20 * 2f, 0f, i / 20 * 2f);
            HumanoidRig.Build(go);
            var a = go.AddComponent<Animator>();
            a.Controller = controller;
            var d = go.AddComponent<Driver>();
            d.Animator = a;
            // Staggered phases keep the characters from changing state in step, which spreads the
            // fades and events over the frames.
            d.Phase = i * 0.37f;
            drivers.Add(d);
        }
        host.Run(240);
        Thread.Sleep(300); // let the code settle at its final tier
        const int frames = 1200;
        var anim = host.GetSystem<AnimationSystem>();
        // Counts this thread's allocations only, and is read before the stopwatch is created, so
        // that small object falls within the total.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.Run(frames);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"200 rigged animators (2 layers, fades, events, behaviours, poses): {sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} us per frame, "
            + $"{(double)bytes / frames:F0} bytes allocated per frame (events call by name)");
        sw.Restart();
        // Calls the pass directly instead of running host frames, so the time leaves out the rest
        // of the frame.
        for (int f = 0; f < frames; f++) anim.AnimationPass(1f / 60f);
        sw.Stop();
        // Steps is never reset, so the sum also holds events from the warm-up and the first
        // timing.
        Console.WriteLine($"their animator pass alone: {sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} us per frame; {drivers.Sum(d => d.Steps):N0} events received");
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
