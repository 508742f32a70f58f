using System.Numerics;

namespace Vantorel.Engine.UI;

/// <summary>Takes a drag that starts on its element or inside it (positions in canvas units).</summary>
public interface IDragHandler
{
    void OnDrag(Vector2 delta);
}

/// <summary>Takes the mouse wheel over its element or inside it; true when it used the turn.</summary>
public interface IScrollHandler
{
    bool OnScroll(float amount);
}
