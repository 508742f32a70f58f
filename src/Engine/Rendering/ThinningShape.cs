namespace Vantorel.Engine.Rendering;

/// <summary>
/// How the host thins out what stands between the camera and a view's focus (see <see cref="ViewEffects"/>): points
/// above <see cref="FloorHeight"/> that stand more than <see cref="InFrontMargin"/> nearer the camera than the focus,
/// measured along the ground, within an upright ellipse about the sight line (the focus radius up and down,
/// <see cref="SidewaysShare"/> of it sideways). Up to <see cref="CoreShare"/> of the ellipse <see cref="MostThinned"/>
/// of a surface drops out, easing off to nothing at its rim. The default thins nothing.
/// </summary>
public readonly record struct ThinningShape(float InFrontMargin, float FloorHeight, float SidewaysShare, float CoreShare, float MostThinned);
