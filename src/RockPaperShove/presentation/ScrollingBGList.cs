/*
 * Recycles a fixed set of tiles while the camera climbs. OnStart records the rest positions and
 * the spacing, a ScrollingBG calls moveToTop when it has been passed, and reset puts the column
 * back. All of them rely on the order of listBG, whose last entry is the tile moved most recently.
 */
using System.Numerics;
using RockPaperShove.Engine;
using RockPaperShove.Match;

namespace RockPaperShove.Presentation;

/// <summary>
/// A column of background tiles, bottom to top. A tile that the camera has left behind is moved above the
/// others, so the column never runs out.
/// </summary>
public class ScrollingBGList : Component
{
    public List<SpriteRenderer> listBG = [];

    public List<Vector3> listDefaultPos = [];

    public bool willRandom;

    public GameMonitor? monitor;

    public float distance;

    public SpriteRenderer? tempRenderer;

    public Vector3 tempPos;

    protected override void OnStart()
    {
        monitor ??= GameUtils.getGameMonitorInScene(Scene);
        listDefaultPos = [];
        foreach (var r in listBG)
        {
            var p = r.Transform.LocalPosition;
            listDefaultPos.Add(p);
            if (r.GetComponent<ScrollingBG>() is { } tile)
            {
                tile.defaultPos = p;
            }
        }

        if (listBG.Count < 2)
        {
            Log.Error($"The scrolling background '{SceneObject.Name}' needs at least two tiles.");
            distance = 0;
            return;
        }

        // The gap between the first two tiles stands for the whole column, so the tiles need even
        // spacing.
        distance = listDefaultPos[1].Y - listDefaultPos[0].Y;
    }

    public void moveToTop(ScrollingBG bg)
    {
        if (bg.sprRenderer is not { } renderer || listBG.Count == 0)
        {
            return;
        }

        if (willRandom)
        {
            var camY = cameraY();
            var r = Host.Random.Range(1, 5);
            // With distance 10, r 2, a default Y of 0 and the camera at 30, the tile lands at 0 +
            // 30 + 5 + 20 = 55.
            tempPos = new Vector3(bg.defaultPos.X, bg.defaultPos.Y + camY + 5 + MathF.Abs(distance * r), bg.defaultPos.Z);
        }
        else
        {
            var last = listBG[^1].Transform.LocalPosition;
            // A last tile at 20 and a distance of 10 give 30; the absolute value keeps the move
            // upward even when the list starts with the higher tile.
            tempPos = last with { Y = last.Y + MathF.Abs(distance) };
        }

        tempRenderer = renderer;
        renderer.Transform.LocalPosition = tempPos;
        // Going to the end of the list makes this tile the one the next move is measured from.
        listBG.Remove(renderer);
        listBG.Add(renderer);
        applySortingOrder();
    }

    public void reset()
    {
        for (var i = 0; i < listBG.Count && i < listDefaultPos.Count; i++)
        {
            // Positions go by the current list order, so after some moves a tile may rest where
            // another one started.
            listBG[i].Transform.LocalPosition = listDefaultPos[i];
        }

        applySortingOrder();
    }

    private void applySortingOrder()
    {
        for (var i = 0; i < listBG.Count; i++)
        {
            listBG[i].SortingOrder = i;
        }
    }

    private float cameraY() => Camera.MainIn(Scene) is { } cam ? cam.Transform.Position.Y : 0f;
}
