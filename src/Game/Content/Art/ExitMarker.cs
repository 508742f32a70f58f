using Vantorel.Engine;
using Vantorel.Presentation;
using Vantorel.Presentation.Effects;

namespace Vantorel.Content.Art;

/// <summary>What <see cref="ThemeArt.BuildExitMarker"/> built: the marker kept on the exit cell.</summary>
public sealed class ExitMarker
{
    internal ExitMarker(SceneObject root, ExitRenderer exitRenderer)
    {
        Root = root;
        ExitRenderer = exitRenderer;
    }

    /// <summary>A direct child of the level's object.</summary>
    public SceneObject Root { get; }

    public ExitRenderer ExitRenderer { get; }
}
