/*
 * Checks that physics runs in fixed steps fed by scaled frame time. StepCounter counts the steps
 * and records the delta it sees, while the tests set frame time and time scale, run frames and
 * compare the count and the leftover time.
 */
using RockPaperShove.Engine;

namespace RockPaperShove.Tests.Engine;

public class PhysicsStepTests
{
    private sealed class StepCounter : Component
    {
        public int Steps;
        public float DeltaSeen;

        protected internal override void OnPhysicsStep()
        {
            Steps++;
            // Read inside the step, where it must be the fixed step and not the frame's own time.
            DeltaSeen = Time.DeltaTime;
        }
    }

    [Theory]
    [InlineData(1f / 60f, 1f, 60, 50)]   // 60 frames of 1/60 s hold 50 steps of 0.02 s
    [InlineData(1f / 30f, 1f, 30, 50)]
    [InlineData(1f / 60f, 0.1f, 600, 50)] // slow motion: the same game time over ten times the frames
    [InlineData(1f / 60f, 0f, 120, 0)]
    [InlineData(0.05f, 1f, 1, 2)]          // a long frame: two steps, 0.01 s carried over
    public void Physics_steps_consume_the_scaled_time_and_carry_the_rest(float frame, float scale, int frames, int expectedSteps)
    {
        StepCounter counter = null!;
        var host = EngineTestKit.HostWith(s => counter = s.CreateObject("c").AddComponent<StepCounter>());
        host.FrameTime = frame;
        host.Time.TimeScale = scale;

        host.RunFrames(frames);

        Assert.Equal(expectedSteps, counter.Steps);
        // Time put in minus time used by steps: in the last row 0.05 - 2 * 0.02 leaves 0.01.
        var expectedBacklog = (frame * scale * frames) - (expectedSteps * GameTime.FixedStep);
        Assert.Equal(expectedBacklog, host.PhysicsBacklog, 4);
        // With a scale of 0 no step runs, so DeltaSeen was never set.
        if (expectedSteps > 0)
        {
            Assert.Equal(GameTime.FixedStep, counter.DeltaSeen);
        }
    }

    [Fact]
    public void A_carried_remainder_completes_a_step_in_the_next_frame()
    {
        StepCounter counter = null!;
        var host = EngineTestKit.HostWith(s => counter = s.CreateObject("c").AddComponent<StepCounter>());
        host.FrameTime = 0.015f;

        // 0.015 s is short of one 0.02 s step, so it is all carried over.
        host.RunFrame();
        Assert.Equal(0, counter.Steps);
        host.RunFrame(); // 0.03 s in all
        Assert.Equal(1, counter.Steps);
        // 0.01 s was left, and 0.015 s more makes 0.025 s, enough for one step.
        host.RunFrame(); // 0.045 s
        Assert.Equal(2, counter.Steps);
    }
}
