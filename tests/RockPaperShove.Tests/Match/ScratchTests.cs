/*
 * Plays about 11.5 simulated seconds of the main scene and prints the state of the match along the
 * way; it asserts nothing, so it fails only when something throws.
 */
using System.Numerics;
using RockPaperShove.Match;
using RockPaperShove.Tests.Scenes;
using Xunit.Abstractions;

namespace RockPaperShove.Tests.Match;

public class ScratchTests(ITestOutputHelper output)
{
    [Fact]
    public void Explore()
    {
        using var game = GameFixture.Start("MainGame");
        game.Host.RunFrames(2);
        var m = game.Scene.Find("GameMonitor")!.GetComponent<GameMonitor>()!;
        // Prints one line for the match and one for each of the first four enemies at most.
        void Dump(string t)
        {
            output.WriteLine($"{t} t={game.Host.Time.Time:0.00} started={m.hasStarted} playing={m.isPlaying} enemies={m.listObstacle.Count} pad={m.pad!.Transform.Position} state={string.Join(",", m.pad.stateStack)} lives={m.healthIndicator?.point}");
            foreach (var e in m.listObstacle.Take(4))
            {
                output.WriteLine($"   e {e.Transform.Position} {e.type} {e.aiType} st={string.Join(",", e.stateStack)} v={e.tempMoveSpeed:0.00}");
            }
        }

        Dump("start");
        game.Host.RunSeconds(1.5f);
        Dump("1.5s");
        // The hand's screen point is taken after the 1.5 seconds, so the finger lands where the
        // hand is by then. It stays down through all ten dumps.
        var screen = game.Host.ScreenPointOf(m.pad!.SceneObject);
        game.Host.TouchDown(screen);
        game.Host.Drag(screen + new Vector2(0, -300));
        for (var i = 0; i < 10; i++)
        {
            game.Host.RunSeconds(1f);
            Dump($"{i}");
        }
    }
}
