/*
 * Tests two ways of making a background seem endless. One is a column of tiles in which the tile
 * left behind is moved above the last. The other is a single background that lags behind the
 * camera and starts over once it has drifted past a limit. The tile column needs one frame to
 * measure its spacing and link its tiles, whereas the parallax component is driven by direct calls
 * with no frame run.
 */
using System.Numerics;
using RockPaperShove.Engine;
using RockPaperShove.Presentation;
using RockPaperShove.Tests.Engine;

namespace RockPaperShove.Tests.Presentation;

public class ScrollingTests
{
    [Fact]
    public void A_tile_left_behind_moves_above_the_last_and_the_orders_follow_the_list()
    {
        ScrollingBGList? column = null;
        var tiles = new List<ScrollingBG>();
        var host = EngineTestKit.HostWith(scene =>
        {
            var parent = scene.CreateObject("Background");
            column = parent.AddComponent<ScrollingBGList>();
            for (var i = 0; i < 3; i++)
            {
                var tile = scene.CreateObject($"Tile{i}", parent);
                tile.Transform.LocalPosition = new Vector3(0, i * 4f, 10);
                // The tiles are listed from bottom to top, 4 apart. The column takes its spacing
                // from them on the first frame, so they must be in the list before it runs.
                column.listBG.Add(tile.AddComponent<SpriteRenderer>());
                tiles.Add(tile.AddComponent<ScrollingBG>());
            }
        });
        host.RunFrame();
        Assert.Equal(4f, column!.distance);
        Assert.All(tiles, t => Assert.Same(column, t.listBG));

        column.moveToTop(tiles[0]);

        // The last tile is at 8 and the spacing is 4, so the moved tile lands at 12 with its x and
        // depth unchanged.
        Assert.Equal(new Vector3(0, 12, 10), tiles[0].Transform.LocalPosition);
        Assert.Equal(["Tile1", "Tile2", "Tile0"], column.listBG.Select(r => r.SceneObject.Name));
        Assert.Equal([0, 1, 2], column.listBG.Select(r => r.SortingOrder));

        column.reset();
        // Heights are read in list order, so this proves an even stack from 0 upwards, not which
        // tile is lowest.
        Assert.Equal([0f, 4f, 8f], column.listBG.Select(r => r.Transform.LocalPosition.Y));
    }

    [Fact]
    public void The_parallax_background_trails_the_camera_until_its_limit_and_then_starts_over()
    {
        ScrollingParallaxBG? parallax = null;
        Transform? bg = null;
        EngineTestKit.HostWith(scene =>
        {
            bg = scene.CreateObject("Far").Transform;
            parallax = scene.CreateObject("Parallax").AddComponent<ScrollingParallaxBG>();
            parallax.BG = bg;
            parallax.speedDivider = 2;
            parallax.maxDistance = -1.5f;
            parallax.willRepeat = true;
        });

        var distances = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            parallax!.move(new Vector3(3, 10, -6), 2f);
            distances.Add(parallax.distance);
        }

        // Each call moves by speed / divider, 2 / 2 = 1 downwards. The limit is tested against the
        // distance from the call before: -1 has not passed -1.5 and goes on to -2, and the third
        // call then starts over at 0.
        Assert.Equal([-1f, -2f, 0f, -1f], distances);
        // x and y come from the camera, but the depth stays at the background's own 0 instead of
        // -6. The distance of -1 reached in this last call does not show in y yet.
        Assert.Equal(new Vector3(3, 10, 0), bg!.Position);

        parallax!.reset();
        Assert.Equal(Vector3.Zero, bg.Position);
        Assert.Equal(0f, parallax.distance);
    }
}
