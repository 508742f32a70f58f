using Vantorel.Engine;
using Vantorel.Presentation;

namespace Vantorel.Content.Art;

/// <summary>What <see cref="ThemeArt.BuildExitMarker"/> built: the marker kept on the exit cell, its glow and its portal.</summary>
public sealed class ExitMarker
{
    internal ExitMarker(SceneObject root, ExitRenderer exitRenderer, EarthGlow glow, PortalRenderer portal)
    {
        Root = root;
        ExitRenderer = exitRenderer;
        Glow = glow;
        Portal = portal;
    }

    /// <summary>A direct child of the level's object.</summary>
    public SceneObject Root { get; }

    public ExitRenderer ExitRenderer { get; }
    public EarthGlow Glow { get; }
    public PortalRenderer Portal { get; }
}
