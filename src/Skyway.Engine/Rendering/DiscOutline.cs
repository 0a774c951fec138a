namespace Skyway.Engine;

/// <summary>
/// The outline of a disc-shaped mesh about its Y axis (a coin): the radius of its faces and how far they stand from
/// the middle, then the same for its widest ring, in the mesh's own units. A renderer that knows it can fade the
/// disc's silhouette over its last pixel instead of cutting it at the edge of the triangles.
/// </summary>
/// <remarks>Give radii no larger than the mesh reaches everywhere round (a many-sided disc's inner radius), so the
/// faded outline never crosses the polygon's own edge.</remarks>
public readonly record struct DiscOutline(float FaceRadius, float FaceHalfHeight, float RimRadius, float RimHalfHeight);
