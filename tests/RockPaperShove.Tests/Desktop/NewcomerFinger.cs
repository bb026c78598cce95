using System.Globalization;
using System.Numerics;
using System.Text;
using RockPaperShove.Desktop.Input;
using RockPaperShove.Hands;
using RockPaperShove.Tests.Match;

namespace RockPaperShove.Tests.Desktop;

/// <summary>
/// Writes the finger script of a newcomer playing level 1: put the finger on the hand, drag towards the nearest
/// enemy it beats (else one of its own kind, else the nearest), hold a moment, let go, and again. It plays the
/// real match in the headless host, one frame of a sixtieth of a second at a time and with the same finger
/// script the window reads, so a window run with a fixed step and the same seed plays the same match.
/// </summary>
internal static class NewcomerFinger
{
    /// <summary>How long each pull is held, and the pause before the next.</summary>
    private const double Hold = 0.9;

    private const double Rest = 0.15;

    /// <summary>How far the finger is pulled from where it went down, in pixels of a 540 x 960 window.</summary>
    private const float Pull = 90;

    /// <summary>The script, and whether the match it played ended with every enemy in the water.</summary>
    public static (string Script, bool EveryEnemyShoved) PlayLevelOne(int pSeed, double pSeconds = 70)
    {
        using var match = MatchFixture.Start(pSeed: pSeed);
        var text = new StringBuilder();
        var down = false;
        var releaseAt = 0.0;
        var nextAt = 1.0;
        // The window's first frame runs at 0 s, as the fixture's first frame did.
        for (var frame = 1; frame < 60 * pSeconds; frame++)
        {
            var t = frame / 60.0;
            if (match.Monitor.hasStarted && match.Monitor.listObstacle.Count == 0)
            {
                return (text.ToString(), true);
            }

            if (!down && t >= nextAt && Target(match) is { } target)
            {
                var from = match.PadOnScreen;
                var towards = match.OnScreen(target.Transform.Position) - from;
                var pull = towards.Length() < 1 ? new Vector2(0, -Pull) : Vector2.Normalize(towards) * Pull;
                text.Append(CultureInfo.InvariantCulture, $"{t:0.000} down {from.X:0.000} {from.Y:0.000}\n");
                text.Append(CultureInfo.InvariantCulture, $"{t + 0.1:0.000} move {from.X + pull.X:0.000} {from.Y + pull.Y:0.000}\n");
                down = true;
                releaseAt = t + Hold;
            }
            else if (down && t >= releaseAt)
            {
                text.Append(CultureInfo.InvariantCulture, $"{t:0.000} up\n");
                down = false;
                nextAt = t + Rest;
            }

            if (text.Length > 0)
            {
                var (script, error) = FingerScript.Parse(text.ToString(), "the newcomer's finger");
                Assert.True(script is not null, error);
                var finger = script.At(t);
                match.Host.Pointer.SetFinger(finger.Position, finger.Down);
            }

            match.Host.RunFrame();
        }

        return (text.ToString(), false);
    }

    private static ObstacleBehavior? Target(MatchFixture pMatch)
    {
        var pad = pMatch.Pad;
        return pMatch.Monitor.listObstacle
            .Where(e => e.doneSetType)
            .OrderBy(e => PushRule.beats(pad.type, e.type) ? 0 : e.type == pad.type ? 1 : 2)
            .ThenBy(e => Vector3.Distance(e.Transform.Position, pad.Transform.Position))
            .FirstOrDefault();
    }
}
