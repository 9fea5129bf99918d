using System.Numerics;

namespace Rova.Engine;

/// <summary>One frame of a world. The order of its phases is the engine's contract with game code.</summary>
internal sealed class FrameLoop(World world)
{
    private const int MaxFixedStepsPerFrame = 5;

    public void Tick(double realDelta)
    {
        // Time first, so every phase of the frame sees the same clocks; a suspended game's scaled time stands still.
        world.time.BeginFrame(realDelta, world.IsSuspended);

        // Scripts and tests inject their input and clock moves here, before anything reads them.
        world.RaiseFrameStarting();

        // Input is read once a frame, also at time scale 0 (a paused menu still takes clicks). The overlays
        // see it first and may take it; the game's snapshot holds what they left, and nothing while suspended.
        world.backend.ReadInput(world);
        world.RaiseInputRead();
        (bool pointerTaken, bool keysTaken) = world.overlays.Update(world.input, world.time, new Vector2(world.screenWidth, world.screenHeight));
        world.input.BeginFrame(pointerTaken || world.IsSuspended, keysTaken || world.IsSuspended);

        // Fixed steps of scaled time, each FixedUpdate then the physics step with its trigger contacts;
        // none at time scale 0, at most a few after a long frame.
        if (!world.IsSuspended) RunFixedSteps();

        // Steps handed to the main thread in earlier frames (ad service callbacks) run before the game's update.
        if (!world.IsSuspended) world.mainThread.RunDue();

        // Start of what was created since the last update phase, before its first Update.
        if (!world.IsSuspended) world.lifecycle.RunStarts();

        // Update, animation components (Animation, Animator) and the play heads of sounds included.
        if (!world.IsSuspended) world.lifecycle.RunUpdate();

        // Routines and delayed calls resume after Update, as game code expects of a yield.
        if (!world.IsSuspended) world.scheduler.Advance();

        // The engine's systems, by name and in this order: tweens, then particle simulation.
        if (!world.IsSuspended)
        {
            world.tweens.Advance();
            world.particles.Advance();
        }

        // LateUpdate sees everything moved this frame (the camera rig follows here).
        if (!world.IsSuspended) world.lifecycle.RunLateUpdate();

        // The UI is laid out once, after everything has moved: the frame is drawn from this layout, and the next
        // frame's event system hit-tests it, as the picture the player saw when pressing.
        world.ui.Build(world, world.screenWidth, world.screenHeight);

        // The backend mixes the frame's sound and draws it, then the overlays on top; a suspended game's frozen frame too.
        world.backend.Render(world);

        // Destruction last, so every callback this frame still saw the objects it destroyed.
        world.lifecycle.ProcessDestroys();

        // One transaction for this frame's preference writes, before any scene change.
        world.prefs.Commit();

        // A requested scene load happens last of all; what the old scene left behind goes with it.
        if (world.scenes.LoadPending)
        {
            world.scenes.PerformPendingLoad();
            world.lifecycle.ProcessDestroys();
            world.scheduler.Purge();
            world.prefs.Commit();
        }
    }

    private void RunFixedSteps()
    {
        TimeState time = world.time;
        float step = time.fixedDeltaTime;
        time.fixedAccumulator += time.deltaTime;
        int steps = 0;
        while (time.fixedAccumulator + 1e-7 >= step && steps < MaxFixedStepsPerFrame)
        {
            time.fixedAccumulator -= step;
            time.fixedTime += step;
            time.inFixedStep = true;
            world.lifecycle.RunFixedUpdate();
            world.physics.Step();
            time.inFixedStep = false;
            steps++;
        }
        if (steps == MaxFixedStepsPerFrame && time.fixedAccumulator > step) time.fixedAccumulator = step;
    }
}
