using System.Numerics;
using System.Runtime.CompilerServices;

namespace Mossvale.Engine.Raylib;

/// <summary>
/// Binds a material to a program: every uniform the program declares takes the material's property of
/// the same name (floats from the floats; vectors from the colours, then the vectors; samplers from the
/// textures, bound to texture units in declaration order), or the uniform's declared default when the
/// material lacks it. A property the program does not declare, or declares as another kind (a texture for
/// a number, a number for a colour), would be dropped: the binder says so in the log, once per shader,
/// material and property, naming the object drawn (unless the program's sources name it as set on purpose
/// and not drawn, see <see cref="ShaderProgram"/>). A material is looked over again only when it gained a
/// property or changed program, so binding allocates nothing once every material has been seen.
/// </summary>
internal sealed class MaterialBinder
{
    private readonly IGraphicsDevice _device;
    private readonly TextureCache _textures;

    public uint WhiteTexture { get; set; }
    public uint BlackTexture { get; set; }
    public uint FlatNormalTexture { get; set; }

    /// <summary>What a material held when it was last looked over, and for which program.</summary>
    private sealed class Seen
    {
        public ShaderProgram? program;
        public int properties = -1;
    }

    private readonly ConditionalWeakTable<Material, Seen> _seen = new();
    private readonly HashSet<string> _reportedKeys = new(StringComparer.Ordinal);
    private readonly List<string> _reports = new();

    public MaterialBinder(IGraphicsDevice device, TextureCache textures)
    {
        _device = device;
        _textures = textures;
    }

    /// <summary>Every report so far, in order: properties that reached no uniform.</summary>
    public IReadOnlyList<string> Reports => _reports;

    /// <summary>
    /// Binds the material (null binds every default); samplers start at <paramref name="firstUnit"/>. Returns
    /// the next free unit. <paramref name="drawn"/> is the object the material is drawn on, named in a report.
    /// </summary>
    public int Bind(ShaderProgram program, Material? material, int frame, int firstUnit = 0, Component? drawn = null)
    {
        if (material is not null) LookOver(program, material, drawn);
        int unit = firstUnit;
        ShaderProgram.Uniform[] uniforms = program.materialUniforms;
        for (int i = 0; i < uniforms.Length; i++)
        {
            ref readonly ShaderProgram.Uniform u = ref uniforms[i];
            switch (u.kind)
            {
                case ShaderProgram.Kind.Float:
                    _device.SetFloat(u.location, ReadFloat(material, u));
                    break;
                case ShaderProgram.Kind.Int:
                    _device.SetInt(u.location, (int)ReadFloat(material, u));
                    break;
                case ShaderProgram.Kind.Sampler:
                    {
                        uint id = 0;
                        if (material is not null && material.Textures.TryGetValue(u.name, out Texture? t)) id = _textures.Get(t, frame);
                        if (id == 0)
                        {
                            id = u.samplerDefault switch
                            {
                                ShaderProgram.SamplerDefault.FlatNormal => FlatNormalTexture,
                                ShaderProgram.SamplerDefault.Black => BlackTexture,
                                _ => WhiteTexture,
                            };
                        }
                        _device.BindSampler(u.location, unit++, id);
                        break;
                    }
                default:
                    {
                        Vector4 v = u.fallback;
                        if (material is not null)
                        {
                            if (material.Colors.TryGetValue(u.name, out Color c)) v = c.ToVector4();
                            else if (material.Vectors.TryGetValue(u.name, out Vector4 vec)) v = vec;
                        }
                        int components = u.kind == ShaderProgram.Kind.Vec2 ? 2 : u.kind == ShaderProgram.Kind.Vec3 ? 3 : 4;
                        _device.SetVector(u.location, v, components);
                        break;
                    }
            }
        }
        return unit;
    }

    /// <summary>Reports each property of the material that would reach no uniform of the program.</summary>
    private void LookOver(ShaderProgram program, Material material, Component? drawn)
    {
        if (!_seen.TryGetValue(material, out Seen? seen))
        {
            seen = new Seen();
            _seen.Add(material, seen);
        }
        int properties = material.PropertyCount;
        if (seen.program == program && seen.properties == properties) return;
        seen.program = program;
        seen.properties = properties;

        foreach (KeyValuePair<string, float> kv in material.Floats) Check(program, material, kv.Key, Given.Number, drawn);
        foreach (KeyValuePair<string, Color> kv in material.Colors) Check(program, material, kv.Key, Given.Colour, drawn);
        foreach (KeyValuePair<string, Vector4> kv in material.Vectors) Check(program, material, kv.Key, Given.Vector, drawn);
        foreach (KeyValuePair<string, Texture?> kv in material.Textures) Check(program, material, kv.Key, Given.Texture, drawn);
    }

    /// <summary>How a material holds a property.</summary>
    private enum Given { Number, Colour, Vector, Texture }

    private void Check(ShaderProgram program, Material material, string property, Given given, Component? drawn)
    {
        string fault;
        if (!program.declared.TryGetValue(property, out ShaderProgram.Kind kind))
        {
            if (program.notDrawn.Contains(property)) return;
            fault = "does not declare it";
        }
        else if (Reads(kind, given)) return;
        else fault = "declares it as " + (kind switch
        {
            ShaderProgram.Kind.Sampler => "a texture",
            ShaderProgram.Kind.Float or ShaderProgram.Kind.Int => "a number",
            _ => "a vector",
        });

        if (!_reportedKeys.Add(program.Name + "\n" + material.name + "\n" + property)) return;
        string on = drawn is null ? "" : $" on '{drawn.gameObject.name}'";
        string report = $"material '{material.name}'{on} sets '{property}' as a {given.ToString().ToLowerInvariant()}, but shader '{program.Name}' {fault}: it has no effect";
        _reports.Add(report);
        Log.Warning(report);
    }

    /// <summary>Whether <see cref="Bind"/> reads a property held this way into a uniform of this kind.</summary>
    private static bool Reads(ShaderProgram.Kind kind, Given given) => kind switch
    {
        ShaderProgram.Kind.Sampler => given == Given.Texture,
        ShaderProgram.Kind.Float or ShaderProgram.Kind.Int => given != Given.Texture,
        _ => given is Given.Colour or Given.Vector,
    };

    /// <summary>A float property; a value written as a vector or colour counts by its first component.</summary>
    private static float ReadFloat(Material? material, in ShaderProgram.Uniform u)
    {
        if (material is null) return u.fallback.X;
        if (material.Floats.TryGetValue(u.name, out float f)) return f;
        if (material.Vectors.TryGetValue(u.name, out Vector4 v)) return v.X;
        if (material.Colors.TryGetValue(u.name, out Color c)) return c.r;
        return u.fallback.X;
    }
}
