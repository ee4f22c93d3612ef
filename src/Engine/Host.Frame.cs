using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine;

/// <summary>The frame loop.</summary>
public sealed partial class Host
{
    private static readonly Vector3 Gravity = new(0, -9.81f, 0);
    private readonly List<ParticleEffect> particleScratch = new();

    /// <summary>Physics steps run in the last frame.</summary>
    public int LastFrameFixedSteps { get; private set; }

    /// <summary>
    /// Runs one frame of <paramref name="realDeltaSeconds"/> real time: posted work, input, interface,
    /// starts, fixed steps (fixed updates, physics, contacts, fixed-step routines), updates, routines,
    /// tweens, late updates, particles, audio, destroys, and a pending scene load.
    /// </summary>
    public void Step(float realDeltaSeconds)
    {
        Time.BeginFrame(realDeltaSeconds);
        MainThread.RunPending();
        Input.BeginFrame();
        Interface.BeforeUpdate();
        RunStarts();

        var steps = 0;
        var dt = Time.FixedDeltaTime;
        while (Time.FixedAccumulator >= dt - 1e-6f && steps < Time.MaxFixedStepsPerFrame)
        {
            Time.BeginFixedStep();
            fixedUpdates.ForEach(static b => { if (b.started) SceneObject.SafeCall(b, static x => x.OnFixedUpdate()); });
            Physics.Step(dt);
            Routines.TickFixed();
            Time.EndFixedStep();
            steps++;
            dt = Time.FixedDeltaTime;
            RunStarts();
        }
        // Drop a backlog the cap left behind rather than carry it into the next frames.
        if (steps == Time.MaxFixedStepsPerFrame && Time.FixedAccumulator > dt) Time.FixedAccumulator = 0;
        LastFrameFixedSteps = steps;

        RunStarts();
        updates.ForEach(static b => { if (b.started) SceneObject.SafeCall(b, static x => x.OnUpdate()); });
        Routines.TickFrame();
        Tweens.Update(Time.FrameDeltaTime, Time.UnscaledDeltaTime);
        lateUpdates.ForEach(static b => { if (b.started) SceneObject.SafeCall(b, static x => x.OnLateUpdate()); });
        SimulateParticles();
        Interface.AfterLateUpdate();
        Audio.Update(this, Time.UnscaledDeltaTime);
        FlushDestroys();
        Scenes.ProcessPending();
    }

    private void SimulateParticles()
    {
        CollectActive(particleScratch);
        foreach (var p in particleScratch) p.Simulate(Time.FrameDeltaTime, Gravity);
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="delta"/> seconds each.</summary>
    public void RunFrames(int frames, float delta = 1f / 60f)
    {
        for (var i = 0; i < frames; i++) Step(delta);
    }

    /// <summary>Runs frames until the condition holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10000, float delta = 1f / 60f)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(delta);
        }
        return condition();
    }

    /// <summary>Runs frames for about <paramref name="seconds"/> of real time.</summary>
    public void RunSeconds(float seconds, float delta = 1f / 60f) => RunFrames((int)MathF.Ceiling(seconds / delta - 1e-4f), delta);
}
