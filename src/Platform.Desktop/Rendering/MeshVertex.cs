using System.Numerics;

namespace Platform.Desktop.Rendering;

/// <summary>A corner of a primitive in its own space: position, outward normal, texture coordinate (v = 0 at the top).</summary>
public readonly record struct MeshVertex(Vector3 Position, Vector3 Normal, Vector2 Uv);
