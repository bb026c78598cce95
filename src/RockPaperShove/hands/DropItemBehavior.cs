using System.Numerics;
using RockPaperShove.Engine;
using RockPaperShove.Match;

namespace RockPaperShove.Hands;

/// <summary>A pickup lying on the land; the player's hand collects it by touching it.</summary>
public class DropItemBehavior : Component
{
    public enum DropableType
    {
        TripleBall = 0,
        ShootBall = 1,
        Coin = 2,
        PushBack = 3,
    }

    public float ySpeed;
    public float maxYSpeed;
    public float ySpeedAccel;
    public DropableType type;
    public Vector3 temPos;

    private GameMonitor? monitor => GameUtils.getGameMonitorInScene(Scene);

    /// <summary>One step of the drop: down the y axis by the current speed, which grows up to its limit.</summary>
    public void dropItemUpdate()
    {
        if (monitor is not { hasStarted: true } || SceneObject.IsDestroyed)
        {
            return;
        }

        if (ySpeed < maxYSpeed)
        {
            ySpeed += ySpeedAccel;
        }

        temPos = Transform.Position;
        temPos.Y -= ySpeed;
        Transform.Position = temPos;
    }

    public void doneShow()
    {
    }

    protected override void OnContactBegin(Contact contact) => onContact(contact);

    protected override void OnContactStay(Contact contact) => onContact(contact);

    private void onContact(Contact contact)
    {
        if (monitor is { isPlaying: true, hasStarted: true })
        {
            handleCollision(contact);
        }
    }

    /// <summary>The pickup itself does nothing at a contact; the player's hand collects it.</summary>
    public virtual void handleCollision(Contact contact) => Log.Debug("xXx");

    protected override void OnVisibilityChanged(bool visible) => seen(visible);

    /// <summary>A pickup no camera can see any more is gone from the match.</summary>
    internal void seen(bool visible)
    {
        if (!visible && !SceneObject.IsDestroyed && monitor is { } m && GameMonitor.holdsSame(m.listDropItem, this))
        {
            m.removeDropable(this);
        }
    }
}

/// <summary>
/// Tells the pickup on the parent object when its picture, which sits on this child down on the land, leaves
/// the view of every camera.
/// </summary>
public class PickupSightBehavior : Component
{
    protected override void OnVisibilityChanged(bool visible)
    {
        if (SceneObject.Parent?.GetComponent<DropItemBehavior>() is { } item)
        {
            item.seen(visible);
        }
    }
}
