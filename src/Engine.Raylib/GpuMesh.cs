namespace Mossvale.Engine.Raylib;

/// <summary>Handles of one uploaded mesh: its vertex array, one buffer per stream and the index buffer (0 when drawn unindexed).</summary>
internal readonly record struct GpuMesh(uint Vao, uint Positions, uint Normals, uint Uvs, uint Colors, uint Indices, int VertexCount, int IndexCount);
