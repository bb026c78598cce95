/*
 * Keeps ready-made effect clones for each kind, so that showing one needs no cloning. init has to
 * run for a kind before showEffect can find it; showEffect then restarts the clone at the front of
 * that kind's queue and sends it to the back. Clones wait at defaultPosition until they are first
 * shown.
 */
using System.Numerics;
using RockPaperShove.Engine;

namespace RockPaperShove.Presentation;

/// <summary>
/// A pool of sprite effects per kind. The clones of a kind are used in turn, first in first out, so when all
/// are busy the oldest one is restarted.
/// </summary>
public class EffectManagerBehavior : Component
{
    [NotCloned]
    public Dictionary<Effects, Queue<EffectBehavior>> listEffect = [];

    public List<string> listEffectName = [];

    public Vector3 defaultPosition = new(-100, -100, 0);

    public SceneObject? tempEffectItem;

    public EffectBehavior? temp;

    public Vector3 effectScale = Vector3.One;

    public void init(SceneObject effectPrefab, Effects pEffectType, int pNumInstance)
    {
        if (listEffect.ContainsKey(pEffectType))
        {
            Log.Warning($"The effect pool for {pEffectType} is already set up.");
            return;
        }

        var queue = new Queue<EffectBehavior>();
        listEffect[pEffectType] = queue;
        for (var i = 0; i < pNumInstance; i++)
        {
            tempEffectItem = effectPrefab.Clone(SceneObject);
            tempEffectItem.Transform.Position = defaultPosition;
            tempEffectItem.Transform.Rotation = Quaternion.Identity;
            // A clone without an EffectBehavior is not queued, so a pool can hold fewer effects
            // than pNumInstance.
            if (tempEffectItem.GetComponent<EffectBehavior>() is { } effect)
            {
                queue.Enqueue(effect);
            }
        }
    }

    public EffectBehavior? showEffect(Effects pEffectType, Vector3 pDestination, string pName)
    {
        if (!listEffect.TryGetValue(pEffectType, out var queue) || queue.Count == 0)
        {
            Log.Debug($"No {pEffectType} effect is ready to be shown.");
            return temp;
        }

        temp = queue.Dequeue();
        // Depth follows height: a destination with Y 5 gets Z 0.5, and the Z passed in is ignored.
        var position = new Vector3(pDestination.X, pDestination.Y, pDestination.Y * 0.1f);
        temp.playAnim(pName, position);
        temp.audioSource?.Play();
        queue.Enqueue(temp);
        return temp;
    }
}
