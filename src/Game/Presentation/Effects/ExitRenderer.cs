using Vantorel.Core;
using Vantorel.Engine;

namespace Vantorel.Presentation.Effects;

/// <summary>Keeps an exit marker on its level's exit cell, at the marker's authored height. Sits directly below the level's object.</summary>
public sealed class ExitRenderer : Component
{
    internal Level? level;

    public Level? Level => level;

    protected override void OnEnable() => level = this.GetParent<Level>(true);

    protected override void OnDisable() => level = null;

    protected override void Update()
    {
        var l = level;
        if (l == null) return;
        var exit = l.Exit;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new System.Numerics.Vector3(exit.X, p.Y, exit.Y);
    }
}
