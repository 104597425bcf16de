namespace Gristlemoor.Engine;

/// <summary>Sorting layers of the world, back to front; within a layer the order number sorts (low first).</summary>
public enum SortingLayer
{
    Background,
    Middleground,
    Default,
    Characters,
    Foreground,
    Effects,
}
