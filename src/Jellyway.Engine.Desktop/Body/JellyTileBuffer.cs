using System.Numerics;
using Raylib_cs;

namespace Jellyway.Engine.Desktop.Body;

/// <summary>
/// The body pass's own vertex buffer: every tile of a frame's march, written once per draw of the
/// body and drawn in ranges. A whole tile is one square point, which the rasterizer covers block by
/// block; a rectangle of two triangles would shade the blocks along its diagonal twice. Tiles cut
/// by the view's edge (a point would be clipped whole) are two triangles. raylib's batch would be
/// flushed (buffers re-sent, program unbound and bound again) for every group of tiles; drawing
/// ranges of one buffer costs one call each.
/// Needs an open window; every call belongs on the window's thread.
/// </summary>
internal sealed unsafe class JellyTileBuffer : IDisposable
{
    const int GlFloat = 0x1406;
    const int PositionAttribute = 0; // raylib's "vertexPosition"

    Vector2[] vertices = new Vector2[1024];
    uint vertexArray, vertexBuffer;
    int capacity;

    /// <summary>Vertices written since <see cref="Clear"/>.</summary>
    public int VertexCount { get; private set; }

    public void Clear() => VertexCount = 0;

    /// <summary>Adds a point at <paramref name="centre"/> (device coordinates).</summary>
    public void AddPoint(Vector2 centre)
    {
        Reserve(1);
        vertices[VertexCount++] = centre;
    }

    /// <summary>Adds a rectangle (x min, y min, x max, y max in device coordinates) as two counter-clockwise triangles.</summary>
    public void AddRectangle(Vector4 rect)
    {
        Reserve(6);
        var v = VertexCount;
        vertices[v] = new Vector2(rect.X, rect.Y);
        vertices[v + 1] = new Vector2(rect.Z, rect.Y);
        vertices[v + 2] = new Vector2(rect.Z, rect.W);
        vertices[v + 3] = vertices[v];
        vertices[v + 4] = vertices[v + 2];
        vertices[v + 5] = new Vector2(rect.X, rect.W);
        VertexCount += 6;
    }

    /// <summary>Sends the vertices written so far to the GPU.</summary>
    public void Upload()
    {
        if (VertexCount > capacity) Recreate(vertices.Length);
        fixed (Vector2* data = vertices) Rlgl.UpdateVertexBuffer(vertexBuffer, data, VertexCount * sizeof(Vector2), 0);
    }

    /// <summary>Draws vertices [first, first + count) as points with the bound program.</summary>
    public void DrawPoints(int first, int count)
    {
        if (count <= 0) return;
        Rlgl.EnableVertexArray(vertexArray);
        BodyGl.DrawPoints(first, count);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Draws vertices [first, first + count) as triangles with the bound program.</summary>
    public void DrawTriangles(int first, int count)
    {
        if (count <= 0) return;
        Rlgl.EnableVertexArray(vertexArray);
        Rlgl.DrawVertexArray(first, count);
        Rlgl.DisableVertexArray();
    }

    void Reserve(int more)
    {
        if (VertexCount + more > vertices.Length) Array.Resize(ref vertices, Math.Max(vertices.Length * 2, VertexCount + more));
    }

    void Recreate(int vertexCapacity)
    {
        Release();
        vertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vertexArray);
        fixed (Vector2* data = vertices) vertexBuffer = Rlgl.LoadVertexBuffer(data, vertexCapacity * sizeof(Vector2), true);
        Rlgl.SetVertexAttribute(PositionAttribute, 2, GlFloat, false, sizeof(Vector2), 0);
        Rlgl.EnableVertexAttribute(PositionAttribute);
        Rlgl.DisableVertexArray();
        capacity = vertexCapacity;
    }

    void Release()
    {
        if (vertexArray != 0) Rlgl.UnloadVertexArray(vertexArray);
        if (vertexBuffer != 0) Rlgl.UnloadVertexBuffer(vertexBuffer);
        vertexArray = vertexBuffer = 0;
        capacity = 0;
    }

    public void Dispose() => Release();
}
