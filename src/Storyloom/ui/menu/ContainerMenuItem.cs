using Storyloom.Engine;

namespace Global.UI;

/// <summary>The base of every element of the menu page: a tile, the current-book tile, a row.</summary>
public abstract class ContainerMenuItem : Storyloom.Engine.Component
{
    /// <summary>The element's own scene object.</summary>
    public SceneObject Item => Owner;
}
