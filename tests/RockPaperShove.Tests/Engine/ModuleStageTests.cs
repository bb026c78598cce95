using RockPaperShove.Engine;

namespace RockPaperShove.Tests.Engine;

/// <summary>Modules that join or leave the host from inside a stage of the frame, as a notice shown by a button does.</summary>
public class ModuleStageTests
{
    public enum Stage
    {
        Input,
        PhysicsStep,
        Animate,
        SceneChanged,
    }

    /// <summary>Counts its stages; in the stage it is told, adds a module and removes another, once.</summary>
    private sealed class Meddler(Stage pStage, IEngineModule pToRemove) : IEngineModule
    {
        public Counter? Added { get; private set; }

        private void Meddle(EngineHost host, Stage stage)
        {
            if (stage == pStage && Added is null)
            {
                Added = host.AddModule(new Counter());
                Assert.True(host.RemoveModule(pToRemove));
            }
        }

        void IEngineModule.Input(EngineHost host) => Meddle(host, Stage.Input);

        void IEngineModule.PhysicsStep(EngineHost host, float step) => Meddle(host, Stage.PhysicsStep);

        void IEngineModule.Animate(EngineHost host) => Meddle(host, Stage.Animate);

        void IEngineModule.SceneChanged(EngineHost host, Scene scene) => Meddle(host, Stage.SceneChanged);
    }

    private sealed class Counter : IEngineModule
    {
        public int Animated { get; private set; }

        void IEngineModule.Animate(EngineHost host) => Animated++;
    }

    [Theory]
    [InlineData(Stage.Input)]
    [InlineData(Stage.PhysicsStep)]
    [InlineData(Stage.Animate)]
    [InlineData(Stage.SceneChanged)]
    public void A_module_added_or_removed_inside_a_stage_takes_effect_and_the_frame_goes_on(Stage pStage)
    {
        var host = EngineTestKit.HostWith(_ => { });
        var removed = new Counter();
        var meddler = host.AddModule(new Meddler(pStage, removed));
        host.AddModule(removed);
        if (pStage == Stage.SceneChanged)
        {
            host.Scenes.LoadNow("Test");
        }

        host.RunFrames(3);

        Assert.NotNull(meddler.Added);
        Assert.Contains(meddler.Added, host.Modules);
        Assert.DoesNotContain(removed, host.Modules);
        // The removed module runs no stage once it is gone; the added one runs every frame after it came.
        Assert.InRange(removed.Animated, 0, 1);
        Assert.InRange(meddler.Added.Animated, 2, 3);
    }
}
