using Tracelings.Engine.Objects;

namespace Tracelings.Game.Menus;

public delegate void ChildHandler(GameObject child);

/// <summary>Walks an object's children in order, depth first when asked.</summary>
public static class ChildIteration
{
    public static void IterateChildren(GameObject root, ChildHandler handler, bool recursive)
    {
        foreach (var child in root.Transform.Children.ToArray())
        {
            handler(child.GameObject);
            if (recursive) IterateChildren(child.GameObject, handler, true);
        }
    }
}
