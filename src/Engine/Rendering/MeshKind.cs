namespace Engine.Rendering;

/// <summary>What a <see cref="Mesh"/> is made of, so the backend knows how to build its geometry.</summary>
public enum MeshKind
{
    /// <summary>Vertex data held by the mesh itself (<see cref="Mesh.Vertices"/>, <see cref="Mesh.Triangles"/>).</summary>
    Custom,

    /// <summary>A unit cube centred on the origin (side 1).</summary>
    Cube,

    /// <summary>A sphere of diameter 1 centred on the origin.</summary>
    Sphere,

    /// <summary>An upright capsule: radius 0.5, total height 2, centred on the origin.</summary>
    Capsule,

    /// <summary>An upright cylinder: radius 0.5, height 2, centred on the origin.</summary>
    Cylinder,

    /// <summary>A flat square of side 1 on the XZ plane, facing +Y.</summary>
    Plane,

    /// <summary>A square of side 1 on the XY plane, facing -Z (towards a camera that looks along +Z).</summary>
    Quad,

    /// <summary>A shape made once by code, shared by name: its frozen <see cref="Mesh.Data"/> is uploaded as it is.</summary>
    Procedural,
}
