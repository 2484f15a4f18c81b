/*
 * Steps registered animation components from one shared list, through a single engine system that
 * the first Register call adds. Unregister only blanks a slot, so a component may drop out while
 * Tick walks the list without shifting the others; Tick removes the blanks after its loop. When
 * the engine loop resets, the list and flags are cleared so that the next Register adds the system
 * again.
 */
using System.Collections.Generic;

namespace Hexpop.Engine;

/// <summary>Something stepped once a frame after Update on scaled time (skeletons, animators, particles).</summary>
internal interface IAnimationTick
{
    void Tick(float deltaTime);
}

/// <summary>Steps the live animated components in <see cref="FramePhase.AfterUpdate"/>.</summary>
internal static class AnimationSystems
{
    private static readonly List<IAnimationTick?> items = new(64);
    private static bool systemAdded;
    private static bool holes;

    static AnimationSystems()
    {
        EngineLoop.Resetting += () =>
        {
            items.Clear();
            systemAdded = false;
            holes = false;
        };
    }

    public static void Register(IAnimationTick item)
    {
        if (!systemAdded)
        {
            systemAdded = true;
            EngineLoop.AddSystem(FramePhase.AfterUpdate, Tick, order: 10);
        }
        if (!items.Contains(item)) items.Add(item);
    }

    public static void Unregister(IAnimationTick item)
    {
        int i = items.IndexOf(item);
        if (i < 0) return;
        items[i] = null;
        holes = true;
    }

    private static void Tick()
    {
        float dt = Time.deltaTime;
        // Count is read on each pass, so an item registered during the walk is still stepped this
        // frame.
        for (int i = 0; i < items.Count; i++)
        {
            IAnimationTick? it = items[i];
            if (it is null) continue;
            // An item that throws is logged and the rest still step.
            try { it.Tick(dt); }
            catch (System.Exception e) { Debug.LogException(e); }
        }
        if (holes)
        {
            items.RemoveAll(static x => x is null);
            holes = false;
        }
    }
}
