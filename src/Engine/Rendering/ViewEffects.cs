using System.Numerics;

namespace Vantorel.Engine.Rendering;

/// <summary>
/// What a view tells the host's shaders about the play area: the level's own tile (framed by a border line, its wrapped
/// copies drawn muted, so the player knows which hero is theirs) and a focus point (walls and blocks between the camera
/// and it are thinned out). Those two help the player read the play area and hold at every quality.
/// <see cref="Enabled"/> is the quality switch for the looks the shaders add on top: off, the host draws no fog layers
/// and keeps the exit's light still.
/// </summary>
public sealed class ViewEffects
{
    /// <summary>The quality switch; on by default. Not copied by <see cref="CopyPlayAreaFrom"/>: it belongs to the view drawn.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Whether <see cref="TileMin"/> and <see cref="TileSize"/> describe a tile to keep fully lit.</summary>
    public bool HasTile { get; set; }

    /// <summary>Lowest world x and z of the level's own tile.</summary>
    public Vector2 TileMin { get; set; }

    /// <summary>World size of the tile along x and z; the copies repeat at this spacing.</summary>
    public Vector2 TileSize { get; set; }

    /// <summary>Whether <see cref="Focus"/> is a point to keep in sight.</summary>
    public bool HasFocus { get; set; }

    /// <summary>World point kept in sight (the hero's middle), repeated with the tile.</summary>
    public Vector3 Focus { get; set; }

    /// <summary>World units around the sight line to the focus within which occluders are thinned out.</summary>
    public float FocusRadius { get; set; }

    /// <summary>Which occluders around the sight line to the focus thin out, and how much; the default thins nothing.</summary>
    public ThinningShape Thinning { get; set; }

    /// <summary>Takes the tile and focus of <paramref name="other"/>, keeping this view's own <see cref="Enabled"/>.</summary>
    public void CopyPlayAreaFrom(ViewEffects other)
    {
        HasTile = other.HasTile;
        TileMin = other.TileMin;
        TileSize = other.TileSize;
        HasFocus = other.HasFocus;
        Focus = other.Focus;
        FocusRadius = other.FocusRadius;
        Thinning = other.Thinning;
    }

    /// <summary>Forgets the tile and the focus.</summary>
    public void ClearPlayArea()
    {
        HasTile = false;
        HasFocus = false;
    }
}
