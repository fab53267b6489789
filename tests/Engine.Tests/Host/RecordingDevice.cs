/*
 * Stands in for the GPU by handing out ids and locations, counting calls and keeping copies of
 * what it was given. Ids for meshes, textures and programs come from one shared counter, while
 * uniform locations are numbered by name and shared by all programs. Every setter turns its
 * location back into a name and appends to Writes, which Written then searches. Deleting only
 * counts, so recorded data outlives the object it belonged to.
 */
using System.Numerics;
using Mossvale.Engine.Raylib;

namespace Mossvale.Engine.Tests.Host;

/// <summary>A GPU that only writes down what it was asked, so the renderer's bookkeeping runs without GL.</summary>
internal sealed class RecordingDevice : IGraphicsDevice
{
    /// <summary>
    /// Starts at 1 so that 0 stays free: LoadProgram returns 0 for failure and CreateMesh passes 0
    /// when there are no indices.
    /// </summary>
    private uint _next = 1;

    public int MeshesCreated, MeshesUpdated, MeshesDeleted;
    public int TexturesCreated, TexturesUpdated, TexturesDeleted;
    public bool LastCreateDynamic;
    public int LastVertexCount, LastIndexCount;
    public float[] LastPositions = Array.Empty<float>();
    public byte[] LastColors = Array.Empty<byte>();
    public float[] LastNormals = Array.Empty<float>();

    /// <summary>Uniform names by location (a program's locations are handed out as names are asked).</summary>
    public readonly Dictionary<int, string> Names = new();
    private readonly Dictionary<string, int> _locations = new();

    /// <summary>Names a program does not have: asking for them gives −1.</summary>
    public readonly HashSet<string> Missing = new();

    /// <summary>Every uniform write, in order: name and value (samplers: "unit:texture").</summary>
    public readonly List<(string name, string value)> Writes = new();

    public GpuMesh CreateMesh(in MeshStreams s, bool dynamic)
    {
        MeshesCreated++;
        LastCreateDynamic = dynamic;
        Record(s);
        // Arguments are evaluated from left to right, so on a fresh device a mesh without indices
        // uses ids 1 to 5 and the next object gets 6; with indices it uses 1 to 6.
        return new GpuMesh(_next++, _next++, _next++, _next++, _next++, s.indices.Length > 0 ? _next++ : 0, s.VertexCount, s.indices.Length);
    }

    public void UpdateMesh(in GpuMesh mesh, in MeshStreams s)
    {
        MeshesUpdated++;
        Record(s);
    }

    /// <summary>
    /// Keeps arrays of its own, so a caller may refill its buffers afterwards without changing what
    /// a test reads. Only the latest create or update is held.
    /// </summary>
    private void Record(in MeshStreams s)
    {
        LastVertexCount = s.VertexCount;
        LastIndexCount = s.indices.Length;
        LastPositions = s.positions.ToArray();
        LastNormals = s.normals.ToArray();
        LastColors = s.colors.ToArray();
    }

    public void DeleteMesh(in GpuMesh mesh) => MeshesDeleted++;

    /// <summary>What each texture holds, as the GPU would give it back.</summary>
    public readonly Dictionary<uint, byte[]> TexturePixels = new();
    public int TexturesRead;

    public uint CreateTexture(ReadOnlySpan<byte> rgba, int width, int height, bool smooth, bool repeat, bool mipmaps)
    {
        TexturesCreated++;
        TexturePixels[_next] = rgba.ToArray();
        return _next++;
    }

    public void UpdateTexture(uint id, ReadOnlySpan<byte> rgba, int width, int height)
    {
        TexturesUpdated++;
        TexturePixels[id] = rgba.ToArray();
    }

    public byte[]? ReadTexture(uint id, int width, int height)
    {
        TexturesRead++;
        // Hands out a clone, so editing the result does not alter the stored pixels. An id that
        // never received pixels gives null.
        return TexturePixels.TryGetValue(id, out byte[]? p) ? (byte[])p.Clone() : null;
    }

    public void DeleteTexture(uint id) => TexturesDeleted++;

    /// <summary>The sources of the programs loaded here: as GL does, they have locations only for the uniforms they name.</summary>
    private readonly Dictionary<uint, string> _sources = new();

    public uint LoadProgram(string vertexSource, string fragmentSource)
    {
        // Only the fragment source is searched for the marker, and a refused program uses up no
        // id.
        if (fragmentSource.Contains("#error")) return 0u;
        uint id = _next++;
        _sources[id] = vertexSource + "\n" + fragmentSource;
        return id;
    }

    public int GetUniformLocation(uint program, string name)
    {
        if (Missing.Contains(name)) return -1;
        // Looks for the name after a space and directly before ";" or "[", with any index cut off
        // first: "bones[0]" is searched as " bones;" and " bones[". A program id without recorded
        // sources skips this check and gets a location for any name.
        if (_sources.TryGetValue(program, out string? source) && !source.Contains(" " + name.Split('[')[0] + ";") && !source.Contains(" " + name.Split('[')[0] + "[")) return -1;
        if (!_locations.TryGetValue(name, out int loc))
        {
            loc = _locations.Count;
            _locations[name] = loc;
            Names[loc] = name;
        }
        return loc;
    }

    /// <summary>
    /// Writing to -1 is recorded under "(none)", whereas a location that was never handed out
    /// throws from the dictionary.
    /// </summary>
    private string NameOf(int location) => location < 0 ? "(none)" : Names[location];

    public void SetFloat(int location, float value) => Writes.Add((NameOf(location), value.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    public void SetInt(int location, int value) => Writes.Add((NameOf(location), value.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>
    /// Two and three components are cut to that length; any other count writes all four. Invariant
    /// formatting keeps the text the same on machines that use a decimal comma.
    /// </summary>
    public void SetVector(int location, Vector4 value, int components) =>
        Writes.Add((NameOf(location), components switch
        {
            2 => FormattableString.Invariant($"{value.X} {value.Y}"),
            3 => FormattableString.Invariant($"{value.X} {value.Y} {value.Z}"),
            _ => FormattableString.Invariant($"{value.X} {value.Y} {value.Z} {value.W}"),
        }));

    public void SetMatrix(int location, in Matrix4x4 value) => Writes.Add((NameOf(location), "matrix"));

    public void BindSampler(int location, int unit, uint texture) => Writes.Add((NameOf(location), $"{unit}:{texture}"));

    public string? Written(string name)
    {
        // Searches from the end, so the latest write of a name wins; null means it was never
        // written.
        for (int i = Writes.Count - 1; i >= 0; i--) if (Writes[i].name == name) return Writes[i].value;
        return null;
    }
}
