using Vantorel.Engine;

namespace Vantorel.UI;

/// <summary>Marks an element that belongs to one mobile platform only: removed everywhere else, so always on the desktop.</summary>
public sealed class IOSOnlyButton : Component
{
    protected override void Awake() => SceneObject.SetActive(false);
}
